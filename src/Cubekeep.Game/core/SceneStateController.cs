using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Holds the current scene state, loads its scene and, when a load completes, runs the
/// system-load notification <see cref="CanLoadSystem"/> (for a battle, the battle start-up last).
/// </summary>
public class SceneStateController
{
    public ISceneState? m_State;
    public bool m_bRunBegin;
    public string m_LoadingScene = "";
    public string currentState = "";
    /// <summary>Runs when a scene load set by <see cref="SetState"/> completes.</summary>
    public Action? CanLoadSystem;
    public float LoadProgress { get; set; }

    public static AsyncOperation? m_AsyncOperation;
    public static Action<float>? m_Progress;

    static SceneStateController() => World.RegisterReset(static () =>
    {
        m_AsyncOperation = null;
        m_Progress = null;
    });

    private static bool IsBattleState(string name) =>
        name != nameof(ChapterID.StartState) && name != nameof(ChapterID.MainMenuState);

    public void SetState(ISceneState State, string LoadSceneName)
    {
        Log.Info("SetState:" + State);
        m_bRunBegin = false;
        // Exactly one battle start-up stays on the list, and always last, however states follow each other.
        CanLoadSystem -= InitStageSystem;
        if (IsBattleState(State.StateName))
        {
            Log.Info("当前的State: " + State.StateName);
            CanLoadSystem += InitStageSystem;
        }
        var sceneName = LoadSceneName;
        LoadScene(sceneName, progress => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "__--__--__--__--__加载进度:{0},{1}", progress, sceneName)), CanLoadSystem);
        if (m_State is not null)
        {
            m_State.StateEnd();
            if (GameManager.game.Alive()) GameManager.game.EnemyList.Clear();
        }
        m_State = State;
        currentState = State.StateName;
    }

    public void StateUpdate()
    {
        if (SceneManager.IsLoading && m_AsyncOperation is not null && m_Progress is not null)
        {
            var progress = m_Progress;
            m_Progress = null;
            progress(m_AsyncOperation.progress);
        }
        if (m_State is null) return;
        if (!m_bRunBegin)
        {
            var state = m_State;
            m_bRunBegin = true;
            state.StateBegin();
            if (!ReferenceEquals(state, m_State)) return;
        }
        m_State.StateUpdate();
    }

    /// <summary>Loads <paramref name="name"/> asynchronously, replacing the current scene, then runs <paramref name="finish"/>.</summary>
    public void LoadScene(string? name, Action<float>? progress, Action? finish)
    {
        if (string.IsNullOrEmpty(name)) return;
        var op = SceneManager.LoadSceneAsync(name);
        if (op.isDone) return; // not a known scene: already logged
        m_AsyncOperation = op;
        m_Progress = progress;
        op.completed += done =>
        {
            if (ReferenceEquals(m_AsyncOperation, done))
            {
                m_AsyncOperation = null;
                m_Progress = null;
            }
            if (finish is null)
            {
                Log.Info("||__---___||finish==null  加载完成 场景名:" + name);
                return;
            }
            RunEach(finish);
        };
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string LoadSceneName)
    {
        if (string.IsNullOrEmpty(LoadSceneName)) return;
        m_LoadingScene = LoadSceneName;
        SceneManager.LoadScene(LoadSceneName);
    }

    // One failing listener must not keep the rest (the battle start-up is last) from running.
    private static void RunEach(Action finish)
    {
        foreach (var d in finish.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Log.Error($"Scene-load listener {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}");
            }
        }
    }

    /// <summary>The world map's object for chapter <paramref name="iD"/>, only while the world map is shown.</summary>
    public GameObject? GetWorldSceneMapGobject(ChapterID iD)
    {
        if (currentState != nameof(ChapterID.MainMenuState)) return null;
        return Chapters.IsChapter(iD) ? FindInActiveScene(iD.ToString()) : null;
    }

    private static GameObject? FindInActiveScene(string name)
    {
        foreach (var go in SceneManager.AllObjects(includeInactive: true))
            if (go.name == name && go.scene == SceneManager.GetActiveScene()) return go;
        return null;
    }

    /// <summary>
    /// The battle start-up, run when a battle scene has loaded: a new stage system, the upgrade items' unlocks,
    /// the board and the tower seats of the chapter restored, then the seats the stage allows opened at once.
    /// </summary>
    public void InitStageSystem()
    {
        // A normal step of every battle load: written as information, not as an error.
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}场景加载完成,初始化关卡系统", currentState));
        SystemManager.Instance.InitStageSystem();
        var events = EventMgr.Instance;
        events?.DispatchCoreEvent(EventID.CHECK_UPGRADE_ITEM, 0);
        RestoreBoardAndSeats(events);
        events?.DispatchCoreEvent(EventID.UNLOCK_CB_CHECK, 0);
        events?.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
        ChapterArrival.Grant();
    }

    /// <summary>
    /// The board manager and the seat manager of the loaded scene put back the chapter's cubes and heroes and
    /// listen to the unlock checks. A battle scene without them is a broken scene: said clearly, and the battle goes on.
    /// </summary>
    private void RestoreBoardAndSeats(EventMgr? events)
    {
        var board = CubeBaseManange.instance;
        var towers = TowerBaseManager.instance;
        if (board.Alive()) board.DoEnable(null);
        else Log.Error($"The battle scene {currentState} has no merge board (CubeBaseManange)");
        if (towers.Alive()) towers.DoEnable();
        else Log.Error($"The battle scene {currentState} has no tower seat manager");
        // Once each, however often the start-up runs for the same scene.
        if (board.Alive()) Listen(events, EventID.UNLOCK_CB_CHECK, board.CheckUnlockCB);
        if (towers.Alive()) Listen(events, EventID.UNLOCK_TB_CHECK, towers.CheckUnlockTB);
    }

    private static void Listen(EventMgr? events, int eventId, CoreEventDispatcher.EventHandler handler)
    {
        events?.RemoveEventListener(eventId, handler);
        events?.AddEventListener(eventId, handler);
    }
}
