using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The central facade: owns the game systems and the user-interface agents, runs them every frame,
/// keeps the battle-wide buff switches and tutorial flags, and answers questions about monsters,
/// stages, cards and upgrades. Every member system may be missing; a missing one is skipped or
/// answered with a neutral value, so the spine runs before the rest of the game exists.
/// The save archive and the player record live in the other half of this class (player/).
/// </summary>
public partial class SystemManager : SingletonObject<SystemManager>
{
    public GameEventSystem? m_GameEventSystem;
    public StageSystem? m_StageSystem;
    public CharacterSystem? m_CharacterSystem;
    public MainUIAgent? m_MainUIAgent;
    public WorldUIAgent? m_WorldUIAgent;
    public UFOUIAgent? m_UfoUIAgent;
    public LevelUpUIAgent? m_levelUpUIAgent;
    public OffLineUIAgent? m_OffLineUIAgent;
    public bool isGameOver;
    public int doubleGain = 1;
    public int doubleDamage = 1;
    public bool isDoubleAttack;
    public bool isAutoMerge;
    /// <summary>The monster speed buff is on: monsters that come meanwhile walk at twice their speed too.</summary>
    public bool isDoubleMoveSpeed;
    public bool isOpenGuilde;
    public bool isSecondGuilde;
    public bool isThreeGuilde;

    private const string UnlockRefusedMessage = "qqqqqqqq---还未解锁该地图,返回上个地图";

    // ---- The player-record half (player/SystemManager.Archive.cs) fills these in. ----

    /// <summary>Initialise step 2, third system: m_ArchiveSystem = new ArchiveSystem(this).</summary>
    partial void CreateArchiveSystem();
    /// <summary>Initialise steps 4-5: currentSaveData = LoadData(); PlayerInfo.Init().</summary>
    partial void LoadArchive();
    /// <summary>Handler of NOTIFY_SAVE (evt is never null here).</summary>
    partial void OnSaveRequest(CoreEvent evt);
    /// <summary>Per-frame update of the archive system, when it exists.</summary>
    partial void UpdateArchive();
    /// <summary>Release of the archive system, when it exists.</summary>
    partial void ReleaseArchive();
    /// <summary>PlayerInfo.CurrentChapter (left as is when there is no player record).</summary>
    partial void ReadCurrentChapter(ref ChapterID chapter);
    /// <summary>PlayerInfo.GetChapterState(id) is Unlock.</summary>
    partial void ReadChapterUnlocked(ChapterID id, ref bool unlocked);
    /// <summary>Entering chapter id: the archive's LeaveRecordID = the chapter being left; PlayerInfo.SetOnLineInMapSet(id).</summary>
    partial void EnterChapterRecords(ChapterID id);
    /// <summary>SetArchiveLeaveID(id): the chapter the player leaves for the world map.</summary>
    partial void RecordLeftChapter(ChapterID id);
    /// <summary>PlayerInfo.RefreshAllHeroAttack().</summary>
    partial void RefreshAllHeroAttack();
    /// <summary>PlayerInfo.AddMoneyGold(amount), amount a decimal text.</summary>
    partial void AddGold(string amount);

    public bool ThisGameIsOver { get => isGameOver; set => isGameOver = value; }
    public bool IsEnemyBloodHide { get; set; }
    public int DoubleGain { get => doubleGain; set => doubleGain = value; }
    public int DoubleDamage { get => doubleDamage; set => doubleDamage = value; }
    public bool IsDoubleAttack { get => isDoubleAttack; set => isDoubleAttack = value; }
    public bool IsAutoMerge { get => isAutoMerge; set => isAutoMerge = value; }
    public bool IsDoubleMoveSpeed => isDoubleMoveSpeed;

    /// <summary>The buy step of the tutorial is offered: only until the merge step has begun.</summary>
    public bool IsOpenGuilde
    {
        get => isOpenGuilde && !isSecondGuilde;
        set => isOpenGuilde = value;
    }

