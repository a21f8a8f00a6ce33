/*
 * Checks how the board's seats are built, opened and filled again from the save. The first tests
 * look at the scene and at single cube templates; the later ones change the stage or start the
 * game a second time on the same data folder. Start replaces the world's Board, so seats and cubes
 * have to be fetched again after it. Seat numbers double as positions in allCubeBase and in the
 * saved records, which is why order and index are checked along with the names.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>The board's seats: what the scene holds, which are open, and the cubes a restart brings back.</summary>
public class BoardSeatTests
{
    private const int Yellow = 1, Red = 2, Green = 3;

    [Fact]
    public void The_board_has_sixteen_seats_an_outline_a_bin_and_its_manager()
    {
        using var w = new BoardTestWorld();
        var board = w.Board;

        Assert.Same(board, CubeBaseManange.instance);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => "Box" + i), board.allCubeBase.Select(s => s.name));
        Assert.Equal(Enumerable.Range(0, 16), board.allCubeBase.Select(s => s.GetComponent<CubeBase>()!.Index));
        Assert.All(board.allCubeBase, s =>
        {
            Assert.Equal(CubeTags.Seat, s.tag);
            Assert.NotNull(s.GetComponent<BoxCollider>());
        });
        Assert.Equal(CubeTags.WarningArea, board.warning_Area_T!.name);
        Assert.NotNull(board.warning_Area_M);
        Assert.NotNull(board.recycle_T!.GetComponent<RecycleBeh>());
        // The bin's collider sits on a child and not on the object that carries RecycleBeh.
        Assert.Contains(board.recycle_T.transform.children, c => c.gameObject.GetComponent<Collider>() is not null);
        // Stage 1 of the first chapter opens the first four seats; the others are hidden.
        Assert.Equal([true, true, true, true], board.allCubeBase.Take(4).Select(s => s.activeSelf));
        Assert.All(board.allCubeBase.Skip(4), s => Assert.False(s.activeSelf));
        // Closed seats are empty too, but are not counted as free, so a purchase cannot land on a
        // hidden seat.
        Assert.Equal([0, 1, 2, 3], BoardTestWorld.Player.GetFreeIndexList());
    }

    /// <summary>
    /// Copying a copy adds the suffix again, so every trailing one must go: two suffixes still give
    /// red_box, and a name that is nothing but the suffix gives an empty string. The string and
    /// span versions must agree on each row.
    /// </summary>
    [Theory]
    [InlineData("red_box", "red_box")]
    [InlineData("red_box(Clone)", "red_box")]
    [InlineData("red_box(Clone)(Clone)", "red_box")]
    [InlineData("(Clone)", "")]
    [InlineData("", "")]
    public void A_copy_is_known_by_its_template_name(string name, string template)
    {
        Assert.Equal(template, GameTool.WithoutClone(name));
        Assert.Equal(template, GameTool.WithoutCloneSpan(name).ToString());
    }

    [Theory]
    [InlineData("yellow_box", Yellow)]
    [InlineData("red_box", Red)]
    [InlineData("green_box", Green)]
    [InlineData("blue_box", 4)]
    public void Each_cube_template_is_its_colour_with_a_level_label_and_a_lift(string name, int colour)
    {
        using var w = new BoardTestWorld();
        // The cube is tested straight from the player's factory method, without being put on a
        // seat. Level 6 falls inside the second rank band, away from its edges.
        var cube = BoardTestWorld.Player.GetCubeByCubeID(colour, 6)!;
        var drag = cube.GetComponent<DragAttribute>()!;
        // The label and rank parts are read after this call, which brings them in line with the
        // level.
        drag.RefreshLevelShow();

        Assert.Equal(name + "(Clone)", cube.name);
        Assert.Equal(colour, drag.GetCubeID());
        Assert.Equal(CubeTags.Cube, cube.tag);
        Assert.Equal(GameConst.LAYER_HERO, LayerMask.LayerToName(cube.layer));
        Assert.True(cube.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal("6", drag.text_Level!.text);
        Assert.True(cube.transform.Find("Rank_1")!.gameObject.activeSelf);     // levels 4-7: the second band
        Assert.False(cube.transform.Find("Rank_2")!.gameObject.activeSelf);

        var lift = cube.GetComponent<CubeLift>()!;
        drag.SetUp(true);
        // Half a second is 32 frames, enough for the lift to pass 0.3 on the way up and to be back
        // at exactly 0 on the way down.
        BoardTestWorld.Seconds(0.5f);
        Assert.True(lift.CurrentHeight > 0.3f);
        drag.SetUp(false);
        BoardTestWorld.Seconds(0.5f);
        Assert.Equal(0f, lift.CurrentHeight);
    }

    [Fact]
    public void New_stages_open_seats_that_stay_open()
    {
        using var w = new BoardTestWorld();
        BoardTestWorld.Sys.InitStageSystem();
        var stage = BoardTestWorld.Sys.m_StageSystem!;
        var table = FactoryManager.GetConfigFactory();

        stage.m_NowStageLv = 9;
        // Called directly, as the world's own Start does, so the test needs no stage event to be
        // raised.
        w.Board.CheckUnlockCB(null);
        var open = table.GetUnlockCubeBaseNum(9, 1);
        // The expected count comes from the configuration table. It must exceed the four seats
        // already open, or the test would show no opening at all.
        Assert.True(open > 4);
        Assert.Equal(open, BoardTestWorld.Player.GetActivedCubeBase().Count);
        Assert.All(w.Board.allCubeBase.Take(open), s => Assert.True(s.activeSelf));
        Assert.All(w.Board.allCubeBase.Skip(open), s => Assert.False(s.activeSelf));

        stage.m_NowStageLv = 1;                 // a lost stage steps back: nothing closes
        w.Board.CheckUnlockCB(null);
        Assert.Equal(open, BoardTestWorld.Player.GetActivedCubeBase().Count);
        Assert.All(w.Board.allCubeBase.Take(open), s => Assert.True(s.activeSelf));
    }

    [Fact]
    public void A_restart_brings_the_cubes_back_to_their_seats()
    {
        using var w = new BoardTestWorld();
        w.Put(0, Red, 3);
        w.Put(2, Green, 9);
        // The move comes before the restart, so the save must hold the new seat 3 and not the seat
        // 2 where the cube was first put.
        BoardTestWorld.DragCube(2, w.PointOfSeat(3));
        BoardTestWorld.Frames(2);

        w.Start();

        Assert.Null(BoardTestWorld.Cube(2));
        Assert.Equal((Red, 3), BoardTestWorld.What(0));
        Assert.Equal((Green, 9), BoardTestWorld.What(3));
        // Fetched anew, since the restart builds new cube objects from the saved colour and level.
        var restored = BoardTestWorld.Cube(3)!;
        Assert.Same(w.Board.allCubeBase[3].transform, restored.transform.parent);
        Assert.Equal("9", restored.GetComponent<DragAttribute>()!.text_Level!.text);
        Assert.True(restored.transform.Find("Rank_2")!.gameObject.activeSelf);
        Assert.Equal([1, 2], BoardTestWorld.Player.GetFreeIndexList());
    }

    [Fact]
    public void A_saved_cube_on_a_seat_the_scene_lacks_is_kept_in_the_save()
    {
        using var w = new BoardTestWorld();
        w.Put(1, Red, 2);
        w.Start();
        // A scene with fewer seats than the save knows.
        var board = w.Board;
        // Read after Start, which has replaced the board. Cutting the list from index 1 then
        // removes fifteen seats and leaves seat 0 alone.
        var last = board.allCubeBase[1];
        board.allCubeBase.RemoveRange(1, board.allCubeBase.Count - 1);
        // Runs the restore again with the cube's seat missing. It has to log the missing seat and
        // leave the saved record as it was, so the cube is not lost.
        board.InitSceneCube();
        BoardTestWorld.Frames(1);

        Assert.Equal((Red, 2), BoardTestWorld.Saved(1));
        Assert.True(Log.Contains("has no seat 1"));
        Assert.NotNull(last);
    }
}
