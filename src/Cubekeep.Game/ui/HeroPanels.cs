using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A hero's details, opened by a tap on the hero: its kind and level, its damage per hit, its damage per
/// second over the last ten seconds and its kills. The battle runs on below it and the figures follow it
/// live; a tap on another hero shows that one instead.
/// </summary>
public class HeroInfoUIForm : ClosablePopUpForm
{
    /// <summary>The hero the panel shows.</summary>
    public static Tower? Shown { get; private set; }

    private Text? _title, _level, _hit, _dps, _kills;
    private (int Level, int Hit, long Dps10, int Kills) _drawn = (-1, -1, -1, -1);

    /// <summary>Opens the panel on <paramref name="hero"/>.</summary>
    public static void Show(Tower hero)
    {
        Shown = hero;
        UIManager.GetInstance().ShowUIForms(GameConst.HERO_INFO_UIFORM);
        Sound.Effect(GameConst.UI_OPENUI);
    }

    protected override void Awake()
    {
        base.Awake();
        // Taps reach the battle through it, so another hero can be chosen while it is open.
        CurrentUIType.UIForm_LucencyType = UIFormLucenyType.Pentrate;
        _title = Find("Body/Text_Title");
        _level = Find("Body/Text_Level");
        _hit = Find("Body/Text_Hit");
        _dps = Find("Body/Text_Dps");
        _kills = Find("Body/Text_Kills");
    }

    private Text? Find(string path) => transform.Find(path)?.gameObject.GetComponent<Text>();

    protected override void OnEnable()
    {
        base.OnEnable();
        _drawn = (-1, -1, -1, -1);
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnClose()
    {
        Shown = null;
        base.OnClose();
    }

    private void Refresh()
    {
        var hero = Shown;
        // A hero sold or merged away leaves nothing to show.
        if (!hero.Alive() || !hero!.gameObject.activeInHierarchy)
        {
            if (gameObject.activeSelf) OnClose();
            return;
        }
        var dps = hero.stats.DamagePerSecond();
        var now = (hero.curretLevel, hero.attackDamage, (long)Math.Round(dps * 10), hero.stats.Kills);
        if (now == _drawn) return;
        _drawn = now;
        var kind = CubeKinds.ById(hero.cubeID);
        if (_title is not null) _title.text = kind is null ? "Hero" : kind.Glyph + "  " + KindName(kind);
        if (_level is not null) _level.text = "Level " + hero.curretLevel.ToString(CultureInfo.InvariantCulture);
        if (_hit is not null) _hit.text = "Damage per hit  " + NumberText.Figure(hero.attackDamage);
        if (_dps is not null) _dps.text = "Damage per second (last 10 s)  " + NumberText.Figure(dps);
        if (_kills is not null) _kills.text = "Kills  " + NumberText.Whole(hero.stats.Kills);
    }

    /// <summary>"Hero_Thunder" reads as "Thunder hero".</summary>
    public static string KindName(CubeKind kind)
    {
        var family = kind.HeroFamily.StartsWith("Hero_", StringComparison.Ordinal) ? kind.HeroFamily[5..] : kind.HeroFamily;
        return family + " hero";
    }
}

/// <summary>
/// The question before a hero of level <see cref="AskFromLevel"/> or more is sold: its refund, and Sell
/// or Keep. Keep, the close button and Escape leave the hero on its seat.
/// </summary>
public class SellConfirmUIForm : ClosablePopUpForm
{
    /// <summary>Heroes from this level on are sold only after the question.</summary>
    public const int AskFromLevel = 4;

    private static Action? _sell;
    private static string _question = "";
    private Text? _text;

    /// <summary>Asks about selling a hero of level <paramref name="level"/>; <paramref name="sell"/> runs on Sell.</summary>
    public static void Ask(int level, Action sell)
    {
        _sell = sell;
        _question = "Sell this level " + level.ToString(CultureInfo.InvariantCulture) + " hero for "
                    + NumberText.Whole(RecycleBeh.Refund(level)) + " gold?";
        UIManager.GetInstance().ShowUIForms(GameConst.SELL_CONFIRM_UIFORM);
        Sound.Effect(GameConst.UI_OPENUI);
    }

    protected override void Awake()
    {
        base.Awake();
        _text = transform.Find("Body/Text_Info")?.gameObject.GetComponent<Text>();
    }

    protected override void Start()
    {
        base.Start();
        RigisterButtonObjectEvent("Button_Sell", _ => Sell());
        RigisterButtonObjectEvent("Button_Keep", _ => OnClose());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_text is not null) _text.text = _question;
    }

    private void Sell()
    {
        var sell = _sell;
        _sell = null;
        CloseUIForm();
        sell?.Invoke();
    }

    protected override void OnClose()
    {
        _sell = null;
        base.OnClose();
    }
}
