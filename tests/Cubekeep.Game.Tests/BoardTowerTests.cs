/*
 * Checks moves between board seats and tower seats by dragging with the pointer in a running
 * stage. A test builds a StageTestWorld first, because the accessors below read singletons that
 * must exist by then. Put seats a cube directly, the On helpers turn a seat number into a screen
 * point, and Driver.Drag does the move. Assertions then compare the scene objects with the
 * player's seat records, since both have to agree after a move.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>Cubes carried from the board to the tower seats and heroes carried back, in the battle scene, with the pointer.</summary>
public class BoardTowerTests
{
    /// <summary>
    /// Colour ids as they appear in cubeID and heroID; a seat record holding 0 means the seat is
    /// empty.
    /// </summary>
    private const int Yellow = 1, Green = 3;

    private static CubeBaseManange Board => CubeBaseManange.instance!;
    private static TowerBaseManager Towers => TowerBaseManager.instance!;
    private static PlayerInfo Player => PlayerInfo.Instance;

    /// <summary>
    /// Seats a cube without going through the buy button. Both calls are needed: SetCubeToBase
    /// places the object on the board, while SetCubeByIndex enters it under the seat number that
    /// OnCube later looks up.
    /// </summary>
    private static GameObject Put(int seat, int colour, int level)
    {
        var cube = Player.GetCubeByCubeID(colour, level)!;
        Board.SetCubeToBase(cube, Board.allCubeBase[seat]);
        Player.SetCubeByIndex(seat, cube);
        return cube;
    }

    /// <summary>
    /// Projects through the main camera and drops the depth, since the pointer needs only x and y.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Aims half a cube above the transform's position. The point is computed from where the cube
    /// stands at the call, and an empty seat throws here.
    /// </summary>
    private static Vector2 OnCube(int seat) => Screen(Player.GetCubeByIndex(seat)!.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));
    private static Vector2 OnTowerSeat(int seat) => Screen(Towers.towerBases[seat].transform.position);
    private static Vector2 OnHero(int seat) => Screen(Player.GetHeroByIndex(seat)!.transform.position + new Vector3(0, 0.4f, 0));
    private static Vector2 OnBoardSeat(int seat) => Screen(Board.allCubeBase[seat].transform.position);

    /// <summary>
    /// Null when the seat has no hero, so a test can assert on absence as well as on colour and
    /// level.
    /// </summary>
    private static Tower? HeroOn(int seat) => Player.GetHeroByIndex(seat)?.GetComponent<Tower>();

    [Fact]
    public void A_cube_dragged_onto_an_open_tower_seat_becomes_its_hero()
    {
        using var w = new StageTestWorld();
        Put(1, Green, 4);

        Driver.Drag(OnCube(1), OnTowerSeat(0));
        // Gives the move 0.6 seconds of game time to finish before the hero is read.
        StageTestWorld.Seconds(0.6f);

        Assert.Equal((Green, 4), (HeroOn(0)!.GetCubeID(), HeroOn(0)!.GetLevel()));
        Assert.Null(Player.GetCubeByIndex(1));
        Assert.Equal(0, Player.GetCubeBaseMsgs()[1].cubeID);
    }

    [Fact]
    public void A_cube_let_go_over_a_locked_tower_seat_goes_back_to_its_board_seat()
    {
        using var w = new StageTestWorld();
        var cube = Put(2, Yellow, 2);
        var home = cube.transform.position;
        // Guards the premise: with seat 11 open the drop would be a valid placement and the test
        // would show nothing.
        Assert.False(Player.GetActiveByTBIndex(11));

        Driver.Drag(OnCube(2), OnTowerSeat(11));
        StageTestWorld.Seconds(0.6f);

        Assert.Same(cube, Player.GetCubeByIndex(2));
        Assert.True(Vector3.Distance(home, cube.transform.position) < 0.01f);
        Assert.Null(Player.GetHeroByIndex(11));
    }

    [Fact]
    public void A_hero_dragged_onto_a_free_board_seat_turns_back_into_its_cube()
    {
        using var w = new StageTestWorld();
        Put(0, Green, 6);
        Driver.Drag(OnCube(0), OnTowerSeat(0));
        StageTestWorld.Seconds(0.6f);
        Assert.NotNull(HeroOn(0));

        Driver.Drag(OnHero(0), OnBoardSeat(3));
        StageTestWorld.Frames(2);

        Assert.Null(Player.GetHeroByIndex(0));
        Assert.Equal(0, Player.GetBattleMsg()[0].heroID);
        var cube = Player.GetCubeByIndex(3)!.GetComponent<DragAttribute>()!;
        Assert.Equal((Green, 6), (cube.GetCubeID(), cube.cubeLevel));
        Assert.Equal("6", cube.text_Level!.text);
        Assert.Equal((Green, 6), (Player.GetCubeBaseMsgs()[3].cubeID, Player.GetCubeBaseMsgs()[3].cubeLv));
        Assert.Empty(Towers.towerBases[0].GetComponentsInChildren<Tower>());
    }

    [Fact]
    public void A_hero_dropped_on_an_equal_cube_trades_places_with_it_and_levels_nothing()
    {
        using var w = new StageTestWorld();
        Put(0, Yellow, 3);
        Driver.Drag(OnCube(0), OnTowerSeat(0));
        StageTestWorld.Seconds(0.6f);
        // Both old objects are kept so the test can show that the trade destroys them and builds
        // new ones.
        var oldHero = Player.GetHeroByIndex(0)!;
        var oldCube = Put(2, Yellow, 3);

        Driver.Drag(OnHero(0), OnBoardSeat(2));
        StageTestWorld.Seconds(0.6f);

        Assert.False(oldHero.Alive());
        Assert.False(oldCube.Alive());
        // A merge of two level 3 cubes would leave level 4; level 3 on both sides proves a trade.
        Assert.Equal((Yellow, 3), (HeroOn(0)!.GetCubeID(), HeroOn(0)!.GetLevel()));
        var cube = Player.GetCubeByIndex(2)!.GetComponent<DragAttribute>()!;
        Assert.Equal((Yellow, 3), (cube.GetCubeID(), cube.cubeLevel));
        Assert.True(Vector3.Distance(Towers.towerBases[0].transform.position, HeroOn(0)!.transform.position) < 0.01f);
        Assert.Equal((Yellow, 3), (Player.GetBattleMsg()[0].heroID, Player.GetBattleMsg()[0].heroLv));
    }

    [Fact]
    public void On_a_first_run_the_first_merge_ends_the_tutorials_hold_and_points_at_the_first_tower_seat()
    {
        using var w = new StageTestWorld(tutorialDone: false);
        var entry = BrimoProjectEntry.Instance!;
        Assert.True(entry.isGuide);
        var steps = new List<CoreEvent>();
        // Subscribed before the drag, because the event is raised while the drag runs.
        EventMgr.Instance!.AddEventListener(EventID.THREE_STEP, steps.Add);
        Put(0, Yellow, 1);
        Put(1, Yellow, 1);

        Driver.Drag(OnCube(1), OnBoardSeat(0));

        var step = Assert.Single(steps);
        Assert.Equal(Towers.towerBases[0].transform.position, (Vector3)step.EventParam![1]!);
        Assert.True(StageTestWorld.Sys.isThreeGuilde);
        Assert.False(entry.isGuide);
        // The fallback is 0, so reading 1 proves that the key was written.
        Assert.Equal(1, Cubekeep.Engine.Storage.PlayerPrefs.GetInt(BrimoProjectEntry.FirstGameKey, 0));
        Assert.Equal((Yellow, 2), (Player.GetCubeBaseMsgs()[0].cubeID, Player.GetCubeBaseMsgs()[0].cubeLv));
    }

    [Fact]
    public void A_first_run_buys_two_cubes_from_the_bar_merges_them_and_places_the_hero()
    {
        using var w = new StageTestWorld(tutorialDone: false);
        StageTestWorld.Frames(2);

        Driver.ClickButton("Button_Cost");
        Driver.ClickButton("Button_Cost");
        // The seats are looked up, not assumed, and come out in ascending order.
        var bought = Enumerable.Range(0, 4).Where(i => Player.GetCubeByIndex(i) is not null).ToList();
        Assert.Equal(2, bought.Count);
        // Two cubes at 12 each take 24 from 50, leaving 26.
        Assert.Equal("26", Player.GetMoneyCallFormArchive());

        // The merged cube stays on the target seat, which is why the next drag starts from
        // bought[0].
        Driver.Drag(OnCube(bought[1]), OnBoardSeat(bought[0]));
        Assert.False(BrimoProjectEntry.Instance!.isGuide);
        Driver.Drag(OnCube(bought[0]), OnTowerSeat(0));
        StageTestWorld.Seconds(0.6f);

        Assert.Equal((Yellow, 2), (HeroOn(0)!.GetCubeID(), HeroOn(0)!.GetLevel()));
        Driver.ClickButton("Button_Cost");                    // and buying goes on
        // The merged cube has left for the tower, so the one cube found is the new purchase; 26 -
        // 12 leaves 14.
        Assert.Single(Enumerable.Range(0, 4), i => Player.GetCubeByIndex(i) is not null);
        Assert.Equal("14", Player.GetMoneyCallFormArchive());
    }
}
