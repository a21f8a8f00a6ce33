using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The central facade: owns the game systems and the user-interface agents, runs them every frame,
/// keeps the battle-wide buff switches and tutorial flags, and answers questions about monsters,
/// stages, cards and upgrades. Every member system may be missing; a missing one is skipped or
/// answered with a neutral value, so the spine runs before the rest of the game exists.
/// What concerns the save lives in <see cref="PlayerArchive"/>, which this class owns and forwards to.
/// </summary>
public class SystemManager : SingletonObject<SystemManager>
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

    /// <summary>The save half: archive system, loaded record, save requests, chapter records.</summary>
    private readonly PlayerArchive m_Archive;

    public SystemManager() => m_Archive = new PlayerArchive(this);

    public ArchiveSystem? m_ArchiveSystem => m_Archive.System;

    /// <summary>The save record loaded at start.</summary>
    public ArchiveSaveData? currentSaveData { get => m_Archive.SaveData; set => m_Archive.SaveData = value; }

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
        get => PlayerArchive.CurrentChapter(ChapterID.Island);
    }

    private static EventMgr? Events => EventMgr.Instance;

    // ---- Life cycle ----

    public void Initialize()
    {
        isGameOver = false;
        m_GameEventSystem = new GameEventSystem(this);
        m_CharacterSystem = new CharacterSystem(this);
        m_Archive.CreateSystem();
        Events?.AddEventListener(EventID.EXAMINE_CYCLE, DebugExamineCycle);
        m_Archive.LoadAtStart();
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
        m_Archive.Update();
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
        m_Archive.Release();
        m_StageSystem?.Release();
        m_CharacterSystem?.Release();
        m_MainUIAgent?.Release();
        m_WorldUIAgent?.Release();
    }

    /// <summary>A battle scene has loaded: a new stage system replaces the previous one.</summary>
    public void InitStageSystem() => m_StageSystem = new StageSystem(this);

    public SceneStateController? SceneContrler() => GamePolling.Instance?.sceneStateCtr;

    /// <summary>How far the pointer may move between press and release for the release to count as a tap.</summary>
    public const float TapSlop = 14f;
    private System.Numerics.Vector2 _pressAt;

    /// <summary>Taps on the buildings of the world map.</summary>
    public void InputProcess()
    {
        if (Input.GetMouseButtonDown(0)) _pressAt = Input.pointerPosition;
        // A tap on a widget of the map's form is not a tap on the building behind it, and the end of a drag of the map is no tap.
        if (!Input.GetMouseButtonUp(0) || EventSystem.IsPointerOverGameObject()) return;
        if (System.Numerics.Vector2.Distance(_pressAt, Input.pointerPosition) > TapSlop) return;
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

    private void SaveRequest(CoreEvent evt) => m_Archive.OnSaveRequest(evt);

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
    public void InjectOffLineUIAgent(string name)
    {
        // One agent listens to the rewards and the videos: a second one would pay twice.
        m_OffLineUIAgent?.Release();
        m_OffLineUIAgent = new OffLineUIAgent(this, name);
    }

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
        GameSpeed.SetRule(1f);
        IsEnemyBloodHide = false;
    }

    private void Pause()
    {
        GameSpeed.SetRule(0f);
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

    public bool IsBoosStage() => m_StageSystem is not null && StageRules.IsBossStage(GetNowStageLv());

    // ---- Chapters ----

    public void SceneEntrance(ChapterID id) => SceneEntrance(id, fallBack: true, clearGameOver: id != ChapterID.MainMenuState);

    public void BackEntrance() => SceneEntrance(CurrentChapter, fallBack: false, clearGameOver: true);

    private void SceneEntrance(ChapterID id, bool fallBack, bool clearGameOver)
    {
        Log.Info($"SceneEntrance {id}");
        if (clearGameOver) isGameOver = false;
        // A first run has only the first chapter open.
        if (!PlayerArchive.IsChapterUnlocked(id))
        {
            Log.Info(UnlockRefusedMessage);
            // The fallback is the current chapter, tried once; a request for the world-map state
            // keeps the flag that says the player is on the way to the world map.
            if (fallBack) SceneEntrance(CurrentChapter, fallBack: false, clearGameOver);
            return;
        }
        // The records move first, so the new battle state is named after the chapter it plays.
        m_Archive.EnterChapter(id);
        GamePolling.Instance?.SceneEntrance(id.ToString());
    }

    /// <summary>The player leaves the battle of <paramref name="id"/> for the world map.</summary>
    internal void LeaveChapter(ChapterID id) => m_Archive.SetLeaveID(id);

    // ---- Gains, upgrades and gold ----

    public float GetCardAdditionSum(CardGainType cardGainType) => UIListMgr.Get().GetCardListMgr().GetGainByCardGainType(cardGainType);

    public float GetUpgradeNodeSum(int _cubeID) => UIListMgr.Get().GetUpgradeListMgr().GetItemLevelNodeSum(_cubeID);

    public int GetItemLevelByItemID(int _cubeID) => UIListMgr.Get().GetUpgradeListMgr().GetItemLevelByItemID(_cubeID);

    // ---- Buff switches ----

    public void AutoMergeCube(bool _switch) => isAutoMerge = _switch;

    public void DoubleAttack(bool _switch)
    {
        isDoubleAttack = _switch;
        doubleDamage = _switch ? 2 : 1;
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.RefreshAllHeroAttack();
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
        PlayerInfo.Instance.AddMoneyGold(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The developer gold key and button.</summary>
    internal void AddDebugGold() => PlayerInfo.Instance.AddMoneyGold(StageRules.DebugGold);

    private static string UnitText(long amount) =>
        SLongUnitTransform.Instance.Transform(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- Save and archive ----

    public ArchiveSaveData LoadData() => m_Archive.LoadData();
    public void OnLoadData() => currentSaveData = LoadData();
    public void SaveData(int type) => m_Archive.Save(type);

    public void Save(int index, string? ctx = null)
    {
        if (!string.IsNullOrEmpty(ctx)) Log.Info(ctx);
        SaveData(index);
    }

    /// <summary>A full write of the archive's save record (the periodic save).</summary>
    public void GetArchiveSave() => m_Archive.RepeatSave();
    public ChapterID GetArchiveLeaveID() => m_Archive.GetLeaveID();
    public void SetArchiveLeaveID(ChapterID id) => m_Archive.SetLeaveID(id);

    // What the player record starts from.
    public string GetMoneyOnArchive() => m_Archive.GetMoney();
    public int GetStageOnArchive() => m_Archive.GetStage();
    public List<int> GetCardsIDListOnArchive() => m_Archive.GetCardsIDList();
    public Dictionary<ChapterID, ChapterMessege> GetChapterMapOnArchive() => m_Archive.GetChapterMap();
    public int GetOnlineLand() => m_Archive.GetOnlineLand();
    public List<UpgItem>? GetUpgItemsOnArchive() => m_Archive.GetUpgItems();
    public List<Buff>? GetBuffsOnArchive() => m_Archive.GetBuffs();
    public List<int>? GetlvUpListenOnArchive() => m_Archive.GetLvUpListen();
    public UFOMsg? GetUFOMsgOnArchive() => m_Archive.GetUFOMsg();
    public List<TowerBaseMsg>? GetTowerBaseMsg() => m_Archive.GetTowerBaseMsg();
    public List<CubeBaseMsg>? GetCubeBaseMsg() => m_Archive.GetCubeBaseMsg();

    /// <summary>The player's gold as shown; empty before there is a player record.</summary>
    public string GetMoneyGold() => PlayerInfo.HasInstance ? PlayerInfo.Instance.GetCurretMoneyGold() : "";

    // ---- Tutorial ----

    /// <summary>The tutorial's buy step: offered in the first chapter at stage 1, until two cubes are bought.</summary>
    public void SetFirstGuilde()
    {
        if (isSecondGuilde) return;
        isOpenGuilde = CurrentChapter == ChapterID.Island && GetNowStageLv() == 1;
        EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL, [isOpenGuilde], 0);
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
