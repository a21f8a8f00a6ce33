using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// What the two kinds of buff slot of the main screen share: the buff they stand for (taken from the
/// node's name), its time text, the add-time event and the countdown on fixed steps while the buff runs.
/// </summary>
public abstract class BuffSlot : MonoBehaviour
{
    public const string TimerTextPath = "Timer/Text_Shadow";

    /// <summary>Every slot that has been set up, for the countdown.</summary>
    private static readonly List<BuffSlot> SetUp = new();

    static BuffSlot() => World.RegisterReset(SetUp.Clear);

    public int id;
    public Buff? buff;
    public BuffType buffType;
    public MainUIForm? mainForm;
    public Button? btn;
    public Text? timer_text;
    public ShopListMgr? listMgr;
    /// <summary>1 running, 0 paused (speed and merge only), -1 off.</summary>
    public int buffSwitch = -1;
    public Action? openBuffMethod;
    public Action? closeBuffMethod;

    private int _addTimeEvent;
    /// <summary>The whole seconds the time text shows, so that it is written only when it changes.</summary>
    private int _shownSeconds = -1;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        timer_text = UnityHelper.FindTheChildNode(gameObject, "Timer")?.Find("Text_Shadow")?.GetComponent<Text>();
    }

    /// <summary>The first time the slot is shown.</summary>
    protected override void Start()
    {
        listMgr = UIListMgr.instance.Alive() ? UIListMgr.instance.GetShopListMgr() : new ShopListMgr();
        BindActions(gameObject.name, out buffType, out _addTimeEvent);
        var row = listMgr.GetShopBuffByType(buffType.ToString());
        if (row is null) Log.Error($"Config/ShopBuffConfig.json: no row of type '{buffType}' for the slot {gameObject.name}");
        id = row?.id ?? (int)buffType;
        EventMgr.Instance?.AddEventListener(_addTimeEvent, AddTime);
        if (btn.Alive()) btn.onClick.AddListener(OnBtnClick);
        SetUpWidgets();
        SetUp.Add(this);
        InitThisBuffMsg();
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        SetUp.Remove(this);
    }

    /// <summary>The buff type, the add-time event and the actions of a slot node.</summary>
    protected abstract void BindActions(string nodeName, out BuffType type, out int addTimeEvent);

    protected virtual void SetUpWidgets() { }

    /// <summary>Starts the slot: its buff counts as unlocked, and runs at once when it has time left.</summary>
    public void InitThisBuffMsg()
    {
        if (listMgr is null) return;
        listMgr.SetActiveByBuffID(id);
        buff = listMgr.GetPlayerBuffBuyType(buffType);
        if (buff is not null && buff.remaingTime != 0)
        {
            buffSwitch = 1;
            SwitchEffect(buffType, true);
        }
        Refresh();
    }

    /// <summary>Is a buff's effect on now?</summary>
    public static bool EffectOn(BuffType type)
    {
        var sm = SystemManager.Instance;
        return type switch
        {
            BuffType.attack => sm.isDoubleAttack,
            BuffType.gold => sm.doubleGain == 2,
            BuffType.speed => sm.IsDoubleMoveSpeed,
            BuffType.merge => sm.isAutoMerge,
            _ => false,
        };
    }

    /// <summary>Turns a buff's effect on or off.</summary>
    public static void SwitchEffect(BuffType type, bool on)
    {
        var sm = SystemManager.Instance;
        switch (type)
        {
            case BuffType.attack: sm.DoubleAttack(on); break;
            case BuffType.gold: sm.DoubleGainGold(on); break;
            case BuffType.speed: sm.DoubleMoveSpeed(on); break;
            case BuffType.merge: sm.AutoMergeCube(on); break;
        }
    }

    /// <summary>One fixed step of play for every slot that runs.</summary>
    internal static void CountDownAll(float step)
    {
        for (var i = 0; i < SetUp.Count; i++)
            if (SetUp[i].Alive()) SetUp[i].CountDown(step);
    }

    public void CountDown(float step)
    {
        if (buffSwitch != 1 || buff is null) return;
        if (buff.remaingTime <= 0)
        {
            buff.remaingTime = 0;
            closeBuffMethod?.Invoke();
            OnRunOut();
            return;
        }
        buff.remaingTime -= step;
        Refresh();
    }

    /// <summary>The buff's time has just run out.</summary>
    protected virtual void OnRunOut() { }

    public abstract void Refresh();

    protected void ShowTime()
    {
        if (!timer_text.Alive() || buff is null) return;
        var seconds = (int)buff.remaingTime;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timer_text.text = BuffTimerManager.GetTimeMsg(buff.remaingTime);
    }

    public abstract void OnBtnClick();

    public void AddTime(CoreEvent evt)
    {
        if (buff is null || evt.EventParam is not { Length: > 0 } p || p[0] is not int seconds) return;
        buff.remaingTime += seconds;
        OnTimeAdded();
    }

    protected abstract void OnTimeAdded();

    protected void OpenPopup()
    {
        if (mainForm.Alive()) mainForm.OpenBuffPopupUIForm(buffType);
    }
}
