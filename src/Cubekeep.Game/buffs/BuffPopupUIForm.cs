using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The pop-up of a buff: its picture and title, and the button that earns more time by a rewarded video.
/// Play stays paused while it is shown.
/// </summary>
public class BuffPopupUIForm : UpperBaseUIForm
{
    public const string IconPathPrefix = "CandyUIPrefabs/NewLayout/Main/";
    /// <summary>Real seconds an advert may take to answer before play resumes without a reward.</summary>
    public const float AnswerTimeout = 5f;

    /// <summary>What a video earns for each buff: its action key, seconds and add-time event.</summary>
    public static (string key, int seconds, int addTimeEvent)? RewardOf(BuffType type) => type switch
    {
        BuffType.speed => (GameConst.MAIN_SPEED_BTN, 300, EventID.BUFF_SPEED_ADDTIME),
        BuffType.gold => (GameConst.MAIN_GOLD_BTN, 600, EventID.BUFF_GOLD_ADDTIME),
        BuffType.merge => (GameConst.MAIN_MERGE_BTN, 300, EventID.BUFF_MERGE_ADDTIME),
        BuffType.attack => (GameConst.MAIN_ATTACK_BTN, 600, EventID.BUFF_ATTACK_ADDTIME),
        _ => null,
    };

    public BuffType buffType;
    public Transform? close_btn;
    public Transform? SDKButton;
    public Image? icon_img;
    public Text? title_text;
    public Text? desc_text;
    public Text? reward_text;
    public Dictionary<BuffType, Sprite?> icons = new();

    /// <summary>The key of the video asked for and not answered yet, and when (real time) it was asked.</summary>
    private string? _asked;
    private float _askedAt;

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
        if (close_btn.Alive()) EventTriggerListener.Get(close_btn.gameObject).onClick = _ =>
        {
            CloseUIForm();
            Sound.Effect(GameConst.UI_CLOSEUI);
        };
        if (SDKButton.Alive()) EventTriggerListener.Get(SDKButton.gameObject).onClick = _ => OnVideoBtnClick();
        SDKEvent.doAction += DoWatchVideoAction;
    }

    protected override void OnDestroy() => SDKEvent.doAction -= DoWatchVideoAction;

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
        if (_asked is null || Time.unscaledTime - _askedAt < AnswerTimeout) return;
        Log.Warning($"BuffPopupUIForm: no answer to the video '{_asked}' after {AnswerTimeout} s; play goes on without it");
        _asked = null;
        Close();
    }

    public void InitMsg()
    {
        var row = UIListMgr.instance.Alive() ? UIListMgr.instance.GetShopListMgr().GetShopBuffByType(buffType.ToString()) : null;
        if (title_text.Alive()) title_text.text = row?.title ?? buffType.ToString();
        if (desc_text.Alive()) desc_text.text = row?.descText ?? "";
        if (icon_img.Alive()) icon_img.sprite = GetIconSpriteByBuffType(buffType);
        if (reward_text.Alive() && RewardOf(buffType) is { } reward)
            reward_text.text = "+" + (reward.seconds / 60).ToString(CultureInfo.InvariantCulture) + " min";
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
        if (RewardOf(buffType) is not { } reward) return;
        _asked = reward.key;
        _askedAt = Time.unscaledTime;
        CallToSDK.Instance.OnAction(reward.key);
    }

    /// <summary>
    /// An advert answered. Only the answer to this pop-up's own request counts: a watched video adds the
    /// buff's time and switches it on; any answer to it closes the pop-up and lets play go on.
    /// </summary>
    public void DoWatchVideoAction(bool isSuccess, ADResult result)
    {
        if (_asked is null || result.key != _asked) return;
        _asked = null;
        if (isSuccess && result.type == GameConst.ON_VIDEO_REWARD)
            foreach (var type in (ReadOnlySpan<BuffType>)[BuffType.speed, BuffType.gold, BuffType.merge, BuffType.attack])
            {
                if (RewardOf(type) is not { } reward || reward.key != result.key) continue;
                BuffSlot.SwitchEffect(type, true);
                EventMgr.Instance?.DispatchCoreEvent(reward.addTimeEvent, new object?[] { reward.seconds }, 0);
            }
        Close();
    }

    /// <summary>Closing lets play go on (see <see cref="Hiding"/>); a pop-up the player closed already stays closed.</summary>
    private void Close()
    {
        if (gameObject.activeSelf) CloseUIForm();
    }
}
