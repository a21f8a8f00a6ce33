using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The stages of a battle: the running stage's schedule, its kills and gold, passing a stage (the
/// next one starts, a boss stage draws a card), losing one (the field is cleared and the number
/// steps back, never onto a boss stage), and the floating damage numbers of hits.
/// </summary>
public class StageSystem : IGameSystem
{
    public const int MaxHealth = 1;
    /// <summary>The floating damage number, a custom object of the asset factory.</summary>
    public const string DamageNumberName = "Num";
    /// <summary>Its template path.</summary>
    public const string DamageNumberTemplate = ResourceAssetFactory.CustomPath + DamageNumberName;
    /// <summary>The damage number's turn once placed.</summary>
    public static readonly Vector3 DamageNumberEuler = new(30, 220, 0);
    /// <summary>Gold the developer key M adds.</summary>

    public int m_NowHeart = 1;
    public int m_NowStageLv = 1;
    public List<IStageHandler> m_NowStageLvList = new();
    public IStageHandler? m_NowStageHandler;
    public IStageHandler? m_RootStageHandler;
    public int m_EnemyKilledCount;
    public int m_MaxEnemyNumber;
    public int m_BossKilledCount;
    public int m_StagePassCount;
    public Action<int, bool>? OnGuilde;

    /// <summary>The gold factors of a kill.</summary>
    public class GoldCoinArg
    {
        public int mStage;
        public int mChapter;
        public int mBase;

        public GoldCoinArg(int stageFactor, int chapterFactor, int baseFactor)
        {
            mStage = stageFactor;
            mChapter = chapterFactor;
            mBase = baseFactor;
        }
    }

    private EnemyKilledObserverCombat? _killObserver;
    private EnemyKilledObserverDropCoins? _goldObserver;
    private bool _released;
    private readonly HashSet<Enemy> _jumpedField = new();
    private int _jumpedSpoils;
    private bool _payJumpedKill;

    public StageSystem(SystemManager system) : base(system) => Initialize();

    private static EventMgr? Events => EventMgr.Instance;

    // ---- Life cycle ----

    public override void Initialize()
    {
        m_NowStageLv = systemMgr.GetStageOnArchive();
        InitStageData();
        ShakeTool.Instance.Init();
        Events?.AddEventListener(EventID.STAGE_LOSE, StageLose);
        Events?.AddEventListener(EventID.ENEMY_DAMAGE, EnemyDamage);
        _killObserver = new EnemyKilledObserverCombat(this);
        _goldObserver = new EnemyKilledObserverDropCoins(this);
        systemMgr.RegisterGameEvent(GameEventType.EnemyKilled, _killObserver);
        systemMgr.RegisterGameEvent(GameEventType.EnemyKilled, _goldObserver);
    }

    public override void Update()
    {
        if (m_NowStageHandler is null) return;
        m_NowStageHandler.Update();
        CheckGuilde();
        m_MaxEnemyNumber = m_NowStageHandler.m_StatgeData?.amount ?? 0;
        if (StageIsOver()) EndOrReplayStage();
        CheatOperate();
    }

    /// <summary>No monster of the running stage is left on the field.</summary>
    private bool StageIsOver()
    {
        if (systemMgr.GetEnemyCount() == 0) return true;
        // A record can outlive its monster (one that left the field without dying as a kill, or
        // a late monster of a stage lost before all had come, whose kills can no longer reach
        // the stage's count). Once the schedule is done and no monster is left on the field, such
        // records are stale and go, so the stage ends (and is replayed) instead of hanging.
        if (!m_NowStageHandler!.IsFinished() || AnyMonsterOnField()) return false;
        Log.Info($"Stage {m_NowStageLv}: no monster of the stage is left; its {systemMgr.m_CharacterSystem?.GetEnemyCount() ?? 0} remaining records are dropped");
        systemMgr.ClearEnemy();
        return true;
    }

