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

    // Raised every frame in places; kept so that a frame allocates nothing for them.
    private readonly CoreEvent _refreshLevelShow = new(EventID.REFRESH_LEVEL_SHOW, 0);
    private readonly CoreEvent _hideGuide = new(EventID.OPEN_GUILDE_TUTORIAL, new object?[] { false }, 0);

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
        Events?.DispatchCoreEvent(_refreshLevelShow);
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

    /// <summary>A monster reached the end of the path.</summary>
    public void StageLose(CoreEvent evt)
    {
        if (_released) return;
        m_EnemyKilledCount = 0;
        _jumpedField.Clear();
        // The slow motion of the moment is the monster's own, at the end of its path.
        ShakeTool.Instance.Shake();
        m_NowStageLv = SteppedBack(m_NowStageLv);
        Events?.DispatchCoreEvent(EventID.REFRESH_LEVEL_SHOW, 0);
        systemMgr.NotifyGameEvent(GameEventType.NewStage, m_NowStageLv);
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
        if (Camera.main is { } camera) number.transform.LookAt(-camera.transform.position);
        number.transform.localRotation = MathUtil.FromEuler(DamageNumberEuler);
        number.transform.position = position;
    }

    /// <summary>The colour of a damage number by element (the cube type ids); other ids are invisible.</summary>
    public static Color GetColorByBulletID(int bulletId) => CubeKinds.ById(bulletId)?.DamageNumber ?? Color.FromBytes(0, 0, 0, 0);

    // ---- Tutorial and developer keys ----

    /// <summary>The tutorial's step of every update: its buy and merge steps follow the stage.</summary>
    public void CheckGuilde()
    {
        if (m_NowStageLv > 1) Events?.DispatchCoreEvent(_hideGuide);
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
