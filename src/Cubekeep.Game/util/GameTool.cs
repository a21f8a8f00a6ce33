using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Small static helpers shared by several subsystems: chapter records, the drop ray, names of copies, monsters by kind.</summary>
public static class GameTool
{
    /// <summary>A freshly opened chapter: stage 1, every tower and board seat closed and empty.</summary>
    public static ChapterMessege NewMapChapter(ChapterID id)
    {
        var battle = new List<TowerBaseMsg>(StageRules.TowerSeatCount);
        for (var i = 0; i < StageRules.TowerSeatCount; i++) battle.Add(new TowerBaseMsg { index = i, heroLv = 1 });
        var cubes = new List<CubeBaseMsg>(StageRules.BoardSeatCount);
        for (var i = 0; i < StageRules.BoardSeatCount; i++) cubes.Add(new CubeBaseMsg { index = i, cubeLv = 1 });
        return new ChapterMessege
        {
            id = id,
            stageLv = 1,
            onlineStatus = false,
            battleMsg = battle,
            cubeMsg = cubes,
            buffs = null,
            lastOnTime = 0,
            OfflinEarnings = null,
        };
    }

    /// <summary>
    /// The layer of cubes and heroes, named "Hero" on first use on the first free layer from 8. Drop rays
    /// ignore it, so a dragged cube or hero never hides the seat under the pointer.
    /// </summary>
    public static int HeroLayer
    {
        get
        {
            var layer = LayerMask.NameToLayer(GameConst.LAYER_HERO);
            if (layer >= 0) return layer;
            for (var i = 8; i < LayerMask.LayerCount; i++)
                if (LayerMask.LayerToName(i).Length == 0 && LayerMask.SetLayerName(i, GameConst.LAYER_HERO)) return i;
            Log.Error("No free layer left for the heroes and cubes");
            return 0;
        }
    }

    /// <summary>Every layer but the heroes' and cubes': what a drop ray looks at.</summary>
    public static int DropRayMask => ~(1 << HeroLayer);

    /// <summary>
    /// The nearest drop target under a released cube or hero: a board seat, an open tower seat or the bin.
    /// Whatever stands in front of it (a monster walking past a seat, a shot, scenery) is looked through,
    /// so a drop is never caught by something that cannot take it.
    /// </summary>
    public static bool DropRay(Ray ray, float maxDistance, out RaycastHit hit)
    {
        foreach (var h in Physics.RaycastAll(ray, maxDistance, DropRayMask))
        {
            if (!IsDropTarget(h.collider.gameObject)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    private static bool IsDropTarget(GameObject go) =>
        go.CompareTag(GameConst.PEDESTAL) || go.CompareTag(CubeTags.Seat)
        || go.transform.parent?.gameObject.name == CubeTags.RecycleBin;

    private const string CloneSuffix = "(Clone)";

    /// <summary>The object's name without the "(Clone)" a copy of a template carries (nor what copies of copies add after it).</summary>
    public static string WithoutClone(string name)
    {
        var i = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }

    /// <summary>The same name as a span, for the checks made every frame: no string is made.</summary>
    public static ReadOnlySpan<char> WithoutCloneSpan(string name)
    {
        var i = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return i < 0 ? name : name.AsSpan(0, i);
    }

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
