namespace Cubekeep.Game;

/// <summary>Handler of a running stage: it holds the stage's schedule and ticks it.</summary>
public class IStageHandler
{
    public IStageHandler? m_NextHandler;
    public IStageHandler? m_PreHandler;
    public IStageData? m_StatgeData;
    public bool IsBoss;

    public virtual bool IsThrough => false;

    public virtual IStageHandler? SetNextHandler(IStageHandler? NextHandler) => m_NextHandler = NextHandler;
    public virtual IStageHandler? SetPreHandler(IStageHandler? PreHandler) => m_PreHandler = PreHandler;
    public virtual IStageHandler? StagePass() => null;
    public virtual IStageHandler? StageDefense() => null;
    public virtual void Update() { }
    public virtual void Reset() { }
    public virtual bool IsFinished() => false;
    public virtual int LoseHeart() => 0;
}

/// <summary>The handler of an ordinary stage (every stage of the game is run by one).</summary>
public class NormalStageHandler : IStageHandler
{
    public NormalStageHandler(IStageData? StageData)
    {
        m_StatgeData = StageData;
        IsBoss = false;
    }

    public override void Update() => m_StatgeData?.Update();
    public override bool IsFinished() => m_StatgeData?.IsFinished() ?? false;
    public override void Reset() => m_StatgeData?.Reset();
    public override int LoseHeart() => 1;
    public override IStageHandler? StagePass() => m_NextHandler;

    public override IStageHandler? StageDefense()
    {
        if (m_PreHandler is not null) return m_PreHandler.IsBoss ? this : m_PreHandler;
        return m_StatgeData?.m_StageLv == 1 ? this : null;
    }
}

/// <summary>A boss stage's handler: an ordinary one marked as boss.</summary>
public class BossStageHandler : NormalStageHandler
{
    public BossStageHandler(IStageData? StageData) : base(StageData) => IsBoss = true;
}
