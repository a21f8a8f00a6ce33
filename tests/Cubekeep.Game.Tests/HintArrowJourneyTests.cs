/*
 * Plays the hint arrow through a full cycle: it appears over an empty open seat, hides when a hero
 * stands there, and returns once the hero is dragged off. Arrow finds the live controller and
 * OpenSeat names the seat it should point at, while JourneyWorld supplies the clock and the mouse.
 * The steps build on each other in one world, so their order and waiting times matter.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The hint arrow over the tower seats, as the player sees it.</summary>
public class HintArrowJourneyTests
{
    private static JiantouCtrl Arrow() => EngineObject.FindObjectOfType<JiantouCtrl>()!;

    /// <summary>
    /// Takes the first activated tower base, so at least one must be active or the indexer throws.
    /// </summary>
    private static int OpenSeat() => Player.GetActivedTowerBase()[0].index;

    [Fact]
    public void The_arrow_shows_over_the_open_seat_after_three_seconds_without_a_hero_and_hides_the_moment_one_stands()
    {
        using var w = new JourneyWorld(firstRun: false);
        // The waits bracket the limit of three seconds: hidden at 2.5, visible at 3.5.
        Seconds(2.5f);
        Assert.False(Arrow().Visible, "the arrow showed before three seconds had passed");
        Seconds(1);
        Assert.True(Arrow().Visible, "no arrow after three seconds without a hero");
        var seat = Towers.towerBases[OpenSeat()].transform.position;
        var tip = Arrow().image!.transform.position;
        // X and Z must match the seat to within 0.01, and the arrow must float more than half a
        // unit above it.
        Assert.True(MathF.Abs(tip.X - seat.X) < 0.01f && MathF.Abs(tip.Z - seat.Z) < 0.01f && tip.Y > seat.Y + 0.5f,
            $"the arrow at {tip} is not over the open seat at {seat}");
        // It bobs: the path plays.
        var before = tip.Y;
        Frames(10);
        Assert.NotEqual(before, Arrow().image!.transform.position.Y);

        Buy();
        Frames(2);
        DragCube(Occupied()[0], PointOfTowerSeat(OpenSeat()));
        Assert.Equal(1, Towers.GetTowerBaseCount());
        Assert.False(Arrow().Visible, "the arrow stayed with a hero on a seat");
        Seconds(5);
        Assert.False(Arrow().Visible);

        // The hero taken off again: three seconds later the arrow is back.
        var hero = Player.GetHeroByIndex(OpenSeat())!;
        // Board seat 0 can take the hero because the only bought cube has left the board for the
        // tower.
        Driver.Drag(Screen(hero.transform.position + new System.Numerics.Vector3(0, 0.4f, 0)), PointOfSeat(0), frames: 12);
        Frames(2);
        Assert.Equal(0, Towers.GetTowerBaseCount());
        Seconds(2.5f);
        Assert.False(Arrow().Visible);
        Seconds(1);
        Assert.True(Arrow().Visible);
    }
}
