/*
 * Checks the board's automatic merging by letting simulated time run in frames of 1/64 s. Each
 * test opens all sixteen seats, puts cubes on known seats and turns on IsAutoMerge, save for the
 * one that checks nothing happens without it. Most of the timing hangs on UntilAMergeStarts, which
 * steps frames until the board reports a merge, so that later waits count from a known start. The
 * static helpers act on shared game state, so cubes are placed before the switch is set, and the
 * world is disposed at the end of the test.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The merge buff's automatic merging: which pair goes first, its rhythm, and what never merges.</summary>
public class BoardAutoMergeTests
{
    private const int Yellow = 1, Red = 2, Blue = 4;

    /// <summary>
    /// Stage 1 opens four seats, so the other twelve are opened here to let tests use any seat up
    /// to 15. The caller owns the world and must dispose it.
    /// </summary>
    private static BoardTestWorld Board16()
    {
        var w = new BoardTestWorld();
        w.Open(16);
        return w;
    }

    /// <summary>Steps until an automatic merge has started; the time it took.</summary>
    private static float UntilAMergeStarts(CubeBaseManange board, float limit = 1f)
    {
        // Time is counted in whole frames, so the default limit of 1 s gives up after 64 of them.
        // A merge already running returns 0 without stepping.
        var t = 0f;
        while (!board.isMerging && t < limit)
        {
            BoardTestWorld.Frames(1);
            t += BoardTestWorld.Dt;
        }
        // Stopping here keeps the callers from timing a merge that did not begin.
        Assert.True(board.isMerging, "no automatic merge started");
        return t;
    }

    [Fact]
    public void Two_equal_cubes_merge_into_the_lower_seat_in_nine_tenths_of_a_second()
    {
        using var w = Board16();
        var low = w.Put(2, Red, 2);
        var high = w.Put(7, Red, 2);
        BoardTestWorld.Sys.IsAutoMerge = true;

        Assert.True(UntilAMergeStarts(w.Board) <= 0.25f);
        Assert.True(high.GetComponent<Animator>()!.GetBool(DragAttribute.UpParameter));
        // 0.8 s rounds to 51 frames (0.797 s) and the 0.125 s below adds 8, making 59 frames
        // (0.922 s). The two waits bracket the 0.9 s end of the move: not yet finished at the
        // first, finished at the second.
        BoardTestWorld.Seconds(0.8f);
        Assert.Same(high, BoardTestWorld.Cube(7));            // still on its way
        Assert.Same(low, BoardTestWorld.Cube(2));
        BoardTestWorld.Seconds(0.125f);

        Assert.Null(BoardTestWorld.Cube(7));
        Assert.Null(BoardTestWorld.Saved(7));
        // The cube that travelled survives and gains the level, while the one that waited on the
        // lower seat is destroyed.
        Assert.Same(high, BoardTestWorld.Cube(2));
        Assert.Equal((Red, 3), BoardTestWorld.What(2));
        Assert.Equal((Red, 3), BoardTestWorld.Saved(2));
        Assert.False(w.Board.isMerging);
        Assert.Empty(w.Board.onMergeCubes);
        Assert.False(low.Alive());
    }

    [Fact]
    public void Of_three_equal_cubes_the_highest_seat_moves_into_the_lowest()
    {
        using var w = Board16();
        w.Put(0, Blue, 4);
        var middle = w.Put(3, Blue, 4);
        var moving = w.Put(5, Blue, 4);

        // The search can be asked directly before the buff is on. It gives the seat the cube
        // leaves first and the seat it merges into second, and the middle cube on seat 3 is passed
        // over.
        Assert.Equal([5, 0], w.Board.GetTwoCubesWatie2Merge().Select(s => s.Index));
        BoardTestWorld.Sys.IsAutoMerge = true;
        UntilAMergeStarts(w.Board);
        BoardTestWorld.Seconds(0.95f);

        Assert.Same(moving, BoardTestWorld.Cube(0));
        Assert.Equal((Blue, 5), BoardTestWorld.What(0));
        Assert.Same(middle, BoardTestWorld.Cube(3));
        Assert.Equal((Blue, 4), BoardTestWorld.What(3));
        Assert.Null(BoardTestWorld.Cube(5));
    }

    [Fact]
    public void Merges_follow_each_other_without_a_gap_and_only_one_runs_at_a_time()
    {
        using var w = Board16();
        // Four cubes of level 1 take three merges: 3 into 0 and 2 into 1 make two cubes of level
        // 2, then 1 into 0 makes one of level 3.
        for (var i = 0; i < 4; i++) w.Put(i, Yellow, 1);
        BoardTestWorld.Sys.IsAutoMerge = true;

        UntilAMergeStarts(w.Board);
        var pair = w.Board.onMergeCubes.Select(s => s.Index).ToList();
        Assert.Equal([3, 0], pair);
        // The pair in flight is left out of the search: the next pair is 2 and 1.
        Assert.Equal([2, 1], w.Board.GetTwoCubesWatie2Merge().Select(s => s.Index));
        // Each wait is 61 frames, about 0.05 s longer than one merge. A pause of one 0.2 s search
        // interval between merges would leave isMerging false here.
        BoardTestWorld.Seconds(0.95f);
        Assert.True(w.Board.isMerging);                       // the next one began at once
        Assert.Equal([2, 1], w.Board.onMergeCubes.Select(s => s.Index));
        BoardTestWorld.Seconds(0.95f);
        Assert.Equal([1, 0], w.Board.onMergeCubes.Select(s => s.Index));   // level 2 on 1 and 0
        BoardTestWorld.Seconds(0.95f);

        Assert.Equal((Yellow, 3), BoardTestWorld.What(0));
        Assert.All(new[] { 1, 2, 3 }, s => Assert.Null(BoardTestWorld.Cube(s)));
    }

    /// <summary>
    /// The first row differs in colour alone and the second in level alone, so a search that
    /// compared just one of the two would fail a row.
    /// </summary>
    [Theory]
    [InlineData(Red, 2, Blue, 2)]
    [InlineData(Red, 2, Red, 3)]
    public void Cubes_that_differ_in_colour_or_level_never_merge(int c1, int l1, int c2, int l2)
    {
        using var w = Board16();
        var a = w.Put(1, c1, l1);
        var b = w.Put(6, c2, l2);
        BoardTestWorld.Sys.IsAutoMerge = true;
        // Emptied so that the count below covers this one second and no earlier searches.
        Log.Recent.Clear();

        // This is 64 frames, and 0.2 s is 12.8 of them. A timer restarted from zero fires every
        // 13th frame, four times; one that carries the remainder over can fire five times, hence
        // the range below.
        BoardTestWorld.Seconds(1f);

        Assert.Same(a, BoardTestWorld.Cube(1));
        Assert.Same(b, BoardTestWorld.Cube(6));
        Assert.False(w.Board.isMerging);
        Assert.Empty(w.Board.GetTwoCubesWatie2Merge());
        // A new search every 0.2 s: five in a second.
        Assert.InRange(BoardTestWorld.LogCount("----没有可以合成的方块----"), 4, 5);
        Assert.True(System.Numerics.Vector3.Distance(w.Board.allCubeBase[1].transform.position, a.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_merge_move_cut_short_puts_the_cube_back_and_merging_goes_on()
    {
        using var w = Board16();
        var a = w.Put(0, Red, 1);
        var b = w.Put(5, Red, 1);
        BoardTestWorld.Sys.IsAutoMerge = true;
        UntilAMergeStarts(w.Board);
        BoardTestWorld.Seconds(0.4f);

        // Killing the move by its target must clean up within the call: no frame is stepped before
        // the checks that the merge flag is down, the lift is off and the cube is exactly on its
        // seat.
        Cubekeep.Engine.Tweening.DOTween.Kill(b.transform);
        Assert.False(w.Board.isMerging);
        Assert.False(b.GetComponent<Animator>()!.GetBool(DragAttribute.UpParameter));
        Assert.Equal(w.Board.allCubeBase[5].transform.position, b.transform.position);

        // One search interval and one merge come to about 1.1 s, so 1.2 s leaves room for a
        // complete second attempt.
        BoardTestWorld.Seconds(1.2f);                         // the next search takes the pair again
        Assert.Equal((Red, 2), BoardTestWorld.What(0));
        Assert.Null(BoardTestWorld.Cube(5));
        Assert.NotNull(a);
    }

    [Fact]
    public void A_cube_dropped_on_a_seat_of_the_merge_under_way_goes_back()
    {
        using var w = Board16();
        w.Put(0, Red, 1);
        w.Put(5, Red, 1);
        var third = w.Put(9, Blue, 3);
        BoardTestWorld.Sys.IsAutoMerge = true;
        UntilAMergeStarts(w.Board);

        // Seat 0 is the target of the running merge. A blue cube dropped on a red one would
        // otherwise swap seats with it, pulling the target away from the moving cube.
        BoardTestWorld.DragCube(9, w.PointOfSeat(0));
        BoardTestWorld.Seconds(1f);

        Assert.Same(third, BoardTestWorld.Cube(9));
        Assert.True(System.Numerics.Vector3.Distance(w.Board.allCubeBase[9].transform.position, third.transform.position) < 0.01f);
        Assert.Equal((Red, 2), BoardTestWorld.What(0));
        Assert.Null(BoardTestWorld.Cube(5));
    }

    [Fact]
    public void Without_the_merge_buff_nothing_merges_by_itself()
    {
        using var w = Board16();
        w.Put(0, Red, 1);
        var b = w.Put(1, Red, 1);
        BoardTestWorld.Sys.isThreeGuilde = true;

        // Ten search intervals pass with an equal pair on the board. The timer still at 0 shows
        // that the search clock does not even run without the buff.
        BoardTestWorld.Seconds(2f);

        Assert.Same(b, BoardTestWorld.Cube(1));
        Assert.Equal(0f, w.Board.mTimer);
    }

    [Fact]
    public void An_automatic_merge_tells_the_tutorial_too()
    {
        using var w = Board16();
        w.Put(0, Yellow, 1);
        w.Put(4, Yellow, 1);
        BoardTestWorld.Sys.IsAutoMerge = true;

        UntilAMergeStarts(w.Board);
        BoardTestWorld.Seconds(0.95f);

        // The list may also hold merge hints, so it is filtered to the step event, which must come
        // once and carry the position of the seat merged into.
        var step = Assert.Single(w.Events, e => e.EventID == EventID.THREE_STEP);
        Assert.Equal(w.Board.allCubeBase[0].transform.position, (System.Numerics.Vector3)step.EventParam![0]!);
    }

    [Fact]
    public void Cubes_in_an_automatic_merge_cannot_be_taken_and_a_held_cube_is_left_alone()
    {
        using var w = Board16();
        var a = w.Put(0, Red, 1);
        var b = w.Put(1, Red, 1);
        var c = w.Put(2, Blue, 1);
        var d = w.Put(3, Blue, 1);

        // The player holds one of the blue cubes: only the red pair can go.
        Driver.Press(BoardTestWorld.PointOfCube(3));
        BoardTestWorld.Sys.IsAutoMerge = true;
        UntilAMergeStarts(w.Board);
        // Cubes 3 and 2 are equal as well, and are ruled out because cube 3 is in the player's
        // hand.
        Assert.Equal([1, 0], w.Board.onMergeCubes.Select(s => s.Index));
        // Letting go over its own seat puts the blue cube back without a drop on another cube.
        Driver.MoveTo(w.PointOfSeat(3));
        Driver.Release();

        // Pressing the cube on its way does not take it.
        Driver.Press(BoardTestWorld.PointOfCube(0));
        // Here a is the cube waiting on the target seat and b the one travelling, as the later
        // check of seat 0 shows. Both seats of a running merge are closed to the player's hand.
        Assert.False(a.GetComponent<Cube_Beh>()!.IsHeld);
        Driver.Release();
        BoardTestWorld.Seconds(0.95f);

        Assert.Same(b, BoardTestWorld.Cube(0));
        Assert.Equal((Red, 2), BoardTestWorld.What(0));
        Assert.NotNull(c);
        Assert.NotNull(d);
    }
}