    private static bool AnyMonsterOnField()
    {
        if (!GameManager.game.Alive()) return false;
        var list = GameManager.game.EnemyList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Alive()) return true;
        return false;
    }

    private void EndOrReplayStage()
    {
        Events?.DispatchCoreEvent(EventID.REFRESH_LEVEL_SHOW, 0);
        if (m_NowStageHandler is null || !m_NowStageHandler.IsFinished()) return;
        InitStageData();
        if (AllEnemyKilled())
        {
            NotiyfNewStage();
            return;
        }
        // Replayed: kills of the lost stage's late monsters must not count towards the replay.
        m_EnemyKilledCount = 0;
        if (KillSubject is { } kills) kills.m_KilledCount = 0;
    }

    public override void Release()
    {
        if (_released) return;
        _released = true;
        Events?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL, new object?[] { false }, 0);
        m_EnemyKilledCount = 0;
        _jumpedField.Clear();
        // The stage number stays: a save made after the battle was left (on the world map, or when
        // quitting there) reads it, and a 1 here would overwrite the chapter's progress.
        m_NowStageHandler = null;
        if (EventMgr.HasInstance && Events is { } events)
        {
            events.RemoveEventListener(EventID.STAGE_LOSE, StageLose);
            events.RemoveEventListener(EventID.ENEMY_DAMAGE, EnemyDamage);
        }
        // The observers may outlive this system in a subject that is kept; they must not count
        // kills or pay gold for a battle that has been left.
        DetachObserver(_killObserver);
        DetachObserver(_goldObserver);
        _killObserver = null;
        _goldObserver = null;
    }

    private void DetachObserver(IGameEventObserver? observer)
    {
        if (observer is null) return;
        if (systemMgr.m_GameEventSystem?.gameEventDic.GetValueOrDefault(GameEventType.EnemyKilled) is { } subject) subject.Detach(observer);
        switch (observer)
        {
            case EnemyKilledObserverCombat c: c.m_StageSystem = null; break;
            case EnemyKilledObserverDropCoins g: g.m_StageSystem = null; break;
        }
    }

    public bool IsReleased => _released;

    // ---- Stages ----

    public void InitStageData()
    {
        _bossAnnounced = false;
        m_NowStageHandler = new NormalStageHandler(new CommonStageData(m_NowStageLv, CurrentChapter, this));
        UnLockChapter(m_NowStageLv);
    }

    /// <summary>Builds a monster of the schedule at the start of the chapter's path (through the enemy builder).</summary>
    public virtual void CreateEnemy(EnemyData data) => GameTool.CreateEnemy(data);

    private static ChapterID CurrentChapter => PlayerInfo.HasInstance ? PlayerInfo.Instance.CurrentChapter : ChapterID.Island;

    /// <summary>The running stage's schedule.</summary>
    public CommonStageData? StageData => m_NowStageHandler?.m_StatgeData as CommonStageData;

    /// <summary>The stage is passed: the next stage starts; a boss stage grants a card first.</summary>
    public void NotiyfNewStage()
    {
        m_EnemyKilledCount = 0;
        if (StageRules.IsBossStage(m_NowStageLv)) NewCard();
        m_NowStageLv += 1;
        systemMgr.NotifyGameEvent(GameEventType.NewStage, m_NowStageLv);
        var events = Events;
        if (events is not null)
        {
            events.DispatchCoreEvent(EventID.REFRESH_LEVEL_SHOW, 0);
            events.DispatchCoreEvent(EventID.UFO_CTRLBYLV, 0);
            events.DispatchCoreEvent(EventID.COMPLETED_WARNING, 0);
            events.DispatchCoreEvent(EventID.CHECK_UNLOCK_BUFF, 0);
            events.DispatchCoreEvent(EventID.CHECK_UPGRADE_ITEM, 0);
            events.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
            events.DispatchCoreEvent(EventID.UNLOCK_CB_CHECK, 0);
            events.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        }
        InitStageData();
    }

    private static void NewCard() => UIListMgr.Get().GetCardListMgr().GetNewCard();

    private bool _bossAnnounced;

    /// <summary>A boss has come onto the path: the banner says so, once a stage.</summary>
    public void BossOnThePath()
    {
        if (_bossAnnounced) return;
        _bossAnnounced = true;
        Events?.DispatchCoreEvent(EventID.BOSS_COMING_WARNING, 0);
    }

    /// <summary>A monster reached the end of the path.</summary>
    public void StageLose(CoreEvent evt)
    {
        if (_released) return;
        _bossAnnounced = false;
        m_EnemyKilledCount = 0;
        _jumpedField.Clear();
        // The slow motion of the moment is the monster's own, at the end of its path.
        ShakeTool.Instance.Shake();
        m_NowStageLv = SteppedBack(m_NowStageLv);
        Events?.DispatchCoreEvent(EventID.REFRESH_LEVEL_SHOW, 0);
        systemMgr.NotifyGameEvent(GameEventType.NewStage, m_NowStageLv);
        ChapterArrival.RescueIfHelpless(UIListMgr.Get().GetUpgradeListMgr().CubePrice());
    }

    /// <summary>The stage a loss falls back to: one down, but never below 1 and never back onto a boss stage.</summary>
    public static int SteppedBack(int stage)
    {
        if (stage <= 1) return 1;
        return StageRules.IsBossStage(stage - 1) ? stage : stage - 1;
    }

    /// <summary>Stage jump by <paramref name="index"/> stages (the developer buttons).</summary>
    public void SetNowStageLevel(int index)
    {
        m_NowStageLv = Math.Max(1, m_NowStageLv + index);
        // The field dies as kills on its next frame, when the new stage already runs: those kills
        // pay the gold of the stage they belonged to and do not count towards the new one.
        _jumpedField.Clear();
        _jumpedSpoils = StageData?.GetSpoils() ?? 0;
        if (GameManager.game.Alive())
        {
            foreach (var go in GameManager.game.EnemyList)
                if (go.Alive() && go.GetComponent<Enemy>() is { isDead: false } enemy) _jumpedField.Add(enemy);
            GameManager.game.AllEnemyKilled(null);
        }
        var events = Events;
        events?.DispatchCoreEvent(EventID.REFRESH_LEVEL_SHOW, 0);
        // The stage reached by a jump unlocks what reaching it by play would.
        events?.DispatchCoreEvent(EventID.UFO_CTRLBYLV, 0);
        events?.DispatchCoreEvent(EventID.CHECK_UNLOCK_BUFF, 0);
        events?.DispatchCoreEvent(EventID.COMPLETED_WARNING, 0);
        events?.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        InitStageData();
    }

    public void UnLockChapter(int stageLv)
    {
        if (!PlayerInfo.HasInstance) return;
        var player = PlayerInfo.Instance;
        player.OpenMap(FactoryManager.GetConfigFactory().OpenMapChapterID(player.CurrentChapter, stageLv));
    }

    public bool AllEnemyKilled() => m_EnemyKilledCount == m_MaxEnemyNumber;

    public bool IsBossStage() => StageRules.IsBossStage(m_NowStageLv);

    public int GetNowStageLevel() => m_NowStageLv;

    public void SetEnemyKilledCount(int killedCount)
    {
        if (_jumpedField.Count > 0 && KillSubject is { } subject && subject.enemy is { } killed && _jumpedField.Remove(killed))
        {
            subject.m_KilledCount--;
            _payJumpedKill = true;
            return;
        }
        m_EnemyKilledCount = killedCount;
    }

    private EnemyKilledSubject? KillSubject =>
        systemMgr.m_GameEventSystem?.gameEventDic.GetValueOrDefault(GameEventType.EnemyKilled) as EnemyKilledSubject;
    public int GetEnemyKilledCount() => m_EnemyKilledCount;
    public void AddEnemyKilledCount() => m_EnemyKilledCount++;
    public int GetEnemyMaxCount() => m_MaxEnemyNumber;

    // ---- Gold ----

    public static GoldCoinArg CoinArg() => new(5, 10, 5);

    /// <summary>The gold multiplier: the gold cards' gain, doubled while the gold buff runs.</summary>
    public static float MultipleSum()
    {
        var sys = SystemManager.Instance;
        return (sys.GetCardAdditionSum(CardGainType.card_4) + 1f) * sys.DoubleGain;
    }

    /// <summary>Pays the gold of one kill: the same for every monster of the stage, boss included.</summary>
    public void GetEnemyDropCoins(Enemy? enemy)
    {
        _ = enemy;
        if (_released) return;
        var gold = StageData?.GetSpoils() ?? 0;
        if (_payJumpedKill)
        {
            _payJumpedKill = false;
            gold = _jumpedSpoils;
        }
        var text = gold.ToString(CultureInfo.InvariantCulture);
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.AddMoneyGold(text);
        Events?.DispatchCoreEvent(EventID.GAIN_GOLD_POPUP, new object?[] { text }, 0);
    }

    public void AddMoneyGold(string money)
    {
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.AddMoneyGold(money);
    }

    // ---- Damage numbers ----

    /// <summary>A monster was hit: [int damage, position, int element id, monster transform].</summary>
    public void EnemyDamage(CoreEvent evt)
    {
        if (_released) return;
        var p = evt.EventParam;
        if (p is not { Length: >= 3 } || p[0] is not int damage || p[1] is not Vector3 position || p[2] is not int element)
        {
            Log.Warning($"ENEMY_DAMAGE without [damage, position, element]: {evt}; no number shown");
            return;
        }
        // Hits of one element that land together add up on one number rather than piling up unreadably.
        if (MergeInto(damage, position, element)) return;
        var template = Resources.LoadTemplate(DamageNumberTemplate);
        // Numbers come and go many times a second: they are kept in the object pool.
        var number = template is null ? null : GameObjectPoolManager.Instance?.GetGameObjectFromPool(template, DamageNumberName);
        if (number is null)
        {
            Log.Warning($"No template \"{DamageNumberTemplate}\"; damage numbers are not shown");
            return;
        }
        var score = number.GetComponent<WindScore>() ?? number.AddComponent<WindScore>();
        score.poolKey = DamageNumberName;
        score.damage = damage;
        score.element = element;
        score.origin = position;
        if (number.GetComponentInChildren<TextMesh>() is { } text)
        {
            text.text = NumberText.Whole(damage);
            var colour = GetColorByBulletID(element);
            text.color = colour;
            // The outline as the template has it (a number from the pool has faded its own);
            // an invisible number has none.
            var outline = template!.GetComponentInChildren<TextMesh>()?.outlineColor ?? text.outlineColor;
            text.outlineColor = outline.WithAlpha(outline.a * colour.a);
        }
        score.Restart();
        var camera = Camera.main;
        if (camera is not null) number.transform.LookAt(-camera.transform.position);
        number.transform.localRotation = MathUtil.FromEuler(DamageNumberEuler);
        number.transform.position = position + SpreadOffset(position, camera);
        score.ceiling = TopBarBottom();
        // A hit under the top bar shows its number just below it.
        for (var i = 0; i < 12 && score.Reaches(score.ceiling, Vector3.Zero); i++) number.transform.position -= new Vector3(0, 0.25f, 0);
        // A number that would start on a hero's level label starts just above it instead.
        for (var i = 0; i < 8 && score.CoversLabelAbove(Vector3.Zero) && !score.Reaches(score.ceiling, new Vector3(0, 0.2f, 0)); i++)
            number.transform.position += new Vector3(0, 0.2f, 0);
        _numbers.Add(score);
    }

    /// <summary>Seconds during which a new hit of the same element nearby still adds to a number.</summary>
    public const float MergeWindow = 0.35f;
    /// <summary>World distance within which hits count as landing together.</summary>
    public const float MergeRadius = 0.9f;
    /// <summary>World distance between numbers that landed together, side by side.</summary>
    public const float SpreadStep = 0.6f;

    private readonly List<WindScore> _numbers = new();
    private MainUIForm? _mainForm;
    private Transform? _topBar;
    private int _topBarAt = -1;
    private float _topBarBottom = float.PositiveInfinity;

    private bool MergeInto(int damage, Vector3 position, int element)
    {
        _numbers.RemoveAll(static n => !n.Alive() || !n.Showing);
        foreach (var n in _numbers)
        {
            if (n.element != element || n.Age >= MergeWindow || Vector3.DistanceSquared(n.origin, position) > MergeRadius * MergeRadius) continue;
            n.damage += damage;
            if (n.Label is { } text) text.text = NumberText.Whole(n.damage);
            return true;
        }
        return false;
    }

    /// <summary>Numbers of other elements still showing where this one lands: this one stands beside them.</summary>
    private Vector3 SpreadOffset(Vector3 position, Camera? camera)
    {
        var crowd = 0;
        foreach (var n in _numbers)
            if (Vector3.DistanceSquared(n.origin, position) <= MergeRadius * MergeRadius) crowd++;
        if (crowd == 0) return Vector3.Zero;
        // 1, -1, 2, -2, … steps to the right and left of the camera, a little higher each time.
        var step = (crowd + 1) / 2 * ((crowd & 1) == 1 ? 1 : -1);
        var right = camera is not null ? camera.transform.right with { Y = 0 } : Vector3.UnitX;
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        return Vector3.Normalize(right) * (step * SpreadStep) + new Vector3(0, 0.15f * ((crowd + 1) / 2), 0);
    }

    /// <summary>The lower edge of the main screen's top bar on the design surface; none without one. Once a frame.</summary>
    private float TopBarBottom()
    {
        if (_topBarAt == Time.frameCount) return _topBarBottom;
        _topBarAt = Time.frameCount;
        if (!_mainForm.Alive())
        {
            _mainForm = EngineObject.FindObjectOfType<MainUIForm>();
            _topBar = _mainForm.Alive() ? _mainForm!.transform.Find("Top") : null;
        }
        _topBarBottom = _mainForm.Alive() && _mainForm!.gameObject.activeInHierarchy && _topBar.Alive()
            ? RectTransform.Of(_topBar!.gameObject).GetScreenRect().yMin
            : float.PositiveInfinity;
        return _topBarBottom;
    }

    /// <summary>The colour of a damage number by element (the cube type ids); other ids are invisible.</summary>
    public static Color GetColorByBulletID(int bulletId) => CubeKinds.ById(bulletId)?.DamageNumber ?? Color.FromBytes(0, 0, 0, 0);

    // ---- Tutorial and developer keys ----

    /// <summary>The tutorial's step of every update: its buy and merge steps follow the stage.</summary>
    public void CheckGuilde()
    {
        if (m_NowStageLv > 1) Events?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL, [false], 0);
        systemMgr.SetFirstGuilde();
        systemMgr.SetSecondGuilde();
    }

    /// <summary>Developer keys, only with the developer option: Return kills the field, M adds gold.</summary>
    public void CheatOperate()
    {
        if (!GameApp.Options.Dev) return;
        if (Input.GetKeyDown(KeyCode.Return) && GameManager.game.Alive()) GameManager.game.AllEnemyKilled(null);
        if (Input.GetKeyDown(KeyCode.M) && PlayerInfo.HasInstance) systemMgr.AddDebugGold();
    }

    public int LoseHeart() => m_NowHeart = m_NowStageHandler?.LoseHeart() ?? m_NowHeart;
    public void SetOffRewards() { }
}
