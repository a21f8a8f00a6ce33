using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The start-up screen's part in the offline reward: when a reward is offered it opens the "Welcome back"
/// window and stops play. A reward worked out at start-up or on entering a chapter from the world map comes
/// while a scene is still to load, whose start-up would set play going again under the window: the window then
/// waits until the battle is on the screen.
/// </summary>
public class StartGame_UI : MonoBehaviour
{
    private bool _pending;

    protected override void Start()
    {
        // The start-up screen's handler replaces any earlier one; the window's agent adds its own later.
        PlayerInfo.Instance.offlineDelegate = OfflineOnAction;
    }

    public void OfflineOnAction(bool display)
    {
        if (!display) return;
        _pending = true;
        Update();
    }

    protected override void Update()
    {
        if (!_pending || !BattleOnScreen()) return;
        _pending = false;
        UIManager.GetInstance().ShowUIForms(GameConst.OFFLINE_UIFORM);
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    private static bool BattleOnScreen()
    {
        if (SceneManager.IsLoading || !SystemManager.HasInstance) return false;
        var sys = SystemManager.Instance;
        return sys.m_StageSystem is not null && sys.SceneContrler()?.currentState is { } state
            && state != nameof(ChapterID.MainMenuState) && state != nameof(ChapterID.StartState)
            && SceneManager.GetActiveScene().name == state;
    }
}
