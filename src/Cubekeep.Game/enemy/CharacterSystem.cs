namespace Cubekeep.Game;

/// <summary>Logical monster records of the battle.</summary>
public class CharacterSystem : IGameSystem
{
    public readonly List<IEnemy> m_Enemys = new();

    public CharacterSystem(SystemManager system) : base(system) => Initialize();

    public void AddEnemy(IEnemy? enemy)
    {
        if (enemy is not null) m_Enemys.Add(enemy);
    }

    public void RemoveEnemy(IEnemy? theEnemy)
    {
        if (theEnemy is not null) m_Enemys.Remove(theEnemy);
    }

    public void ClearEnemy() => m_Enemys.Clear();

    public int GetEnemyCount() => m_Enemys.Count;

    public override void Release() => m_Enemys.Clear();
}