    /// <summary>The chapter being played (Island before the player record exists).</summary>
    public ChapterID CurrentChapter
    {
        get
        {
            var chapter = ChapterID.Island;
            ReadCurrentChapter(ref chapter);
            return chapter;
        }
    }

    private static EventMgr? Events => EventMgr.Instance;

    // ---- Life cycle ----

    public void Initialize()
    {
        isGameOver = false;
        m_GameEventSystem = new GameEventSystem(this);
        m_CharacterSystem = new CharacterSystem(this);
        CreateArchiveSystem();
        Events?.AddEventListener(EventID.EXAMINE_CYCLE, DebugExamineCycle);
        LoadArchive();
        Events?.AddEventListener(EventID.GAME_STOP, GameStop);
        Events?.AddEventListener(EventID.GAME_CONTINUE, GameContinue);
        var ctr = SceneContrler();
        if (ctr is not null)
        {
            // Once only, so a second start-up does not restore the time scale twice per load.
            ctr.CanLoadSystem -= OnShowBlood;
            ctr.CanLoadSystem += OnShowBlood;
        }
        Events?.AddEventListener(EventID.NOTIFY_SAVE, SaveRequest);
    }

    public void Update()
    {
        m_StageSystem?.Update();
        m_CharacterSystem?.Update();
        m_GameEventSystem?.Update();
        UpdateArchive();
        m_MainUIAgent?.Update();
        m_WorldUIAgent?.Update();
        m_UfoUIAgent?.Update();
        m_levelUpUIAgent?.Update();
        InputProcess();
    }

    /// <summary>Leaving a battle scene: the systems let go of the battle; they stay for the next one.</summary>
    public void Release()
    {
        m_GameEventSystem?.Release();
        ReleaseArchive();
        m_StageSystem?.Release();
        m_CharacterSystem?.Release();
        m_MainUIAgent?.Release();
        m_WorldUIAgent?.Release();
    }

    /// <summary>A battle scene has loaded: a new stage system replaces the previous one.</summary>
    public void InitStageSystem() => m_StageSystem = new StageSystem(this);

    public SceneStateController? SceneContrler() => GamePolling.Instance?.sceneStateCtr;

    /// <summary>Taps on the buildings of the world map.</summary>
    public void InputProcess()
    {
        // A tap on a widget of the map's form is not a tap on the building behind it.
        if (!Input.GetMouseButtonUp(0) || EventSystem.IsPointerOverGameObject()) return;
        TapBuildButton();
    }

