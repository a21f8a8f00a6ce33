namespace Cubekeep.Game;

/// <summary>Logical records of the characters of the battle: the monsters built and not yet dropped.</summary>
public class CharacterSystem : IGameSystem
{
    public readonly List<ICharacter> m_Enemys = new();
    public readonly List<ICharacter> m_Heros = new();
    public readonly List<object> m_TowerList = new();

    public CharacterSystem(SystemManager system) : base(system) => Initialize();

    public void AddEnemy(ICharacter? enemy)
    {
        if (enemy is not null) m_Enemys.Add(enemy);
    }

    public void RemoveEnemy(ICharacter? theEnemy)
    {
        if (theEnemy is not null) m_Enemys.Remove(theEnemy);
    }

    public void ClearEnemy() => m_Enemys.Clear();

    public int GetEnemyCount() => m_Enemys.Count;
    public int GetHerosCount() => m_Heros.Count;

    public override void Update()
    {
        // By index: a character's update may not change the list, but a record dropped meanwhile must not break the walk.
        for (var i = 0; i < m_Enemys.Count; i++) m_Enemys[i].Update();
        for (var i = 0; i < m_Heros.Count; i++) m_Heros[i].Update();
    }

    public override void Release()
    {
        m_Enemys.Clear();
        m_Heros.Clear();
    }
}
