using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The pop-up of a buff: its picture and title, and the button that earns more time by a rewarded video.
/// Play stays paused while it is shown.
/// </summary>
public class BuffPopupUIForm : UpperBaseUIForm, IClosable
{
    public const string IconPathPrefix = "CandyUIPrefabs/NewLayout/Main/";

    public BuffType buffType;
    public Transform? close_btn;
    public Transform? SDKButton;
    public Image? icon_img;
    public Text? title_text;
    public Text? desc_text;
    public Text? reward_text;
    public Dictionary<BuffType, Sprite?> icons = new();

    private readonly BuffVideo _video = new();

    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    /// <summary>Escape closes it as its close button does.</summary>
    void IClosable.Close() => OnCloseClick();

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        close_btn = transform.Find("Top/Button");
        SDKButton = transform.Find("Body/Button");
        icon_img = transform.Find("Body/Image_Icon")?.GetComponent<Image>();
        title_text = transform.Find("Top/Text_Title_Shadow")?.GetComponent<Text>();
        desc_text = transform.Find("Body/Text_Desc")?.GetComponent<Text>();
        reward_text = transform.Find("Body/Button/Text")?.GetComponent<Text>();
    }

    protected override void Start()
    {
        if (close_btn.Alive()) EventTriggerListener.Get(close_btn.gameObject).onClick = _ => OnCloseClick();
        if (SDKButton.Alive()) EventTriggerListener.Get(SDKButton.gameObject).onClick = _ => OnVideoBtnClick();
        SDKEvent.doAction += DoWatchVideoAction;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OpenedAt = Closables.Stamp();
        Closables.Register(this);
    }

    protected override void OnDestroy()
    {
        SDKEvent.doAction -= DoWatchVideoAction;
        Closables.Unregister(this);
    }

    private void OnCloseClick()
    {
        CloseUIForm();
        Sound.Effect(GameConst.UI_CLOSEUI);
    }

    public override void Display()
    {
        base.Display();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    public override void Hiding()
    {
        base.Hiding();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    protected override void Update()
    {
        // An advert that never answers must not keep play paused.
        if (_video.TimedOut(nameof(BuffPopupUIForm))) Close();
    }

    public void InitMsg()
    {
        var row = UIListMgr.instance.Alive() ? UIListMgr.instance.GetShopListMgr().GetShopBuffByType(buffType.ToString()) : null;
        if (title_text.Alive()) title_text.text = row?.title ?? buffType.ToString();
        if (desc_text.Alive()) desc_text.text = row?.descText ?? "";
        if (icon_img.Alive()) icon_img.sprite = GetIconSpriteByBuffType(buffType);
        if (reward_text.Alive()) reward_text.text = BuffVideo.RewardLabel(buffType);
    }

    public Sprite? GetIconSpriteByBuffType(BuffType type)
    {
        if (!icons.TryGetValue(type, out var sprite))
        {
            sprite = Resources.LoadSprite(IconPathPrefix + type);
            icons[type] = sprite;
        }
        return sprite;
    }

    public void OnVideoBtnClick()
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        _video.Ask(buffType);
    }

    /// <summary>
    /// An advert answered. Only the answer to this pop-up's own request counts: a watched video adds the
    /// buff's time and switches it on; any answer to it closes the pop-up and lets play go on.
    /// </summary>
    public void DoWatchVideoAction(bool isSuccess, ADResult result)
    {
        if (_video.Answer(isSuccess, result)) Close();
    }

    /// <summary>Closing lets play go on (see <see cref="Hiding"/>); a pop-up the player closed already stays closed.</summary>
    private void Close()
    {
        if (gameObject.activeSelf) CloseUIForm();
    }
}
