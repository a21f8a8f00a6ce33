using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Makes monsters: the record of the kind, built and registered through the builder system.</summary>
public class EnemyFactory
{
    private readonly CharacterBuilderSystem m_BuilderDirector = new(SystemManager.Instance);

    /// <summary>The number of monsters built so far (the suffix of the last one's name).</summary>
    public int BuiltCount => m_BuilderDirector.gameObjectID;

    public IEnemy? CreateEnemy<T>(ChapterID chapterID) where T : IEnemy, new()
    {
        var param = new EnemyBuildParam();
        var character = new T();
        param.NewCharacter = character;
        param.chapterID = chapterID;
        var builder = new EnemyBuilder();
        builder.SetBuildParam(param);
        m_BuilderDirector.Construct(builder);
        return character;
    }
}

public static partial class FactoryManager
{
    public static EnemyFactory? m_EnemyFactory;
    public static AttrFactory? m_AttrFactory;

    private static readonly bool EnemyReset = OnReset(static () =>
    {
        m_EnemyFactory = null;
        m_AttrFactory = null;
    });

    public static EnemyFactory GetEnemyFactory()
    {
        _ = EnemyReset;
        return m_EnemyFactory ??= new EnemyFactory();
    }

    public static AttrFactory GetAttrFactory()
    {
        _ = EnemyReset;
        return m_AttrFactory ??= new AttrFactory();
    }
}

public static partial class GameTool
{
    /// <summary>Builds the monster of a spawn order at the start of its chapter's path; an unknown kind builds nothing.</summary>
    public static IEnemy? CreateEnemy(EnemyData data)
    {
        if (data is null) return null;
        var f = FactoryManager.GetEnemyFactory();
        var chapter = data.chapter;
        switch (data.enemy)
        {
            case MonsterEnumType.Pumpkin: return f.CreateEnemy<EnemyPumpkin>(chapter);
            case MonsterEnumType.Dragon: return f.CreateEnemy<EnemyDragon>(chapter);
            case MonsterEnumType.Squid: return f.CreateEnemy<EnemySquid>(chapter);
            case MonsterEnumType.Ghost: return f.CreateEnemy<EnemyGhost>(chapter);
            case MonsterEnumType.Mummy: return f.CreateEnemy<EnemyMummy>(chapter);
            case MonsterEnumType.Orc: return f.CreateEnemy<EnemyOrc>(chapter);
            case MonsterEnumType.Skeleton: return f.CreateEnemy<EnemySkeleton>(chapter);
            case MonsterEnumType.Werewolf: return f.CreateEnemy<EnemyWerewolf>(chapter);
            case MonsterEnumType.Bat: return f.CreateEnemy<EnemyBat>(chapter);
            case MonsterEnumType.Zombie: return f.CreateEnemy<EnemyZombie>(chapter);
            case MonsterEnumType.Boss_Pumpkin: return f.CreateEnemy<BossPumpkin>(chapter);
            case MonsterEnumType.Boss_Dragon: return f.CreateEnemy<BossDragon>(chapter);
            case MonsterEnumType.Boss_Squid: return f.CreateEnemy<BossSquid>(chapter);
            case MonsterEnumType.Boss_Ghost: return f.CreateEnemy<BossGhost>(chapter);
            case MonsterEnumType.Boss_Mummy: return f.CreateEnemy<BossMummy>(chapter);
            case MonsterEnumType.Boss_Orc: return f.CreateEnemy<BossOrc>(chapter);
            case MonsterEnumType.Boss_Skeleton: return f.CreateEnemy<BossSkeleton>(chapter);
            case MonsterEnumType.Boss_Werewolf: return f.CreateEnemy<BossWerewolf>(chapter);
            case MonsterEnumType.Boss_Bat: return f.CreateEnemy<BossBat>(chapter);
            case MonsterEnumType.Boss_Zombie: return f.CreateEnemy<BossZombie>(chapter);
            default:
                Log.Warning($"No monster kind {(int)data.enemy}: nothing built");
                return null;
        }
    }
}