    private static void TapBuildButton()
    {
        var camera = Camera.main;
        if (camera is null) return;
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(Input.mousePosition));
        foreach (var hit in hits)
        {
            if (hit.collider.GetComponent<BuildButton>() is not { } button) continue;
            button.OnClick();
            return;
        }
    }

    private void DebugExamineCycle(CoreEvent evt)
    {
        if (evt.EventParam is { Length: > 0 } p) Log.Info(p[0]?.ToString() ?? "");
    }

    private void SaveRequest(CoreEvent evt)
    {
        if (evt is null) return;
        OnSaveRequest(evt);
    }

    // ---- User-interface agents ----

    public void InjectUIAgent(string name)
    {
        m_MainUIAgent = new MainUIAgent(this, name);
        // Each injection replaces the agent; the listener is kept once.
        Events?.RemoveEventListener(EventID.HIDE_ENEMY_BLOOD, OnHideBlood);
        Events?.AddEventListener(EventID.HIDE_ENEMY_BLOOD, OnHideBlood);
    }

    public void InjectWorldUIAgent(string name) => m_WorldUIAgent = new WorldUIAgent(this, name);
    public void InjectUFOUIAgent(string name) => m_UfoUIAgent = new UFOUIAgent(this, name);
    public void InjectLvUpUIAgent(string name) => m_levelUpUIAgent = new LevelUpUIAgent(this, name);
    public void InjectOffLineUIAgent(string name) => m_OffLineUIAgent = new OffLineUIAgent(this, name);

    public WorldUIAgent? GetWorldUIAgent() => m_WorldUIAgent;
    public UFOUIAgent? GetUFOUIAgent() => m_UfoUIAgent;
    public OffLineUIAgent? GetOfflineUIAgent() => m_OffLineUIAgent;
    public LevelUpUIAgent? GetLevelUpUIAgent() => m_levelUpUIAgent;

    // ---- Pausing ----

    public void GameStop(CoreEvent evt) => Pause();
    public void OnHideBlood(CoreEvent evt) => Pause();
    public void GameContinue(CoreEvent evt) => OnShowBlood();

    public void OnShowBlood()
    {
        Time.timeScale = 1;
        IsEnemyBloodHide = false;
    }

    private void Pause()
    {
        Time.timeScale = 0;
        IsEnemyBloodHide = true;
    }

    // ---- Game events ----

    public void RegisterGameEvent(GameEventType eventType, IGameEventObserver observer) =>
        m_GameEventSystem?.RegisterObserver(eventType, observer);

    public void NotifyGameEvent(GameEventType eventType, object? Param) =>
        m_GameEventSystem?.NotifySubject(eventType, Param);

    // ---- Monsters ----

    public void AddEnemy(ICharacter enemy) => m_CharacterSystem?.AddEnemy(enemy);
    public void RemoveEnemy(ICharacter theEnemy) => m_CharacterSystem?.RemoveEnemy(theEnemy);
    public void ClearEnemy() => m_CharacterSystem?.ClearEnemy();

    public int GetEnemyCount()
    {
        if (m_StageSystem is null || m_StageSystem.AllEnemyKilled()) return 0;
        return m_CharacterSystem?.GetEnemyCount() ?? 0;
    }

    public bool AllEnemyKilled() => m_StageSystem?.AllEnemyKilled() ?? false;
    public int GetEnemyMaxCount() => m_StageSystem?.m_MaxEnemyNumber ?? 0;

    // ---- Stages ----

    public int GetNowStageLv()
    {
        if (m_StageSystem is null) return 0;
        return m_StageSystem.m_NowStageLv == 0 ? 1 : m_StageSystem.m_NowStageLv;
    }

    public int SetNowStageLv(int index)
    {
        m_StageSystem?.SetNowStageLevel(index);
        return 0;
    }

    public bool IsBoosStage() => m_StageSystem is not null && GetNowStageLv() % 10 == 0;

    // ---- Chapters ----

    public void SceneEntrance(ChapterID id) => SceneEntrance(id, fallBack: true, clearGameOver: id != ChapterID.MainMenuState);

    public void BackEntrance() => SceneEntrance(CurrentChapter, fallBack: false, clearGameOver: true);

    private void SceneEntrance(ChapterID id, bool fallBack, bool clearGameOver)
    {
        Log.Info($"SceneEntrance {id}");
        if (clearGameOver) isGameOver = false;
        // A first run has only the first chapter open.
        var unlocked = id == ChapterID.Island;
        ReadChapterUnlocked(id, ref unlocked);
        if (!unlocked)
        {
            Log.Info(UnlockRefusedMessage);
            // The fallback is the current chapter, tried once; a request for the world-map state
            // keeps the flag that says the player is on the way to the world map.
            if (fallBack) SceneEntrance(CurrentChapter, fallBack: false, clearGameOver);
            return;
        }
        // The records move first, so the new battle state is named after the chapter it plays.
        EnterChapterRecords(id);
        GamePolling.Instance?.SceneEntrance(id.ToString());
    }

    /// <summary>The player leaves the battle of <paramref name="id"/> for the world map.</summary>
    internal void LeaveChapter(ChapterID id) => RecordLeftChapter(id);

    // ---- Gains, upgrades and gold ----

    public float GetCardAdditionSum(CardGainType cardGainType) =>
        UIListMgr.instance.Alive() ? UIListMgr.instance.GetCardListMgr().GetGainByCardGainType(cardGainType) : 0f;

    public float GetUpgradeNodeSum(int _cubeID) =>
        UIListMgr.instance.Alive() ? UIListMgr.instance.GetUpgradeListMgr().GetItemLevelNodeSum(_cubeID) : 0f;

    public int GetItemLevelByItemID(int _cubeID) =>
        UIListMgr.instance.Alive() ? UIListMgr.instance.GetUpgradeListMgr().GetItemLevelByItemID(_cubeID) : 1;

    // ---- Buff switches ----

    public void AutoMergeCube(bool _switch) => isAutoMerge = _switch;

    public void DoubleAttack(bool _switch)
    {
        isDoubleAttack = _switch;
        doubleDamage = _switch ? 2 : 1;
        RefreshAllHeroAttack();
    }

    public void DoubleGainGold(bool _switch) => doubleGain = _switch ? 2 : 1;

    public void DoubleMoveSpeed(bool _switch)
    {
        isDoubleMoveSpeed = _switch;
        if (_switch)
        {
            Events?.DispatchCoreEvent(EventID.ENEMY_DOUBLESPEED, 0);
            return;
        }
        var list = GameManager.game.Alive() ? GameManager.game.EnemyList : null;
        if (list is null || !EventMgr.HasInstance) return;
        var dispatcher = EventMgr.Instance!.m_EventDispatcher;
        foreach (var go in list)
            if (go.Alive() && go.GetComponent<Enemy>() is { } enemy) dispatcher.RemoveEventListeners(EventID.ENEMY_DOUBLESPEED, enemy);
    }

    // ---- Flying bonus ----

    private long BonusStage => m_StageSystem is null ? 0 : (m_StageSystem.m_NowStageLv == 0 ? 1 : m_StageSystem.m_NowStageLv);

    public void UFOVideoAward() => AddBonus(BonusStage * 260);
    public void ClickUFOColletBtn() => AddBonus(BonusStage * 130);

    /// <summary>The flying bonus amount as the player reads it.</summary>
    public string GetRewardMoney() => UnitText(BonusStage * 130);

    private void AddBonus(long amount)
    {
        if (amount <= 0) return;
        AddGold(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal void AddDebugGold(string amount) => AddGold(amount);

    private static string UnitText(long amount) =>
        SLongUnitTransform.Instance.Transform(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- Tutorial ----

    // Raised on every stage update while the tutorial runs: kept events, no garbage per frame.
    private readonly CoreEvent _showBuyGuide = new(EventID.OPEN_GUILDE_TUTORIAL, new object?[] { true }, 0);
    private readonly CoreEvent _hideBuyGuide = new(EventID.OPEN_GUILDE_TUTORIAL, new object?[] { false }, 0);

    /// <summary>The tutorial's buy step: offered in the first chapter at stage 1, until two cubes are bought.</summary>
    public void SetFirstGuilde()
    {
        if (isSecondGuilde) return;
        isOpenGuilde = CurrentChapter == ChapterID.Island && GetNowStageLv() == 1;
        EventMgr.Instance?.DispatchCoreEvent(isOpenGuilde ? _showBuyGuide : _hideBuyGuide);
    }

    /// <summary>The tutorial's merge step: points at an equal pair on the board until a merge is made.</summary>
    public void SetSecondGuilde()
    {
        if (!isSecondGuilde || isThreeGuilde) return;
        var board = CubeBaseManange.instance;
        if (!board.Alive()) return;
        var pair = board.GetTwoCubesWatie2Merge();
        if (pair.Count < 2) return;
        EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL_1,
            new object?[] { pair[0].transform.position, pair[1].transform.position }, 0);
    }
    public void SetThreeGuilde() { }

    public void ShowOffRewards() { }
    public void _ShowHeart(int m_NowHeart) { _ = m_NowHeart; }
}
