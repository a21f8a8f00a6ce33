/*
 * Checks what spawning a monster leaves in the world: its object, its Enemy component, its entry
 * in the field's list and its record in the character system. A test lays a chapter's path with
 * BuildPath, then calls Spawn for a kind and chapter, and reads the results back. The path has to
 * come first, since the monster is placed on its first point and given the others as it is built.
 * The last two tests leave out the path or its points and expect a monster that stands still or a
 * stage lost at once. xUnit makes a new instance for each test, so object numbers start again at
 * 1.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class EnemyBuildTests : EnemyTestWorld
{
    /// <summary>
    /// The text is both the asset name and the stem of the object's name. The flag also picks the
    /// expected health: 1000 when false, 4 * 1000 = 4000 when true.
    /// </summary>
    public static TheoryData<MonsterEnumType, string, bool> Kinds => new()
    {
        { MonsterEnumType.Pumpkin, "Enemy_Pumpkin", false },
        { MonsterEnumType.Dragon, "Enemy_Dragon", false },
        { MonsterEnumType.Squid, "Enemy_Squid", false },
        { MonsterEnumType.Ghost, "Enemy_Ghost", false },
        { MonsterEnumType.Mummy, "Enemy_Mummy", false },
        { MonsterEnumType.Orc, "Enemy_Orc", false },
        { MonsterEnumType.Skeleton, "Enemy_Skeleton", false },
        { MonsterEnumType.Werewolf, "Enemy_Werewolf", false },
        { MonsterEnumType.Bat, "Enemy_Bat", false },
        { MonsterEnumType.Zombie, "Enemy_Zombie", false },
        { MonsterEnumType.Boss_Pumpkin, "Boss_Pumpkin", true },
        { MonsterEnumType.Boss_Dragon, "Boss_Dragon", true },
        { MonsterEnumType.Boss_Squid, "Boss_Squid", true },
        { MonsterEnumType.Boss_Ghost, "Boss_Ghost", true },
        { MonsterEnumType.Boss_Mummy, "Boss_Mummy", true },
        { MonsterEnumType.Boss_Orc, "Boss_Orc", true },
        { MonsterEnumType.Boss_Skeleton, "Boss_Skeleton", true },
        { MonsterEnumType.Boss_Werewolf, "Boss_Werewolf", true },
        { MonsterEnumType.Boss_Bat, "Boss_Bat", true },
        { MonsterEnumType.Boss_Zombie, "Boss_Zombie", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindStandsOnTheFirstPointReadyToWalk(MonsterEnumType kind, string asset, bool boss)
    {
        var path = BuildPath(ChapterID.Island, PathPoints);

        var character = Spawn(kind);

        Assert.NotNull(character);
        Assert.Equal((asset, boss), (character.GetAssetName(), character.IsBoos()));
        var go = character.m_GameObject!;
        Assert.Equal(asset + "_1", go.name);
        Assert.Same(path.waypoints[0], go.transform.parent);
        Assert.Equal(PathPoints[0], go.transform.position);
        var enemy = go.GetComponent<Enemy>()!;
        // The base class gives its second table row, Bat, three times the speed (3.6), yet 1.2 is
        // expected here for each kind, Bat included.
        Assert.Equal((TableSpeed, boss ? 4 * NormalHealth : NormalHealth, false), (enemy.moveSpeed, enemy.healthPoint, enemy.isDead));
        // The monster already stands on point 0, so only (4,0,0) and (4,0,3) are left to walk to.
        Assert.Equal(PathPoints[1..], enemy.waypoints);
        Assert.Equal(new[] { go }, Field.EnemyList);
        // Single throws if a second record exists, so this also checks that one spawn adds one
        // record.
        Assert.Same(character, SystemManager.Instance.m_CharacterSystem!.m_Enemys.Single());
        // What the heroes and the effects look for.
        Assert.Equal(EnemyContent.EnemyTag, go.tag);
        Assert.Equal(LayerMask.NameToLayer("Enemy"), go.layer);
        Assert.NotNull(go.GetComponentInChildren<Collider>());
        Assert.True(go.GetComponent<Animator>()!.HasState("Die"));
        Assert.NotEmpty(go.GetComponentsInChildren<ShapeRenderer>());
    }

    [Fact]
    public void ObjectsAreNumberedInBuildOrderWhateverTheirKindOrChapter()
    {
        BuildPath(ChapterID.Island, PathPoints);
        BuildPath(ChapterID.Desert, PathPoints);

        // The array initializer spawns in written order; only reading the names waits until the
        // assertion, so the lazy Select cannot change the numbering.
        var names = new[]
        {
            Spawn(MonsterEnumType.Mummy, ChapterID.Desert),
            Spawn(MonsterEnumType.Bat),
            Spawn(MonsterEnumType.Boss_Orc, ChapterID.Desert),
        }.Select(c => c!.m_GameObject!.name);

        Assert.Equal(new[] { "Enemy_Mummy_1", "Enemy_Bat_2", "Boss_Orc_3" }, names);
    }

    [Fact]
    public void BossesAreClearlyBiggerThanTheirMonsters()
    {
        BuildPath(ChapterID.Island, PathPoints);
        var monster = Spawn(MonsterEnumType.Ghost)!.m_GameObject!;
        var boss = Spawn(MonsterEnumType.Boss_Ghost)!.m_GameObject!;

        // The top edge of the highest part: a centre at 1 with a size of 2 gives 2. It serves as a
        // height because both monsters stand on the same point at Y 0.
        static float Height(GameObject go) => go.GetComponentsInChildren<ShapeRenderer>().Max(r => r.worldCenter.Y + r.worldSize.Y / 2);

        Assert.True(Height(boss) > 1.5f * Height(monster), $"boss {Height(boss)} vs monster {Height(monster)}");
    }

    [Fact]
    public void NoTwoMonsterKindsLookAlike()
    {
        // Only the first ten paths are compared, so this test depends on the order in which
        // TemplatePaths lists them.
        var looks = EnemyContent.TemplatePaths().Take(10).Select(path =>
        {
            var parts = Resources.LoadTemplate(path)!.GetComponentsInChildren<ShapeRenderer>();
            // The part with the largest volume gives the monster its main colour.
            var main = parts.MaxBy(r => r.worldSize.X * r.worldSize.Y * r.worldSize.Z)!;
            // Sorting makes the order of the parts irrelevant, while a different number of equal
            // shapes still counts as a different look.
            var shapes = string.Join(",", parts.Select(r => r.shape).Order());
            return (path, main.color, shapes);
        }).ToList();

        Assert.Equal(10, looks.Select(l => l.color).Distinct().Count());
        Assert.Equal(10, looks.Select(l => l.shapes).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(101)]
    public void AKindOutsideTheTableBuildsNothing(int kind)
    {
        BuildPath(ChapterID.Island, PathPoints);

        Assert.Null(Spawn((MonsterEnumType)kind));

        Assert.Empty(Field.EnemyList);
        Assert.Equal(0, Records);
        // Nothing was numbered either: the next monster is the first.
        Assert.Equal("Enemy_Bat_1", Spawn(MonsterEnumType.Bat)!.m_GameObject!.name);
    }

    [Fact]
    public void WithoutAPathObjectTheMonsterStandsStillAndLosesNothing()
    {
        // No BuildPath call comes before this, so there is no path object to find. That is a
        // different case from a path without points, and it logs a different message.
        var character = Spawn(MonsterEnumType.Zombie);
        var go = character!.m_GameObject!;
        var start = go.transform.position;

        Frames(600);

        Assert.True(Log.Contains("---怪物的寻路路径尚未配置---"));
        Assert.Equal(start, go.transform.position);
        Assert.Equal(0, Count(EventID.STAGE_LOSE));
        // Still a monster of the stage: it can be shot down, and then it is gone.
        Assert.Equal(new[] { go }, Field.EnemyList);
        // 5000 is more than the 1000 health of a normal monster, so one hit kills; the frames
        // after it give the object time to disappear.
        Behaviour(character).Be_Attack(5000, 1);
        Frames(60);
        Assert.False(go.Alive());
        Assert.Equal(0, Records);
    }

    [Fact]
    public void AnEmptyPathLosesTheStageAtOnce()
    {
        // With no points given, the path object exists but its waypoint list is empty.
        BuildPath(ChapterID.Island);

        Spawn(MonsterEnumType.Orc);
        Frames(1);

        Assert.True(Log.Contains("---怪物的寻路路径为Null---"));
        Assert.Equal(1, Count(EventID.STAGE_LOSE));
    }
}
