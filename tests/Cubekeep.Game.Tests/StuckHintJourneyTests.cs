using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>A player who keeps losing the same stage is told where help is, and the hint goes once the stage is beaten.</summary>
public class StuckHintJourneyTests
{
    private static bool HintShown() => Driver.FindText("times here").Count > 0;

    private static void UntilLosses(ref int losses, int total)
    {
        for (var t = 0; t < 400 && losses < total; t++) Seconds(1);
        Assert.Equal(total, losses);
        Frames(2);
    }

    [Fact]
    public void Losing_a_stage_twice_shows_where_help_is_and_winning_it_hides_the_hint()
    {
        using var w = new JourneyWorld(firstRun: false);
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);

        // No hero stands: every monster walks through and stage 1 is lost again and again.
        UntilLosses(ref losses, StuckHint.LossesBeforeHint - 1);
        Assert.False(HintShown());
        UntilLosses(ref losses, StuckHint.LossesBeforeHint);
        Assert.Equal("Lost 2 times here. Buy cubes and drag them onto the open seats by the road: only heroes stop the monsters.", Shown("times here"));
        UntilLosses(ref losses, StuckHint.LossesBeforeHint + 1);
        Assert.NotEmpty(Driver.FindText("Lost 3 times here"));

        // A hero on the seat wins the stage: the hint goes.
        Buy();
        Buy();
        Frames(2);
        var cubes = Occupied();
        DragCube(cubes[0], PointOfCube(cubes[1]));
        var hero = Occupied()[0];
        var seat = Enumerable.Range(0, Towers.towerBases.Count).First(Player.GetActiveByTBIndex);
        DragCube(hero, PointOfTowerSeat(seat));
        Assert.NotNull(Player.GetHeroByIndex(seat));
        for (var t = 0; t < 120 && StageShown() == 1; t++) Seconds(1);
        Assert.Equal(2, StageShown());
        Frames(2);
        Assert.False(HintShown(), "the hint stays after the stage was won: " + Driver.VisibleTexts());
    }

    [Fact]
    public void Losses_that_step_the_player_back_count_together_until_the_highest_lost_stage_is_passed()
    {
        using var w = new JourneyWorld(firstRun: false);
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);
        Stage.SetNowStageLevel(4);
        Frames(2);
        Assert.Equal(5, StageShown());

        // Stage 5 lost, then 4: two different stages, one wall.
        UntilLosses(ref losses, 1);
        Assert.False(HintShown());
        UntilLosses(ref losses, 2);
        Assert.Equal(3, StageShown());
        Assert.NotEmpty(Driver.FindText("Lost 2 times here"));
    }
}
