using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The level-up panel's logic: a hero type's new highest level pauses play and shows the hero's attack there
/// and its gain over the level below, a live model of its look and, up to level 7, the look it takes next
/// with the level that brings it. Closing it removes the models and lets play run on.
/// </summary>
public class LevelUpUIAgent : IUserInterface
{
    /// <summary>Levels up to this one show the next look beside the current one.</summary>
    public const int LastLevelWithNextLook = 7;
    /// <summary>The look shown for every level above <see cref="LastLevelWithNextLook"/>.</summary>
    public const int TopLookLevel = 8;
    public const string AppearChild = "HeroAppear";
    public const string BurningStem = "Hero_Burning";
    public const string FlameChild = "Bip003";

    public Button? btn;
    public Text? ap_text;
    public Text? ap_up_text;
    public Text? c_level_text;
    public Text? n_level_text;
    public GameObject? lock_icon;
    public GameObject? c_hero;
    public GameObject? n_hero;
    /// <summary>Where the models stand, far from any battle field; the panel's camera looks at them there.</summary>
    public static readonly Vector3 CurrentStage = new(500f, 500f, 500f);
    public static readonly Vector3 NextStage = new(494.61f, 500.91f, 500f);
    public Vector3 c_pos = CurrentStage;
    public Vector3 n_pos = NextStage;
    private GameObject? _topLook;

    public LevelUpUIAgent(SystemManager system, string name) : base(system, name) => Initialize();

    public override void Initialize()
    {
        m_RootUI = FindRootUnderCanvas();
        if (m_RootUI is null)
        {
            Log.Warning($"LevelUpUIAgent: no panel '{m_UIName}' under the canvas; new hero levels are not shown");
            return;
        }
        var t = m_RootUI.transform;
        btn = t.Find("Button")?.gameObject.GetComponent<Button>();
        ap_text = TextAt(t, "Body/Attack/Text_AttackPower");
        ap_up_text = TextAt(t, "Body/Attack/Text_Up_Power");
        c_level_text = TextAt(t, "Body/CurrentLvUp_Hero/Text_Level");
        n_level_text = TextAt(t, "Body/NextLvUp_Hero/Text_Level");
        lock_icon = t.Find("Body/NextLvUp_Hero/Image_Lock")?.gameObject;
        _topLook = t.Find("Body/NextLvUp_Hero/" + LevelUpContent.TopLookText)?.gameObject;
        btn?.onClick.AddListener(OnBtnClick);
        EventMgr.Instance?.AddEventListener(EventID.OPEN_LEVEL_UP_UIFORM, OpenLvUpUIForm);
    }

    private static Text? TextAt(Transform root, string path) => root.Find(path)?.gameObject.GetComponent<Text>();

    public bool IsOpen => m_RootUI.Alive() && m_RootUI.activeSelf;

    public void OpenLvUpUIForm(CoreEvent evt)
    {
        if (evt?.EventParam is not { Length: >= 2 } p || p[0] is not int cubeID || p[1] is not int lv) return;
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
        // A second new level while the panel is open: the models shown so far give way to the new pair.
        RemoveModels();
        Show();
        InitHero(cubeID, lv);
        SetForm(cubeID, lv);
        Sound.Effect(GameConst.UI_OPENUI);
    }

    public void InitHero(int cubeID, int lv)
    {
        var config = FactoryManager.GetConfigFactory();
        // Past the last look change the place of the next look says so.
        _topLook?.SetActive(lv > LastLevelWithNextLook);
        if (lv > LastLevelWithNextLook)
        {
            c_hero = SeatAssets.LoadHero(config.GetHeroNameById(cubeID, TopLookLevel));
            SetText(c_level_text, "Lv: " + lv.ToString(CultureInfo.InvariantCulture));
            n_level_text?.gameObject.SetActive(false);
            lock_icon?.SetActive(false);
        }
        else
        {
            var next = config.GetNextHeroLevelById(cubeID, lv);
            c_hero = SeatAssets.LoadHero(config.GetHeroNameById(cubeID, lv));
            n_hero = SeatAssets.LoadHero(config.GetHeroNameById(cubeID, next));
            SetText(c_level_text, "Lv: " + lv.ToString(CultureInfo.InvariantCulture));
            SetText(n_level_text, "Lv: " + next.ToString(CultureInfo.InvariantCulture));
            n_level_text?.gameObject.SetActive(true);
            lock_icon?.SetActive(true);
        }
        Stage(c_hero, c_pos, 4f);
        Stage(n_hero, n_pos, 2f);
    }

    /// <summary>A model on the panel's stage: its effects play while the game stands still, and it neither shoots nor drags.</summary>
    private void Stage(GameObject? hero, Vector3 at, float scale)
    {
        if (!hero.Alive()) return;
        if (hero.transform.Find(AppearChild) is { } appear) appear.gameObject.AddComponent<RealTimeParticle>();
        if (hero.name.StartsWith(BurningStem, StringComparison.Ordinal)
            && hero.transform.FindDeep(FlameChild)?.gameObject.GetComponentInChildren<ParticleSystem>() is { } flame)
            flame.gameObject.AddComponent<RealTimeParticle>();
        hero.transform.position = at;
        hero.transform.localScale = new Vector3(scale);
        CloseScripts(hero);
    }

    public void CloseScripts(GameObject hero)
    {
        if (hero.GetComponent<Tower>() is { } tower) tower.enabled = false;
        if (hero.GetComponent<TowerDrag>() is { } drag) drag.enabled = false;
        if (hero.GetComponent<Animator>() is { } animator) animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Not a hero of the field: no drag and no tap reaches it.
        if (hero.GetComponent<Collider>() is { } collider) collider.enabled = false;
    }

    public void SetForm(int cubeID, int lv)
    {
        var ap = GetAP(cubeID, lv);
        SetText(ap_text, ap.ToString(CultureInfo.InvariantCulture));
        SetText(ap_up_text, (ap - GetAP(cubeID, lv - 1)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The hero attack of the type at a level, without the double-damage buff.</summary>
    public int GetAP(int cubeID, int lv)
    {
        var sys = SystemManager.Instance;
        return Tower.AttackValue(Tower.BaseAttackOf(cubeID), lv, sys.GetItemLevelByItemID(cubeID), sys.GetUpgradeNodeSum(cubeID),
            sys.GetCardAdditionSum(CardGainType.card_1), 1);
    }

    public void OnBtnClick()
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        RemoveModels();
        Hide();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    private void RemoveModels()
    {
        if (c_hero.Alive()) EngineObject.Destroy(c_hero);
        if (n_hero.Alive()) EngineObject.Destroy(n_hero);
        c_hero = null;
        n_hero = null;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
