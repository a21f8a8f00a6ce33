using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Owns the scene state controller and ticks it every frame; survives scene changes.</summary>
public class GamePolling : SingletonMonoObject<GamePolling>
{
    public SceneStateController sceneStateCtr = new();

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        // The game starts only from the start scene; anywhere else the state machine stays empty.
        if (EstimateCurrentSceneName()) sceneStateCtr.SetState(new StartState(sceneStateCtr), "");
    }

    protected override void Update() => sceneStateCtr.StateUpdate();

    protected override void OnApplicationQuit() =>
        EventMgr.Instance?.DispatchCoreEvent(EventID.NOTIFY_SAVE, new object?[] { 1 }, 0);

    public void SceneEntrance(string sceneName) => sceneStateCtr.SetState(new BattleState(sceneStateCtr), sceneName);

    public void MapEntry()
    {
        SystemManager.Instance.ThisGameIsOver = false;
        SystemManager.Instance.SceneEntrance(SystemManager.Instance.CurrentChapter);
    }

    public bool EstimateCurrentSceneName() => SceneManager.GetActiveScene().name == SceneInfo.StartScene;
}
