namespace Cubekeep.Game;

/// <summary>The stage system of a battle: stage number, monster count of the stage, kills.</summary>
public class StageSystem : IGameSystem
{
    public int m_NowStageLv;
    public int m_MaxEnemyNumber;
    public int m_EnemyKilledCount;

    public StageSystem(SystemManager system) : base(system) => Initialize();

    public bool AllEnemyKilled() => m_EnemyKilledCount == m_MaxEnemyNumber;

    public int GetNowStageLevel() => m_NowStageLv;

    /// <summary>Moves the stage number by <paramref name="index"/>.</summary>
    public void SetNowStageLevel(int index) => m_NowStageLv += index;

    public void SetEnemyKilledCount(int killedCount) => m_EnemyKilledCount = killedCount;
    public int GetEnemyKilledCount() => m_EnemyKilledCount;
    public int GetEnemyMaxCount() => m_MaxEnemyNumber;

    /// <summary>Pays the gold of one kill.</summary>
    public void GetEnemyDropCoins(Enemy? enemy) { _ = enemy; }
}
