using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The bar along the bottom of the battle screen: the gold, the cost button that buys a cube, the gold
/// pop-up, and the four buttons that open the card, upgrade, shop and world screens above it (the cost
/// button turns into a close button while one of them is open).
/// </summary>
public class BottomUIForm : UpperBaseUIForm, IClosable
{
    /// <summary>Seconds the gold pop-up stays after the last gain.</summary>
    public const float GoldShowTime = 1.5f;

    public GameObject? currentFormTransform;
    public Text? text_Gold;
    public Text? text_Cost;
    public Text? text_GoldBox;
    public GameObject? arrows_go;
    public int indexs;
    public float timer = -1f;
    public bool isGoldShow;
    public Animator? gold_ani;

    private GameObject? _goldBox;
    private string? _shownGold;

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Fixed;
        text_Gold = transform.Find("Gold/Text_Gold")?.gameObject.GetComponent<Text>();
        text_Cost = transform.Find("Button_Cost/Text_Cost")?.gameObject.GetComponent<Text>();
        text_GoldBox = transform.Find("GoldBox/Text")?.gameObject.GetComponent<Text>();
        _textLeft = transform.Find("Left/Text_Left")?.gameObject.GetComponent<Text>();
        _goldBox = transform.Find("GoldBox")?.gameObject;
        arrows_go = transform.Find("Arrows")?.gameObject;
    }

    protected override void Start()
    {
        var normal = CanvasNode(SysDefine.SYS_NORMAL_NODE);
        currentFormTransform = normal is { childCount: > 0 } ? normal.GetChild(0).gameObject : null;
        RigisterButtonObjectEvent("Card", _ => OpenUIFormBtnClick(GameConst.CARD_UIFROM, "Card"));
        RigisterButtonObjectEvent("Upgrade", _ => OpenUIFormBtnClick(GameConst.UPGRADE_UIFORM, "Upgrade"));
        RigisterButtonObjectEvent("Shop", _ => OpenUIFormBtnClick(GameConst.SHOP_UIFORM, "Shop"));
        RigisterButtonObjectEvent("World", _ => OpenUIFormBtnClick(GameConst.WORLD_UIFORM, "World"));
        RigisterButtonObjectEvent("Button_Cost", _ => CostBtnClick());
        RigisterButtonObjectEvent("Button_Close", _ => CloseBtnClick(GameConst.MAIN_UIFROM));
        var events = EventMgr.Instance;
        if (events is null) return;
        events.AddEventListener(EventID.REFRESH_COST, RefreshCostShow);
        events.AddEventListener(EventID.RENEW_BOTTOM, RenewOriStatu);
        events.AddEventListener(EventID.GAIN_GOLD_POPUP, GainGoldPopup);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Listened while shown only, so that showing the bar again does not listen twice.
        if (EventMgr.HasInstance) EventMgr.Instance!.AddEventListener(EventID.OPEN_GUILDE_TUTORIAL, OpenGuildeTutorial);
        RefreshCostShow(null);
    }

    protected override void OnDisable()
    {
        if (EventMgr.HasInstance) EventMgr.Instance!.RemoveEventListener(EventID.OPEN_GUILDE_TUTORIAL, OpenGuildeTutorial);
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        Closables.Unregister(this);
    }

    // ---- Escape closes the screen shown above the bar ----

    public bool IsOpen => gameObject.activeInHierarchy && transform.Find("Button_Close") is { } close && close.gameObject.activeSelf;
    public int OpenedAt { get; private set; }
    public void Close() => CloseBtnClick(GameConst.MAIN_UIFROM);

    /// <summary>The screen of that bar button is the one shown above the bar.</summary>
    public bool IsShowing(string btnName) =>
        IsOpen && currentFormTransform.Alive() && currentFormTransform.name.StartsWith(btnName + "UIForm", StringComparison.Ordinal);

    protected override void Update()
    {
        GoldShowCountdown();
        // The unit text is worked out again only when the gold changed.
        var gold = PlayerInfo.Instance.CurrentMoney;
        if (text_Gold is not null && !ReferenceEquals(gold, _shownGold))
        {
            _shownGold = gold;
            text_Gold.text = PlayerInfo.Instance.GetCurretMoneyGold();
        }
        ShowCostState();
        ShowMonstersLeft();
    }

    // ---- The monsters of the stage still to beat ----

    private Text? _textLeft;
    private int _shownLeft = -1;

    private void ShowMonstersLeft()
    {
        if (_textLeft is null) return;
        var sys = SystemManager.Instance;
        var stage = sys.m_StageSystem;
        var left = stage is null || stage.m_MaxEnemyNumber == 0 ? 0 : Math.Max(0, stage.m_MaxEnemyNumber - stage.GetEnemyKilledCount());
        if (left == _shownLeft) return;
        _shownLeft = left;
        _textLeft.text = left == 0 ? "" : NumberText.Whole(left) + " left";
        _textLeft.transform.parent?.gameObject.SetActive(left > 0);
    }

    // ---- What the cost button says at a glance: it can buy, the gold is short, or the board is full ----

    /// <summary>Frames between two looks at the board's free seats.</summary>
    private const int CostStatePeriod = 10;

    /// <summary>The face of the cost button while it cannot buy: dim, its texts still legible on it.</summary>
    public static readonly Color CostDimFace = new(0.24f, 0.29f, 0.26f, 1f);

    public const string FullText = "Full";

    private Image? _costFace;
    private Text? _buyText;
    private string? _buyIdleText;

    private void ShowCostState()
    {
        if (Time.frameCount % CostStatePeriod != 0 && _costFace is not null) return;
        var button = transform.Find("Button_Cost");
        if (button is null) return;
        _costFace ??= button.gameObject.GetComponent<Image>();
        _buyText ??= button.Find("Text_Buy")?.gameObject.GetComponent<Text>();
        _buyIdleText ??= _buyText?.text;
        var full = PlayerInfo.Instance.GetFreeIndexList().Count == 0;
        var canBuy = !full && PlayerInfo.Instance.CheckCanBuy(text_Cost?.text ?? "");
        if (_costFace is not null) _costFace.color = canBuy ? UiContent.BuyGreen : CostDimFace;
        foreach (var text in button.gameObject.GetComponentsInChildren<Text>(true))
            text.color = canBuy ? Color.white : BuyButtonState.DimText;
        if (_buyText is not null) _buyText.text = full ? FullText : _buyIdleText ?? "";
    }

    // ---- The cube's price and the cost button ----

    private static UpgradeListMgr Upgrades() => UIListMgr.Get().GetUpgradeListMgr();

    /// <summary>Shows the price of the next cube: 4 × maker level² + 8, in unit notation.</summary>
    public void RefreshCostShow(CoreEvent? evt)
    {
        if (text_Cost is null) return;
        text_Cost.text = NumberText.Gold(Upgrades().CubePrice());
    }

    /// <summary>Buys a cube at the price shown; the board checks the gold and the free seats.</summary>
    public void CostBtnClick()
    {
        var entry = BrimoProjectEntry.HasInstance ? BrimoProjectEntry.Instance : null;
        var sys = SystemManager.Instance;
        // The tutorial holds buying while it shows the merge; with no pair left to merge (a cube sold)
        // holding on would leave the player nothing to do.
        if (entry is not null && entry.isGuide && sys.isSecondGuilde && PairToMerge()) return;
        BuyCube(text_Cost?.text ?? "");
        var before = indexs++;
        if (before != 1) return;
        if (sys.IsOpenGuilde && !sys.isSecondGuilde)
        {
            sys.isSecondGuilde = true;
            EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL, [false], 0);
        }
        indexs = 0;
    }

    private static bool PairToMerge() =>
        CubeBaseManange.instance.Alive() && CubeBaseManange.instance.GetTwoCubesWatie2Merge().Count == 2;

    private static void BuyCube(string price)
    {
        if (CubeBaseManange.instance.Alive()) CubeBaseManange.instance.AddNewCube(price);
        else Log.Warning("BottomUIForm: no merge board in this scene to buy a cube onto");
    }

    // ---- Opening and closing the screens above the bar ----

    public void OpenUIFormBtnClick(string UIFormName, string btnName)
    {
        Sound.Effect(GameConst.UI_OPENUI);
        if (currentFormTransform.Alive() && currentFormTransform.name == btnName + "UIForm(Clone)") return;
        var events = EventMgr.Instance;
        if (UIFormName == GameConst.WORLD_UIFORM)
        {
            events?.DispatchCoreEvent(EventID.HIDE_ENEMY_BLOOD, 0);
            events?.DispatchCoreEvent(EventID.OPEN_LOADINGFORM, 0);
            SwitchCurrentForm(UIFormName);
            SystemManager.Instance.ThisGameIsOver = true;
            currentFormTransform = NormalForm(UIFormName);
            Sound.PauseMusic();
        }
        else
        {
            SwitchCurrentForm(UIFormName);
            currentFormTransform = NormalForm(btnName + "UIForm");
        }
        SwitchCloseOrCost("Close");
        OpenedAt = Closables.Stamp();
        Closables.Register(this);
        events?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    public void CloseBtnClick(string UIFormName)
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        var events = EventMgr.Instance;
        events?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
        var sys = SystemManager.Instance;
        if (currentFormTransform.Alive() && currentFormTransform.name == GameConst.WORLD_UIFORM + "(Clone)")
        {
            events?.DispatchCoreEvent(EventID.OPEN_LOADINGFORM, 0);
            SwitchCurrentForm(UIFormName);
            sys.ThisGameIsOver = false;
            sys.BackEntrance();
        }
        else
        {
            if (sys.SceneContrler()?.currentState == nameof(ChapterID.MainMenuState))
            {
                sys.ThisGameIsOver = false;
                sys.BackEntrance();
            }
            SwitchCurrentForm(UIFormName);
        }
        SwitchCloseOrCost("Cost");
        currentFormTransform = NormalForm(GameConst.MAIN_UIFROM);
        // The chapter's own music, not always the first chapter's.
        Sound.ChapterMusic(sys.CurrentChapter);
    }

    /// <summary>Back to the battle screen after entering a chapter from the world map.</summary>
    public void RenewOriStatu(CoreEvent? evt)
    {
        SwitchCurrentForm(GameConst.MAIN_UIFROM);
        currentFormTransform = NormalForm(GameConst.MAIN_UIFROM);
        SwitchCloseOrCost("Cost");
    }

    public void SwitchCloseOrCost(string showBtnName)
    {
        var close = transform.Find("Button_Close")?.gameObject;
        var cost = transform.Find("Button_Cost")?.gameObject;
        switch (showBtnName)
        {
            case "Close":
                close?.SetActive(true);
                cost?.SetActive(false);
                break;
            case "Cost":
                cost?.SetActive(true);
                close?.SetActive(false);
                break;
        }
    }

    /// <summary>Closes the form shown above the bar and opens <paramref name="formName"/> in its place.</summary>
    private void SwitchCurrentForm(string formName)
    {
        if (currentFormTransform.Alive() && currentFormTransform.GetComponent<UpperBaseUIForm>() is { } current)
            current.SwitchNormalUIForm(formName);
        else
            OpenUIForm(formName);
    }

    private static Transform? CanvasNode(string path)
    {
        var root = UIManager.Existing?._TraCanvasTransfrom;
        return root.Alive() ? root.Find(path) : null;
    }

    private static GameObject? NormalForm(string formName) =>
        CanvasNode(SysDefine.SYS_NORMAL_NODE + "/" + formName + "(Clone)")?.gameObject;

    // ---- Gold pop-up and tutorial arrows ----

    public void GainGoldPopup(CoreEvent evt)
    {
        Sound.Effect(GameConst.UI_ADDCOIN);
        if (_goldBox is not null)
        {
            // Shown again at once, so its appearance starts over.
            if (_goldBox.activeSelf) _goldBox.SetActive(false);
            _goldBox.SetActive(true);
        }
        isGoldShow = true;
        var amount = evt?.EventParam is { Length: > 0 } p ? Convert.ToString(p[0], CultureInfo.InvariantCulture) : "";
        if (text_GoldBox is not null) text_GoldBox.text = "+" + NumberText.Gold(amount);
        timer = 0f;
    }

    private void GoldShowCountdown()
    {
        if (!isGoldShow) return;
        if (timer < GoldShowTime)
        {
            timer += Time.deltaTime;
            return;
        }
        timer = -1f;
        _goldBox?.SetActive(false);
        isGoldShow = false;
    }

    public void OpenGuildeTutorial(CoreEvent evt)
    {
        if (evt?.EventParam is not { Length: > 0 } p || p[0] is not bool show) return;
        if (arrows_go.Alive()) arrows_go.SetActive(show);
    }
}
