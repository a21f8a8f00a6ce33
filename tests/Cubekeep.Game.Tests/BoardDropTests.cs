/*
 * Plays the player's hand on a board with four open seats. Cubes are put on seats, then pressed,
 * moved and released through a simulated pointer whose screen points are computed from world
 * positions by the camera. What lies under the release decides the outcome: merge, swap, move,
 * sale or return. The tests then compare the live cubes with the saved records, and step further
 * frames where a glide or an animation has to finish. Events collected by the world show what the
 * tutorial is told.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The player's hand on the board: cubes pressed, dragged and let go over seats, the bin and the ground.</summary>
public class BoardDropTests
{
    private const int Yellow = 1, Red = 2, Green = 3, Blue = 4;

    [Fact]
    public void Equal_cubes_merge_into_the_seat_dropped_on()
    {
        using var w = new BoardTestWorld();
        w.Put(0, Red, 3);
        var kept = w.Put(2, Red, 3);

        // The cube in the hand is the one that survives: it moves from seat 2 to seat 0 and rises
        // from level 3 to 4, while the cube that lay there goes.
        BoardTestWorld.DragCube(2, w.PointOfSeat(0));
        BoardTestWorld.Frames(2);

        Assert.Null(BoardTestWorld.Cube(2));
        Assert.Same(kept, BoardTestWorld.Cube(0));
        Assert.Equal((Red, 4), BoardTestWorld.What(0));
        Assert.Equal((Red, 4), BoardTestWorld.Saved(0));
        Assert.Null(BoardTestWorld.Saved(2));
        Assert.Equal("4", kept.transform.Find(DragAttribute.LevelLabelPath)!.gameObject.GetComponent<TextMesh>()!.text);
        Assert.Single(w.Board.allCubeBase[0].GetComponentsInChildren<DragAttribute>());
        // The swelling scales this child and not the cube's root. It is measured two frames after
        // the drop, and 0.4 s later must be back at exactly one.
        var body = kept.transform.Find(CubeBase.MergePopChild)!;
        Assert.True(body.localScale.X > 1.05f);               // it swells as it levels up
        BoardTestWorld.Seconds(0.4f);
        Assert.Equal(Vector3.One, body.localScale);           // and settles back
    }

    /// <summary>
    /// Equal cubes would merge, so each row breaks the match in one respect: colour, then level.
    /// </summary>
    [Theory]
    [InlineData(Red, 3, Blue, 3)]   // other colour
    [InlineData(Red, 3, Red, 2)]    // other level
    public void Different_cubes_swap_seats_and_keep_their_levels(int colour, int level, int otherColour, int otherLevel)
    {
        using var w = new BoardTestWorld();
        var dragged = w.Put(1, colour, level);
        var other = w.Put(3, otherColour, otherLevel);

        BoardTestWorld.DragCube(1, w.PointOfSeat(3));
        // The records change with the drop but the cubes still have to travel, so 38 frames pass
        // before positions are compared.
        BoardTestWorld.Seconds(0.6f);

        Assert.Same(dragged, BoardTestWorld.Cube(3));
        Assert.Same(other, BoardTestWorld.Cube(1));
        Assert.Equal((colour, level), BoardTestWorld.Saved(3));
        Assert.Equal((otherColour, otherLevel), BoardTestWorld.Saved(1));
        // Both have arrived where their seats are.
        Assert.True(Vector3.Distance(w.Board.allCubeBase[3].transform.position, dragged.transform.position) < 0.01f);
        // The displaced cube comes to rest 0.1 above its seat's position, while the dragged one
        // ends on the seat's position itself. The 0.01 tolerance is tight enough to tell the two
        // apart.
        var home = w.Board.allCubeBase[1].transform.position + new Vector3(0, 0.1f, 0);
        Assert.True(Vector3.Distance(home, other.transform.position) < 0.01f);
    }

    [Fact]
    public void A_cube_dropped_on_a_free_seat_moves_there()
    {
        using var w = new BoardTestWorld();
        var cube = w.Put(0, Green, 2);

        BoardTestWorld.DragCube(0, w.PointOfSeat(3));

        // No frames are stepped after the drag, so the seat, the save and the parent must all have
        // changed by the time it returns.
        Assert.Same(cube, BoardTestWorld.Cube(3));
        Assert.Null(BoardTestWorld.Cube(0));
        Assert.Equal((Green, 2), BoardTestWorld.Saved(3));
        Assert.Null(BoardTestWorld.Saved(0));
        Assert.Same(w.Board.allCubeBase[3].transform, cube.transform.parent);
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("own seat")]
    [InlineData("locked seat")]
    public void A_cube_let_go_elsewhere_glides_back_to_where_it_was_taken(string where)
    {
        using var w = new BoardTestWorld();
        var cube = w.Put(1, Yellow, 1);
        // Taken before the press, as this is the place the cube has to return to.
        var start = cube.transform.position;
        var to = where switch
        {
            "ground" => BoardTestWorld.Screen(new Vector3(-3.5f, 0, 2.5f)),
            "own seat" => w.PointOfSeat(1),
            _ => w.PointOfSeat(12),   // only the first four seats are open at stage 1
        };

        // The press is done by hand: pointer first, then the button, then one frame for the board
        // to notice. The lifted state can then be checked before any movement.
        Input.SetPointer(BoardTestWorld.PointOfCube(1));
        Input.SetButton(0, true);
        BoardTestWorld.Frames(1);
        Assert.True(cube.GetComponent<Animator>()!.GetBool(DragAttribute.UpParameter));
        Driver.MoveTo(to);
        // The cube must really have left, or its return would prove nothing. Over its own seat it
        // has hardly anywhere to go, so that row is excused.
        Assert.True(Vector3.Distance(start, cube.transform.position) > 0.3f || where == "own seat");
        Driver.Release();
        Assert.False(cube.GetComponent<Animator>()!.GetBool(DragAttribute.UpParameter));
        BoardTestWorld.Seconds(0.6f);

        Assert.True(Vector3.Distance(start, cube.transform.position) < 0.01f);
        Assert.Same(cube, BoardTestWorld.Cube(1));
        Assert.Equal((Yellow, 1), BoardTestWorld.Saved(1));
        Assert.Null(BoardTestWorld.Cube(12));
    }

    [Fact]
    public void A_cube_caught_while_it_glides_back_still_goes_home_to_its_seat()
    {
        using var w = new BoardTestWorld();
        var cube = w.Put(1, Yellow, 1);
        // The goal is the seat and not the spot of the second press. A return point taken afresh
        // at each press would leave the cube stranded half-way.
        var seat = w.Board.allCubeBase[1].transform.position;
        var away = BoardTestWorld.Screen(new Vector3(-3.5f, 0, 2.5f));
        BoardTestWorld.DragCube(1, away);
        BoardTestWorld.Seconds(0.25f);                        // half-way home

        // The press aims at the cube's present position in mid-glide, half a cube up to hit its
        // middle.
        Driver.Drag(BoardTestWorld.Screen(cube.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0)), away, frames: 4);
        BoardTestWorld.Seconds(0.6f);

        Assert.True(Vector3.Distance(seat, cube.transform.position) < 0.01f, $"cube at {cube.transform.position}, seat at {seat}");
    }

    [Fact]
    public void A_dragged_cube_stays_under_the_pointer()
    {
        using var w = new BoardTestWorld();
        var cube = w.Put(0, Blue, 1);
        Driver.Press(BoardTestWorld.PointOfCube(0));
        // The target lies at seat height because the cube's position is compared with it directly.
        // The press was on the cube's middle, half a cube higher, so no offset from the grab may
        // remain in the drag.
        var target = new Vector3(1.2f, BoardContent.SeatHeight, 1.5f) + BattleLayout.BoardCentre;
        Driver.MoveTo(BoardTestWorld.Screen(target));

        Assert.True(Vector3.Distance(target, cube.transform.position) < 0.02f, $"cube at {cube.transform.position}, pointer over {target}");
        Driver.Release();
    }

    [Fact]
    public void The_seat_under_a_dragged_cube_lights_up_until_the_cube_is_let_go()
    {
        using var w = new BoardTestWorld();
        w.Put(0, Blue, 1);
        // All sixteen seats are watched, hidden ones included, so a highlight left behind anywhere
        // would show up.
        var seats = w.Board.allCubeBase.Select(s => s.GetComponent<CubeBase>()!).ToList();
        Driver.Press(BoardTestWorld.PointOfCube(0));
        Driver.MoveTo(w.PointOfSeat(0));
        Assert.DoesNotContain(seats, s => s.IsHighlighted);     // its own seat is no target

        Driver.MoveTo(w.PointOfSeat(2));
        // Comparing the whole list proves that the new seat is lit and that the previous one went
        // dark.
        Assert.Equal([2], seats.Where(s => s.IsHighlighted).Select(s => s.Index));
        Driver.MoveTo(w.PointOfSeat(3));
        Assert.Equal([3], seats.Where(s => s.IsHighlighted).Select(s => s.Index));
        Driver.Release();

        Assert.DoesNotContain(seats, s => s.IsHighlighted);
        // Seat 2 was lit and seat 0 was not, so equal colours show that the highlight gave the
        // original colour back.
        Assert.Equal(seats[2].GetComponent<ShapeRenderer>()!.color, seats[0].GetComponent<ShapeRenderer>()!.color);
    }

    [Theory]
    [InlineData(5, 25)]
    [InlineData(1, 1)]
    [InlineData(10, 100)]
    public void A_cube_sold_in_the_bin_pays_its_level_squared(int level, int refund)
    {
        using var w = new BoardTestWorld();
        var cube = w.Put(2, Red, level);
        // Read before the sale so that the check is on the difference: with 50 gold, a level 5
        // cube makes it 50 + 25 = 75.
        var before = BigIntegerOf(BoardTestWorld.Player.GetMoneyCallFormArchive());

        BoardTestWorld.DragCube(2, w.PointOfBin());
        BoardTestWorld.Frames(2);

        Assert.Equal(before + refund, BigIntegerOf(BoardTestWorld.Player.GetMoneyCallFormArchive()));
        Assert.False(cube.Alive());
        Assert.Null(BoardTestWorld.Cube(2));
        Assert.Null(BoardTestWorld.Saved(2));
        // The seat must be offered to purchases again, not merely look empty.
        Assert.Contains(2, BoardTestWorld.Player.GetFreeIndexList());
    }

    [Fact]
    public void The_bin_shows_what_a_cube_held_over_it_would_pay()
    {
        using var w = new BoardTestWorld();
        w.Put(0, Green, 7);
        var label = w.Board.recycle_T!.transform.Find(RecycleBeh.LabelChild)!.gameObject.GetComponent<TextMesh>()!;
        Driver.Press(BoardTestWorld.PointOfCube(0));
        Driver.MoveTo(w.PointOfBin());
        // The offer is the level squared, 7 x 7 = 49, and is withdrawn as soon as the cube leaves
        // the bin. The sale itself has to reset the label too.
        Assert.Equal("SELL +49", label.text);
        Driver.MoveTo(w.PointOfSeat(2));
        Assert.Equal("SELL", label.text);
        Driver.MoveTo(w.PointOfBin());
        Driver.Release();
        Assert.Equal("SELL", label.text);
        Assert.Null(BoardTestWorld.Cube(0));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_merge_tells_the_tutorial_until_its_merge_step_is_done(bool mergeStepDone, int expected)
    {
        using var w = new BoardTestWorld();
        // This flag marks the tutorial's merge step as done. The merge happens in both rows, and
        // just the event depends on the flag.
        BoardTestWorld.Sys.isThreeGuilde = mergeStepDone;
        w.Put(0, Yellow, 1);
        w.Put(1, Yellow, 1);
        w.Events.Clear();

        BoardTestWorld.DragCube(1, w.PointOfSeat(0));

        var steps = w.Events.Where(e => e.EventID == EventID.THREE_STEP).ToList();
        Assert.Equal(expected, steps.Count);
        if (expected == 1)
        {
            // The first parameter is the position of the seat merged into, boxed as a Vector3, so
            // the cast fails if another type is sent.
            Assert.Equal(w.Board.allCubeBase[0].transform.position, (Vector3)steps[0].EventParam![0]!);
            Assert.Equal(2, steps[0].EventParam!.Length);
        }
    }

    [Fact]
    public void The_merge_hint_points_at_an_equal_pair_while_the_tutorial_waits_for_a_merge()
    {
        using var w = new BoardTestWorld();
        w.Put(0, Yellow, 1);
        w.Put(2, Yellow, 2);
        // Same colour but levels 1 and 2: three frames pass without a hint.
        BoardTestWorld.Frames(3);
        Assert.DoesNotContain(w.Events, e => e.EventID == EventID.GET_POS_ARRARY);

        var low = w.Put(1, Yellow, 2);
        BoardTestWorld.Frames(1);
        var hint = Assert.Single(w.Events, e => e.EventID == EventID.GET_POS_ARRARY);
        // The hint names the cube on the higher seat first and the one on the lower seat second,
        // the same order as the automatic merge search.
        Assert.Equal(BoardTestWorld.Cube(2)!.transform.position, (Vector3)hint.EventParam![0]!);
        Assert.Equal(low.transform.position, (Vector3)hint.EventParam![1]!);

        BoardTestWorld.Sys.isThreeGuilde = true;
        w.Events.Clear();
        BoardTestWorld.Frames(3);
        Assert.Empty(w.Events);
    }

    /// <summary>
    /// Gold is kept as a string of decimal digits, so it is parsed as a big integer, without a size
    /// limit and independent of the machine's culture.
    /// </summary>
    private static System.Numerics.BigInteger BigIntegerOf(string digits) => System.Numerics.BigInteger.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
}
