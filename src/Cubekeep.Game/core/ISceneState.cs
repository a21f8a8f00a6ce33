namespace Cubekeep.Game;

/// <summary>Base of the scene states: which per-frame work runs in the loaded scene.</summary>
public class ISceneState
{
    public string m_StateName = "ISceneState";
    public SceneStateController m_Controller;

    public ISceneState(SceneStateController Controller) => m_Controller = Controller;

    public string StateName { get => m_StateName; set => m_StateName = value; }

    public virtual void StateBegin() { }
    public virtual void StateEnd() { }
    public virtual void StateUpdate() { }

    public override string ToString() => $"[I_SceneState: StateName={StateName}]";
}

/// <summary>The start scene: initialises the game, then enters the saved chapter.</summary>
public class StartState : ISceneState
{
    public StartState(SceneStateController Controller) : base(Controller) => m_StateName = "StartState";

    public override void StateBegin()
    {
        SystemManager.Instance.Initialize();
        BrimoProjectEntry.Instance?.Initialize();
    }

    public override void StateUpdate()
    {
        var scene = SystemManager.Instance.CurrentChapter.ToString();
        if (!Cubekeep.Engine.SceneManager.IsRegistered(scene))
        {
            // A saved chapter without a scene would leave the player on the title for ever.
            Cubekeep.Engine.Log.Warning($"Saved chapter '{scene}' has no scene; starting in {nameof(ChapterID.Island)}");
            scene = nameof(ChapterID.Island);
        }
        m_Controller.SetState(new BattleState(m_Controller), scene);
    }
}

/// <summary>A battle in the chapter of the same name.</summary>
public class BattleState : ISceneState
{
    public BattleState(SceneStateController Controller) : base(Controller) => m_StateName = InlandName;

    /// <summary>The current chapter's name.</summary>
    public string InlandName => SystemManager.Instance.CurrentChapter.ToString();

    public override void StateUpdate()
    {
        var sys = SystemManager.Instance;
        sys.Update();
        if (!sys.ThisGameIsOver) return;
        m_Controller.SetState(new MainMenuState(m_Controller), SceneInfo.MainMenuScene);
        sys.LeaveChapter(sys.CurrentChapter);
    }

    public override void StateEnd() => SystemManager.Instance.Release();
}

/// <summary>The world map.</summary>
public class MainMenuState : ISceneState
{
    public MainMenuState(SceneStateController Controller) : base(Controller) => m_StateName = "MainMenuState";

    public override void StateBegin()
    {
        // A slow motion cut short by leaving the battle ends with it.
        GameSpeed.SetSlowMotion(1f);
        GameSpeed.SetRule(1f);
    }

    public override void StateUpdate() => SystemManager.Instance.Update();
}
