namespace Cubekeep.Game;

/// <summary>One monster group of a spawn queue: a kind, how many, and the spawn interval of the group.</summary>
public class EnemyConfig
{
    public int EnumType;
    public int SpawnCount;
    public float SpawnCD;

    public EnemyConfig(int theEnumType, int theSpawnCount, float theSpawnCD)
    {
        EnumType = theEnumType;
        SpawnCount = theSpawnCount;
        SpawnCD = theSpawnCD;
    }
}

/// <summary>One monster of a stage's schedule.</summary>
public class EnemyData
{
    public MonsterEnumType enemy;
    public ChapterID chapter;
    public float CD;
    /// <summary>Taken by the schedule already.</summary>
    public bool bBorn;

    public EnemyData(MonsterEnumType theEnemy, ChapterID theChapter, float theCD)
    {
        enemy = theEnemy;
        chapter = theChapter;
        CD = theCD;
    }
}
