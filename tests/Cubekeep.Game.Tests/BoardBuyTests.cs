/*
 * Checks purchases made through AddNewCube, which takes the price as a string of digits. A test
 * sets up the gold, the unlocked colours and the occupied seats, buys, and then looks at what
 * changed: seat, saved record, gold and, on a full board, the warning outline. Seat and colour
 * come from a seeded random source, so a test either leaves one possible outcome or compares whole
 * runs by seed. A new world starts with 50 gold and four open seats.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game.Tests;

/// <summary>Buying cubes onto the board: a random free seat, the maker's level, an unlocked colour, and the warning of a full board.</summary>
public class BoardBuyTests
{
    private const int Yellow = 1, Red = 2, Green = 3, Blue = 4;

    private static string Gold => BoardTestWorld.Player.GetMoneyCallFormArchive();

    [Fact]
    public void A_bought_cube_lands_on_the_one_free_seat_with_the_makers_level()
    {
        using var w = new BoardTestWorld(7, Red);
        // Unlock rebuilds the whole item list, so this replaces the constructor's items and raises
        // the maker to level 3 with red still the one colour to draw.
        BoardTestWorld.Unlock([Red], makerLevel: 3);
        w.Put(0, Blue, 1);
        w.Put(1, Blue, 2);
        w.Put(3, Green, 1);

        // Seats 0, 1 and 3 are taken and red is the one unlocked colour, so the draw has a single
        // outcome: red on seat 2, for 50 - 12 = 38 gold left.
        w.Board.AddNewCube("12");

        Assert.Equal((Red, 3), BoardTestWorld.What(2));
        Assert.Equal((Red, 3), BoardTestWorld.Saved(2));
        Assert.Equal("38", Gold);
        Assert.Equal("3", BoardTestWorld.Cube(2)!.transform.Find(DragAttribute.LevelLabelPath)!.gameObject.GetComponent<TextMesh>()!.text);
        Assert.Same(w.Board.allCubeBase[2].transform, BoardTestWorld.Cube(2)!.transform.parent);
    }

    [Fact]
    public void Seats_and_colours_are_drawn_from_the_seeded_random_source()
    {
        // Each run has its own world, disposed before the next begins, so nothing but the seed
        // differs between runs.
        static List<(int Seat, int Colour)> Buys(int seed)
        {
            using var w = new BoardTestWorld(seed, Yellow, Green);
            // Sixteen purchases at 12 cost 192, more than the starting 50.
            BoardTestWorld.Player.CurrentMoney = "1000";
            w.Open(16);
            var bought = new List<(int, int)>();
            for (var i = 0; i < 16; i++)
            {
                var before = BoardTestWorld.Player.GetFreeIndexList();
                w.Board.AddNewCube("12");
                // Single throws unless exactly one seat that was free before the purchase now
                // holds a cube.
                var seat = before.Single(s => BoardTestWorld.Cube(s) is not null);
                bought.Add((seat, BoardTestWorld.What(seat)!.Value.Item1));
            }
            return bought;
        }

        var first = Buys(11);
        Assert.Equal(first, Buys(11));                       // reproducible
        Assert.NotEqual(first, Buys(12));                    // and really drawn
        Assert.Equal(Enumerable.Range(0, 16), first.Select(b => b.Seat).Order());
        Assert.NotEqual(Enumerable.Range(0, 16), first.Select(b => b.Seat));   // not in seat order
        // Sorted and reversed, the distinct colours read 3, 1: both unlocked colours turned up and
        // no locked one did.
        Assert.Equal([Green, Yellow], first.Select(b => b.Colour).Distinct().Order().Reverse());
    }

    [Theory]
    [InlineData("11", "12")]   // not enough gold
    [InlineData("50", "0")]    // no colour unlocked yet
    public void A_purchase_that_cannot_be_made_changes_nothing(string gold, string colours)
    {
        using var w = new BoardTestWorld();
        // An empty array leaves just item 0 active, so there is gold enough but no colour to draw.
        // The other row has a colour but is one gold short.
        BoardTestWorld.Unlock(colours == "0" ? [] : [Yellow]);
        BoardTestWorld.Player.CurrentMoney = gold;

        w.Board.AddNewCube("12");

        Assert.Equal(gold, Gold);
        Assert.Equal(4, BoardTestWorld.Player.GetFreeIndexList().Count);
        Assert.Empty(w.Board.GetComponentsInChildren<DragAttribute>());
        Assert.Null(w.Board.area_tweener);   // a board with room gives no warning
    }

    [Fact]
    public void Buying_on_a_full_board_charges_nothing_and_flashes_and_shakes_the_outline()
    {
        using var w = new BoardTestWorld(7, Yellow);
        for (var i = 0; i < 4; i++) w.Put(i, Red, i + 1);
        var outline = w.Board.warning_Area_M!;
        // Kept to compare with, since the flash raises the emission and must bring it back to
        // exactly this value.
        var rest = outline.emission;

        w.Board.AddNewCube("12");
        Assert.Equal("50", Gold);
        Assert.Equal(4, w.Board.GetComponentsInChildren<DragAttribute>().Count);
        Assert.True(outline.emission > rest);
        var shake = w.Board.area_tweener;
        Assert.NotNull(shake);
        Assert.True(shake!.IsPlaying());
        Assert.True(BoardTestWorld.LogCount("没有多余的基座，不能生成方块！！！") == 1);

        // 0.3 s is 19 frames (0.297 s), just past the end of the quarter-second flash.
        BoardTestWorld.Seconds(0.3f);
        Assert.Equal(rest, outline.emission);                 // the flash lasts a quarter of a second

        w.Board.AddNewCube("12");                             // again while the shake still runs
        Assert.True(outline.emission > rest);
        Assert.Same(shake, w.Board.area_tweener);
        // Kill returns how many tweens it stopped on the outline, so 1 shows that the second
        // warning did not stack another shake. It also ends the shake, so the next warning has to
        // make a new one.
        Assert.Equal(1, DOTween.Kill(w.Board.warning_Area_T!.transform));   // one shake, not two

        BoardTestWorld.Seconds(0.6f);
        w.Board.AddNewCube("12");                             // the shake is over: a new one
        Assert.NotSame(shake, w.Board.area_tweener);
    }
}
