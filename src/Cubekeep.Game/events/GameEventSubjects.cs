using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Base of the subjects: a list of observers and the parameter of the last notification.</summary>
public class IGameEventSubject
{
    public readonly List<IGameEventObserver> m_Observers = new();
    public object? m_Param;

    public void Attach(IGameEventObserver theObserver) => m_Observers.Add(theObserver);

    public void Detach(IGameEventObserver theObserver) => m_Observers.Remove(theObserver);

    public void Notify()
    {
        for (var i = 0; i < m_Observers.Count; i++) m_Observers[i].Update();
    }

    public virtual void SetParam(object? Param) => m_Param = Param;

    /// <summary>The subject has been dropped by its event system: let go of outside registrations.</summary>
    internal virtual void Detached() { }
}

/// <summary>A monster killed: counts the kills of the stage and remembers the last monster.</summary>
public class EnemyKilledSubject : IGameEventSubject
{
    public int m_KilledCount;
    public IEnemy? m_Enemy;
    public Enemy? enemy;

    public EnemyKilledSubject() => EventMgr.Instance?.AddEventListener(EventID.STAGE_LOSE, ClearKilledCount);

    public int GetKilledCount() => m_KilledCount;
    public Enemy? GetEnemy() => enemy;
    public IEnemy? GetIEnemy() => null;

    public override void SetParam(object? Param)
    {
        base.SetParam(Param);
        enemy = Param as Enemy;
        m_KilledCount++;
        Notify();
    }

    /// <summary>Back to 0 once the whole stage is killed.</summary>
    public void ResetKilledCount()
    {
        if (SystemManager.Instance.GetEnemyMaxCount() != m_KilledCount) return;
        m_KilledCount = 0;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "---怪物死亡事件 重置死亡记录 {0}---", m_KilledCount));
    }

    public void ClearKilledCount(CoreEvent coreEvent) => m_KilledCount = 0;

    internal override void Detached()
    {
        if (EventMgr.HasInstance) EventMgr.Instance?.RemoveEventListener(EventID.STAGE_LOSE, ClearKilledCount);
    }
}

/// <summary>A new stage number.</summary>
public class NewStageSubject : IGameEventSubject
{
    public int m_StageCount = 1;

    public int GetStageCount() => m_StageCount;

    public override void SetParam(object? Param)
    {
        base.SetParam(Param);
        m_StageCount = Param switch
        {
            int i => i,
            IConvertible c => SafeInt(c),
            _ => m_StageCount,
        };
        Notify();
    }

    private int SafeInt(IConvertible c)
    {
        try { return c.ToInt32(System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning($"New stage number '{c}' is not a number; the stage count stays {m_StageCount}");
            return m_StageCount;
        }
    }
}

/// <summary>Coins dropped (never created by the game).</summary>
public class DropCoinsSubject : IGameEventSubject
{
    public int m_DropCoinsCount;

    public override void SetParam(object? Param)
    {
        base.SetParam(Param);
        Notify();
    }
}
