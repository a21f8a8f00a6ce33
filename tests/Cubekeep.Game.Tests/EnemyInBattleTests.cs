/*
 * Plays real stages in a booted game and checks what they do to the stage number, the gold and the
 * loss event. The constructor boots the game in a data folder of its own and steps until the stage
 * system exists; each test then drives frames with Driver.Step until the state it waits for
 * arrives or a step limit runs out. Two tests shorten the path and shoot the monsters themselves,
 * while the third leaves the path alone and lets a placed hero do the work. Dispose resets the
 * world and removes the folder.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>Monsters built by the stage's own schedule walk the Island path of a started game.</summary>
public sealed class EnemyInBattleTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cubekeep-enemy-" + Guid.NewGuid().ToString("N"));
    private static SystemManager Sys => SystemManager.Instance;
    private static StageSystem Stage => Sys.m_StageSystem!;
    private static List<GameObject> Field => GameManager.game!.EnemyList;

    /// <summary>
    /// Both preferences are set before Boot, so start-up already runs with them. The loop waits for
    /// the stage system instead of a fixed number of steps, and the assertion turns a boot that
    /// takes more than 120 steps into a clear failure.
    /// </summary>
    public EnemyInBattleTests()
    {
        Directory.CreateDirectory(_dir);
        DataDirectory.Current = _dir;
        World.Reset();
        World.RethrowErrors = true;
        PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        GameApp.Boot(new GameOptions { DataDirectory = _dir });
        for (var i = 0; i < 120 && Sys.m_StageSystem is null; i++) Driver.Step();
        Assert.NotNull(Sys.m_StageSystem);
    }

    /// <summary>A short path, so a monster left alone gets through in a few seconds.</summary>
    private static void ShortPath()
    {
        var path = GameObject.Find(EnemyBuilder.PathPrefix + ChapterID.Island) ?? new GameObject(EnemyBuilder.PathPrefix + ChapterID.Island);
        var paths = path.GetComponent<Paths>() ?? path.AddComponent<Paths>();
        // The children are copied first because destroying them changes the collection being
        // walked. They must go at once, or the old points could still be children when the
        // waypoints are gathered below.
        foreach (Transform t in path.transform.children.ToArray()) EngineObject.DestroyImmediate(t.gameObject);
        path.CreateChild("A").transform.position = new Vector3(-2, 0, 0);
        path.CreateChild("B").transform.position = new Vector3(2, 0, 0);
        paths.UseChildrenAsWaypoints();
    }

    private static int StageMonsters(int stage) => FactoryManager.GetConfigFactory().GetEnemyMultiList(ChapterID.Island, stage)!.Count;

    /// <summary>Plays on, shooting every monster down once it has walked a little, until the stage number changes.</summary>
    private static int ShootUntilTheStageChanges()
    {
        var from = Stage.m_NowStageLv;
        var shot = 0;
        // Stops after 7200 steps if nothing happens. A stage number that falls ends the loop just
        // as one that rises does, so callers check which stage they ended in.
        for (var i = 0; i < 60 * 120 && Stage.m_NowStageLv == from; i++)
        {
            Driver.Step();
            // A copy, so a hit that changes the enemy list cannot disturb the loop.
            foreach (var go in Field.ToArray())
            {
                var enemy = go.GetComponent<Enemy>()!;
                // Skips dead monsters still in the list, which would otherwise be counted twice,
                // and those that have not yet walked half a unit from the start at X -2.
                if (enemy.isDead || go.transform.position.X < -1.5f) continue;
                // The cast drops the fraction, so one is added to exceed the health: 10.7 becomes
                // 11.
                enemy.Be_Attack((int)enemy.healthPoint + 1, 1);
                shot++;
            }
        }
        return shot;
    }

    [Fact]
    public void ShootingEveryMonsterPassesTheStageAndPaysEachKill()
    {
        ShortPath();
        var gold = long.Parse(PlayerInfo.Instance.CurrentMoney, CultureInfo.InvariantCulture);
        var count = StageMonsters(1);

        var shot = ShootUntilTheStageChanges();

        Assert.Equal((2, count), (Stage.m_NowStageLv, shot));
        // Integer arithmetic for stage 1: 5 + 0 + 0, as 1 / 5 is 0, so 5 gold for each kill.
        var perKill = 5 + 10 * (1 - 1) + 1 / 5;
        Assert.Equal(gold + count * perKill, long.Parse(PlayerInfo.Instance.CurrentMoney, CultureInfo.InvariantCulture));
        Assert.Equal(0, Sys.m_CharacterSystem!.GetEnemyCount());
    }

    [Fact]
    public void AMonsterThatGetsThroughSendsTheStageBackAndTheStageIsPlayedAgain()
    {
        ShortPath();
        // Passing 1 puts the game in stage 2, which leaves room to see it fall back to stage 1.
        Sys.SetNowStageLv(1);
        Assert.Equal(2, Stage.m_NowStageLv);
        var loss = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => loss++);

        // The first monster walks through unharmed.
        for (var i = 0; i < 60 * 30 && loss == 0; i++) Driver.Step();
        // One loss, and the stage number has dropped from 2 to 1.
        Assert.Equal((1, 1), (loss, Stage.m_NowStageLv));
        Assert.Empty(Field);

        // The rest of the lost stage still comes; shot down, the stage is replayed rather than left hanging.
        ShootUntilTheStageChanges();
        Assert.Equal(1, loss);
        Assert.Equal(2, Stage.m_NowStageLv);
    }

    [Fact]
    public void AHeroPlacedBesideThePathHoldsTheFirstStage()
    {
        var gold = long.Parse(PlayerInfo.Instance.CurrentMoney, CultureInfo.InvariantCulture);
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);
        // A merged yellow cube on the board, dragged onto the open tower seat.
        var board = CubeBaseManange.instance!;
        var cube = PlayerInfo.Instance.GetCubeByCubeID(1, 2)!;
        // The cube is put on the board and recorded for the player under the same index 0, so
        // scene and player data agree before the drag.
        board.SetCubeToBase(cube, board.allCubeBase[0]);
        PlayerInfo.Instance.SetCubeByIndex(0, cube);
        // The first level-2 yellow cube is a new best: its level-up panel is closed first.
        Driver.ClickButton(LevelUpContent.PanelName + "/Button");
        Driver.Step(2);
        // The drag starts half a cube above the cube's position and ends on the first seat; the
        // hero found at index 0 below proves that the drop was accepted.
        Driver.Drag(ScreenOf(cube.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0)),
            ScreenOf(TowerBaseManager.instance!.towerBases[0].transform.position));
        Assert.NotNull(PlayerInfo.Instance.GetHeroByIndex(0));

        for (var i = 0; i < 60 * 90 && Stage.m_NowStageLv == 1; i++) Driver.Step();

        Assert.Equal((2, 0), (Stage.m_NowStageLv, losses));
        Assert.Equal(gold + StageMonsters(1) * 5, long.Parse(PlayerInfo.Instance.CurrentMoney, CultureInfo.InvariantCulture));
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        // The world is reset before its folder is deleted. A folder that cannot be removed because
        // of an IOException is left behind and does not fail the test.
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
