/*
 * Stories of a player short of gold who must still be able to go on: arriving in a new chapter,
 * returning to it, and losing with nothing left. Each sets up Player directly, then plays by
 * entering maps and dragging cubes, stepping simulated seconds until the stage shown changes or a
 * loss is counted. The STAGE_LOSE listener counts from the moment it is added, so it goes in
 * before the fight.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>A new chapter entered with an empty purse: the player can still win its first stage and earn there.</summary>
public class ChapterArrivalJourneyTests
{
    [Fact]
    public void Arriving_at_EvilLand_with_ten_gold_and_no_hero_still_wins_its_first_stage()
    {
        using var w = new JourneyWorld(firstRun: false);
        // A player who cleared Island stage 30 and spent everything but ten gold before leaving.
        Player.OpenMap(ChapterID.EvilLand);
        Player.CurrentMoney = "10";
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);

        OpenWorldMap();
        EnterFromMap(ChapterID.EvilLand);
        Assert.Equal(1, StageShown());
        var given = Occupied();
        Assert.NotEmpty(given);
        // The cubes on the board are a gift: the ten gold is untouched.
        Assert.Equal("10", Player.CurrentMoney);

        // As a player would: every cube that waits on the board goes onto an open tower seat.
        var seats = Enumerable.Range(0, Towers.towerBases.Count).Where(Player.GetActiveByTBIndex).ToList();
        // Zip stops at the shorter list, so too few open seats would silently leave cubes
        // unplaced; this check rules that out first.
        Assert.True(seats.Count >= given.Count, $"{given.Count} cubes for {seats.Count} open seats");
        foreach (var (cube, seat) in given.Zip(seats)) DragCube(cube, PointOfTowerSeat(seat));
        Assert.All(seats.Take(given.Count), s => Assert.NotNull(Player.GetHeroByIndex(s)));

        // Play runs for at most 120 seconds; a win or a loss ends the loop early, and the asserts
        // below tell which it was.
        for (var t = 0; t < 120 && StageShown() == 1 && losses == 0; t++) Seconds(1);
        Assert.Equal(0, losses);
        Assert.Equal(2, StageShown());
        // Money is a string, so it is parsed before comparing; as text, "9" would rank above "10".
        Assert.True(System.Numerics.BigInteger.Parse(Player.CurrentMoney, System.Globalization.CultureInfo.InvariantCulture) > 10, $"the first stage paid nothing: {Player.CurrentMoney} gold");
    }

    [Fact]
    public void The_welcome_cubes_come_once_a_cleared_board_stays_clear_on_the_next_visit()
    {
        using var w = new JourneyWorld(firstRun: false);
        Player.OpenMap(ChapterID.EvilLand);
        OpenWorldMap();
        EnterFromMap(ChapterID.EvilLand);
        var given = Occupied();
        Assert.NotEmpty(given);
        foreach (var cube in given) DragCube(cube, PointOfBin());
        Assert.Empty(Occupied());

        // Going to Island and back makes a true second arrival, which must bring no cubes although
        // the board is empty.
        OpenWorldMap();
        EnterFromMap(ChapterID.Island);
        OpenWorldMap();
        EnterFromMap(ChapterID.EvilLand);
        Assert.Empty(Occupied());
        Assert.DoesNotContain(Enumerable.Range(0, Towers.towerBases.Count), s => Player.GetHeroByIndex(s) is not null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    public void A_player_left_with_no_hero_no_cube_and_no_gold_gets_a_cube_after_the_next_loss_and_wins_again(int stage)
    {
        using var w = new JourneyWorld(firstRun: false);
        if (stage > 1) ReachStage(stage);
        // Everything sold off and spent: nothing can be bought, nothing shoots.
        Player.CurrentMoney = "0";
        Assert.Empty(Occupied());
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);

        for (var t = 0; t < 120 && losses == 0; t++) Seconds(1);
        Assert.Equal(1, losses);
        Frames(2);
        var given = Assert.Single(Occupied());

        DragCube(given, PointOfTowerSeat(0));
        Assert.NotNull(Player.GetHeroByIndex(0));
        // The stage is read after the loss, so the test does not depend on where the loss sends
        // the player.
        var replayed = StageShown();
        for (var t = 0; t < 120 && StageShown() == replayed; t++) Seconds(1);
        Assert.Equal(replayed + 1, StageShown());
        Assert.Equal(1, losses);
        Assert.NotEqual("0", Player.CurrentMoney);
    }
}
