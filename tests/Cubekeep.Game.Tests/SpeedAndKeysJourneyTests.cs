using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>Game speed, pause and the keyboard, played through the booted game.</summary>
public class SpeedAndKeysJourneyTests
{
    private static bool Showing(string formName) =>
        UIManager.Existing?.GetLoadedForm(formName) is { } f && f.gameObject.activeInHierarchy;

    private static bool CostButtonShown() => Driver.FindText("Buy").Count > 0;

    [Fact]
    public void The_chosen_speed_and_the_pause_survive_every_pop_up_and_the_slow_motion_of_a_loss()
    {
        using var w = new JourneyWorld(firstRun: false);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("×1", TextOf("Button_Speed/Text"));

        // Double speed by the button, then a screen of the bar pauses and gives it back on closing.
        Driver.ClickButton("Button_Speed");
        Assert.Equal("×2", TextOf("Button_Speed/Text"));
        Assert.Equal(2f, Time.timeScale);
        Driver.ClickButton("Upgrade");
        Assert.Equal(0f, Time.timeScale);
        Driver.ClickButton("Card");
        Driver.ClickButton("Button_Close");
        Assert.Equal(2f, Time.timeScale);

        // The player's pause outlasts a pop-up that closes (GAME_STOP then GAME_CONTINUE).
        Driver.PressKey(KeyCode.Space);
        Assert.Equal(0f, Time.timeScale);
        Shown("Paused");
        Driver.PressKey(KeyCode.Escape);
        Assert.True(Showing(GameConst.SETTING_UIFORM), "Escape with nothing open did not open the settings");
        Driver.PressKey(KeyCode.Escape);
        Assert.False(Showing(GameConst.SETTING_UIFORM));
        Assert.Equal(0f, Time.timeScale);
        Shown("Paused");
        Driver.PressKey(KeyCode.P);
        Assert.Equal(2f, Time.timeScale);
        Assert.Empty(Driver.FindText("Paused"));

        // An unguarded monster reaches the crystal: a slow motion of its own length, then the chosen speed.
        var lost = false;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => lost = true);
        for (var i = 0; i < 64 * 60 && !lost; i++) Frames(1);
        Assert.True(lost, "no monster reached the crystal");
        Frames(1);
        Assert.Equal(Enemy.DefeatTimeScale, Time.timeScale, 3);
        // A pop-up opened and closed within the slow motion also comes back to the chosen speed.
        Driver.ClickButton("Shop");
        Driver.ClickButton("Button_Close");
        Seconds(1.6f);
        Assert.Equal(2f, Time.timeScale);

        // Key 1 and 2 choose it too; the choice is remembered after a restart.
        Driver.PressKey(KeyCode.Alpha1);
        Assert.Equal(1f, Time.timeScale);
        Driver.PressKey(KeyCode.Alpha2);
        w.QuitAndRestart(TimeSpan.FromMinutes(1));
        Frames(5);
        Assert.Equal("×2", TextOf("Button_Speed/Text"));
        Assert.False(GameSpeed.Paused);
        Assert.Equal(2f, Time.timeScale, 3);
    }

    [Fact]
    public void Escape_closes_the_topmost_pop_up_first_then_the_screen_then_opens_the_settings()
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.PressKey(KeyCode.U);
        Assert.True(Showing(GameConst.UPGRADE_UIFORM));
        Assert.False(CostButtonShown());
        // Two pop-ups over the screen (as the main screen's check-in and gains buttons show them).
        UIManager.GetInstance().ShowUIForms(GameConst.CHECK_IN_UIFORM);
        Frames(1);
        UIManager.GetInstance().ShowUIForms(GameConst.ALLGAIN_UIFORM);
        Frames(1);
        // A pop-up keeps the screen keys and the buy key from acting behind it.
        Driver.PressKey(KeyCode.C);
        Assert.True(Showing(GameConst.UPGRADE_UIFORM));

        Driver.PressKey(KeyCode.Escape);
        Assert.False(Showing(GameConst.ALLGAIN_UIFORM));
        Assert.True(Showing(GameConst.CHECK_IN_UIFORM));
        Driver.PressKey(KeyCode.Escape);
        Assert.False(Showing(GameConst.CHECK_IN_UIFORM));
        Assert.True(Showing(GameConst.UPGRADE_UIFORM));
        Driver.PressKey(KeyCode.Escape);
        Assert.False(Showing(GameConst.UPGRADE_UIFORM));
        Assert.True(CostButtonShown(), "the bar did not come back to the buy button");
        Assert.Equal(1f, Time.timeScale);
        Driver.PressKey(KeyCode.Escape);
        Assert.True(Showing(GameConst.SETTING_UIFORM));
        Assert.Equal(0f, Time.timeScale);
        Driver.PressKey(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);

        // The same key opens its screen and closes it again; B buys as the buy button does.
        Driver.PressKey(KeyCode.W);
        Frames(180);
        Assert.True(Showing(GameConst.WORLD_UIFORM));
        Driver.PressKey(KeyCode.W);
        Frames(180);
        Assert.True(CostButtonShown());
        var before = Occupied().Count;
        Driver.PressKey(KeyCode.B);
        Frames(2);
        Assert.Equal(before + 1, Occupied().Count);
    }

    [Fact]
    public void The_upgrade_screen_goes_back_only_after_a_minute_left_alone()
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.ClickButton("Upgrade");
        // In use for two minutes: a little pointer movement every twenty seconds.
        for (var i = 0; i < 6; i++)
        {
            Seconds(20);
            Driver.MoveTo(new Vector2(300 + 10 * (i % 2), 700));
        }
        Assert.True(Showing(GameConst.UPGRADE_UIFORM), "the screen closed while in use");
        Seconds(59);
        Assert.True(Showing(GameConst.UPGRADE_UIFORM));
        Seconds(2);
        Assert.False(Showing(GameConst.UPGRADE_UIFORM));
        Assert.True(CostButtonShown());

        // A new visit starts a new minute.
        Driver.ClickButton("Upgrade");
        Seconds(50);
        Assert.True(Showing(GameConst.UPGRADE_UIFORM));
    }
}
