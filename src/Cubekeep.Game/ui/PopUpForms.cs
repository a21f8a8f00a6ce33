using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A pop-up that closes on its close button and lets the game run on.</summary>
public abstract class ClosablePopUpForm : UpperBaseUIForm, IClosable
{
    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    /// <summary>Escape closes it as its close button does.</summary>
    public virtual void Close() => OnClose();

    /// <summary>Name of the close button below the form.</summary>
    protected virtual string CloseButtonName => "Button_Close";

    /// <summary>Does closing let the paused game run on?</summary>
    protected virtual bool ContinuesGame => false;

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
    }

    protected override void Start() => RigisterButtonObjectEvent(CloseButtonName, _ => OnClose());

    protected override void OnEnable()
    {
        base.OnEnable();
        OpenedAt = Closables.Stamp();
        Closables.Register(this);
    }

    protected override void OnDestroy() => Closables.Unregister(this);

    protected virtual void OnClose()
    {
        CloseUIForm();
        if (ContinuesGame) EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }
}

/// <summary>The daily check-in pop-up.</summary>
public class CheckInUIForm : ClosablePopUpForm
{
    protected override string CloseButtonName => "Button_Cancle";
}

/// <summary>The summary of every card gain: one line per gain kind with its summed percent. A tap anywhere closes it.</summary>
public class AllGainUIForm : ClosablePopUpForm
{
    public Text? allGain_text;
    public Button? closeBtn;
    public Button? cancleBtn;

    protected override string CloseButtonName => "Top/Button";

    protected override void Awake()
    {
        base.Awake();
        allGain_text = transform.Find("Body/Image_Info/Text")?.gameObject.GetComponent<Text>();
        closeBtn = GetComponent<Button>();
        cancleBtn = transform.Find(CloseButtonName)?.gameObject.GetComponent<Button>();
    }

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(OnClose);
        cancleBtn?.onClick.AddListener(OnClose);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (allGain_text is null || !UIListMgr.instance.Alive()) return;
        var lines = UIListMgr.instance.GetCardListMgr().GetAllGainsByCardList();
        allGain_text.text = lines.Length > 0 ? lines : new LanguageConstMgr().GetTextStrByKey("ui_no_cards") ?? "";
    }
}

/// <summary>The missions screen in the Normal layer; closing it goes back to the main screen.</summary>
public class ReminderUIForm : UpperBaseUIForm
{
    protected override void Awake() => CurrentUIType.UIForms_Type = UIFormType.Normal;

    protected override void Start() => RigisterButtonObjectEvent("Button_Close", _ =>
    {
        OpenUIForm(GameConst.MAIN_UIFROM);
        CloseUIForm();
    });
}
