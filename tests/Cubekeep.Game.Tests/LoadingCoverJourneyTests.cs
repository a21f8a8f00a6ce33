/*
 * Waits for a battle with monsters, counts the health-bar textures among the drawn GUI commands,
 * then opens the loading screen by event and counts again. The first count must be above zero, or
 * the later zero would prove nothing.
 */
using Cubekeep.Engine;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The loading screen hides the battle behind it, the monsters' health bars too.</summary>
public class LoadingCoverJourneyTests
{
    private static int BarsDrawn()
    {
        World.RunGui();
        return Gui.Commands.Count(c => c.kind == GuiCommandKind.Texture && c.sprite?.name == EnemyContent.BloodFrontSprite);
    }

    [Fact]
    public void Health_bars_are_not_drawn_over_the_loading_screen()
    {
        using var w = new JourneyWorld(firstRun: false);
        // Steps frame by frame, 3,600 at most, and stops at the first monster.
        for (var i = 0; i < 60 * 60 && Field.Count == 0; i++) Frames(1);
        Assert.NotEmpty(Field);
        Seconds(3f);
        Assert.False(LoadingUIForm.IsShowing);
        Assert.True(BarsDrawn() > 0, "no health bar over the battle: " + string.Join(",", Gui.Commands.Select(c => c.sprite?.name ?? c.text)));

        EventMgr.Instance!.DispatchCoreEvent(EventID.OPEN_LOADINGFORM, 0);
        Frames(1);
        Assert.True(LoadingUIForm.IsShowing);
        Assert.Equal(0, BarsDrawn());
    }
}
