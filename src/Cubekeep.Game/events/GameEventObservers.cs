/*
 * Links the kill subject to the stage system: GameEventSystem attaches an observer and then calls
 * SetSubject, and each later kill reaches Update through Notify. Update takes no arguments, so
 * observers read the kill from the subject.
 */
namespace Cubekeep.Game;

/// <summary>Base of the observers of a game event subject.</summary>
public class IGameEventObserver
{
    public virtual void Update() { }
    public virtual void SetSubject(IGameEventSubject Subject) { }
}

/// <summary>Counts a kill towards the end of the stage.</summary>
public class EnemyKilledObserverCombat : IGameEventObserver
{
    public EnemyKilledSubject? m_Subject;
    public StageSystem? m_StageSystem;

    public EnemyKilledObserverCombat(StageSystem theStageSystem) => m_StageSystem = theStageSystem;

    /// <summary>
    /// Any other kind of subject becomes null here, which turns Update into a no-op.
    /// </summary>
    public override void SetSubject(IGameEventSubject Subject) => m_Subject = Subject as EnemyKilledSubject;

    public override void Update()
    {
        if (m_Subject is null || m_StageSystem is null) return;
        // Report before resetting: with a stage maximum of 10, the tenth kill is passed on as 10
        // and only then zeroed.
        m_StageSystem.SetEnemyKilledCount(m_Subject.m_KilledCount);
        m_Subject.ResetKilledCount();
    }
}

/// <summary>Pays the gold of a kill.</summary>
public class EnemyKilledObserverDropCoins : IGameEventObserver
{
    public EnemyKilledSubject? m_Subject;
    public StageSystem? m_StageSystem;

    public EnemyKilledObserverDropCoins(StageSystem theStageSystem) => m_StageSystem = theStageSystem;

    public override void SetSubject(IGameEventSubject Subject) => m_Subject = Subject as EnemyKilledSubject;

    public override void Update()
    {
        if (m_Subject is null || m_StageSystem is null) return;
        m_StageSystem.GetEnemyDropCoins(m_Subject.enemy);
    }
}
