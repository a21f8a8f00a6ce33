/*
 * Leaves the game and returns after a set time, then checks the gold offered, what each way out of
 * the window pays, and that the battle stands still until then. ComeBack does the common part: it
 * sets a stage, saves, restarts with the clock moved on and waits out the loading screen. Tests
 * note the gold before they press anything and compare it afterwards. The last two reach the
 * window by other ways: through the world map, and before the player has agreed.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The "Welcome back" window after a time away, played through the booted game.</summary>
public class OfflineRewardJourneyTests
{
    /// <summary>
    /// Only active objects are searched, so null means that no window is on screen, even if a
    /// closed one still exists.
    /// </summary>
    private static GameObject? Window() =>
        SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => g.GetComponent<OffLineUIForm>() is not null);

    private static long Gold() => long.Parse(Player.CurrentMoney, CultureInfo.InvariantCulture);

    /// <summary>Plays at a stage, closes the game and comes back after <paramref name="away"/>, past the loading screen.</summary>
    private static JourneyWorld ComeBack(int stage, TimeSpan away, bool agreed = true)
    {
        // The stage is set directly, so the save must be dispatched before the restart for the
        // next start to find it. The caller owns the returned world and disposes it.
        var w = new JourneyWorld(firstRun: false);
        Stage.m_NowStageLv = stage;
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        w.QuitAndRestart(away, agreed);
        // A player who has not agreed is held at the loading screen, so waiting would not get past
        // it.
        if (agreed) Seconds(2.5f);
        return w;
    }

    /// <summary>Stage, seconds away, the amount offered (null: no window).</summary>
    [Theory]
    [InlineData(25, 3600, "2,400")]
    [InlineData(10, 181, "150")]    // three whole minutes
    [InlineData(9, 86400, "0")]
    [InlineData(25, 180, null)]
    [InlineData(25, -3600, null)]    // the clock was put back: nothing paid, nothing lost
    public void Coming_back_offers_the_gold_of_the_time_away_over_a_stopped_battle(int stage, int seconds, string? offered)
    {
        // Time away must exceed three minutes: 180 seconds opens nothing, 181 does. At stage 9
        // even a full day opens the window with 0, so a zero offer is not the same as no window.
        using var w = ComeBack(stage, TimeSpan.FromSeconds(seconds));
        var gold = Gold();
        if (offered is null)
        {
            Assert.Null(Window());
            Assert.Equal(1f, Time.timeScale);
            return;
        }
        Assert.NotNull(Window());
        Assert.Equal("Welcome back", Shown("Welcome back"));
        Assert.Equal((offered, offered + " * 2"), (TextOf("Coin1/Text"), TextOf("Coin2/Text")));
        // The battle waits behind the window, well after its start-up and the loading screen.
        Assert.Equal(0f, Time.timeScale);
        // Five more seconds must add no gold, which shows that the battle really stands still and
        // not only that the time scale reads 0.
        Seconds(5);
        Assert.Equal(gold, Gold());
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Collect_pays_the_amount_shown_once_and_the_chapter_keeps_it_for_the_world_map()
    {
        using var w = ComeBack(25, TimeSpan.FromHours(1));
        var gold = Gold();
        Driver.ClickButton("Button (1)");
        Assert.Null(Window());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(gold + 2400, Gold());
        // Saves renew the chapter's record: the reward stays in it, as the world map's entry panel shows it.
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        Assert.Equal("2,400", Player.GetOfflineRwardByID(ChapterID.Island));
        Frames(10);
        // Ten further frames and two saves later the gold is unchanged, so keeping the reward in
        // the record does not pay it again.
        Assert.Equal(gold + 2400, Gold());
    }

    [Fact]
    public void The_video_pays_twice_the_amount_once_and_answers_for_other_screens_or_repeated_ones_pay_nothing()
    {
        using var w = ComeBack(25, TimeSpan.FromHours(1));
        var gold = Gold();
        // An answer before any request of this window's is not its own.
        SDKEvent.DispatchADResultEvent(true, new ADResult { isSuccess = true, type = GameConst.ON_VIDEO_REWARD, key = GameConst.OFFLINE_BTN });
        // The answer has the right key and reports success, yet pays nothing because the button
        // has not been pressed.
        Assert.Equal(gold, Gold());
        Driver.ClickButton("Body/Button");
        Assert.Null(Window());
        Assert.Equal(1f, Time.timeScale);
        Frames(3);
        // Twice the 2,400 offered.
        Assert.Equal(gold + 4800, Gold());
        SDKEvent.DispatchADResultEvent(true, new ADResult { isSuccess = true, type = GameConst.ON_VIDEO_REWARD, key = GameConst.OFFLINE_BTN });
        SDKEvent.DispatchADResultEvent(true, new ADResult { isSuccess = true, type = GameConst.ON_VIDEO_REWARD, key = GameConst.UFO_BTN });
        Frames(3);
        // Neither a second answer with the same key nor one with another button's key may pay once
        // the window is closed.
        Assert.Equal(gold + 4800, Gold());
    }

    [Theory]
    [InlineData(DesktopAdvertAnswer.Fail)]
    [InlineData(DesktopAdvertAnswer.Silent)]
    public void A_video_that_fails_or_never_answers_pays_nothing_and_play_goes_on(DesktopAdvertAnswer answer)
    {
        using var w = ComeBack(25, TimeSpan.FromHours(1));
        // Set after the return and before the press, so it governs the answer to this request.
        DesktopWrapper.Answer = answer;
        var gold = Gold();
        Driver.ClickButton("Body/Button");
        // Ten seconds leave room for a late payment. The window closes and time runs again even
        // when no answer comes.
        Seconds(10);
        Assert.Equal(gold, Gold());
        Assert.Null(Window());
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_or_escape_pays_nothing(bool escape)
    {
        using var w = ComeBack(25, TimeSpan.FromHours(1));
        var gold = Gold();
        if (escape) Driver.PressKey(KeyCode.Escape);
        else Driver.ClickButton("Top/Button");
        Assert.Null(Window());
        Assert.Equal(1f, Time.timeScale);
        Frames(3);
        Assert.Equal(gold, Gold());
    }

    [Fact]
    public void A_chapter_entered_from_the_world_map_after_an_hour_away_shows_its_reward_once_its_battle_is_on_screen()
    {
        using var w = new JourneyWorld(firstRun: false);
        Player.OpenMap(ChapterID.EvilLand);
        // The record is made to look like a chapter left an hour ago at stage 30: marked offline,
        // with its last time 3,600 seconds back. This has to be in place before the chapter is
        // entered.
        var evil = Player.SeekDataInMapSet(ChapterID.EvilLand)!;
        evil.stageLv = 30;
        evil.onlineStatus = false;
        evil.lastOnTime = TimeRecordUtils.GetCurrentSecond() - 3600;
        WorldMapJourneyTests.OpenWorldMap();
        WorldMapJourneyTests.TapLand(ChapterID.EvilLand);
        Driver.ClickButton("EvilLand/Enter/Button");
        WorldMapJourneyTests.UntilBattle(ChapterID.EvilLand);
        // The window is looked for only after the battle has been on screen for a while.
        Seconds(3);
        Assert.NotNull(Window());
        Assert.Equal("3,600", TextOf("Coin1/Text"));
        Assert.Equal(0f, Time.timeScale);
        var gold = Gold();
        Driver.ClickButton("Button (1)");
        Assert.Equal(gold + 3600, Gold());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_player_who_has_not_agreed_yet_reaches_the_window_once_agreed()
    {
        using var w = new JourneyWorld(firstRun: false);
        Stage.m_NowStageLv = 25;
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        GameApp.Quit();
        // The agreement is removed after quitting and saved before the restart, so the next start
        // meets a player who has not agreed.
        PlayerPrefs.DeleteKey(LoadingUIForm.CanEntryKey);
        PlayerPrefs.Save();
        w.QuitAndRestart(TimeSpan.FromHours(1), agreed: false);
        Seconds(3);
        // The loading screen asks first, over the window.
        Assert.NotNull(Window());
        // The window exists already, but the loading screen covers its button, so the driver finds
        // no point to press.
        Assert.Throws<DriverException>(() => Driver.PointOfButton("Button (1)"));
        // This click gives the agreement on the loading screen; only then can the button beneath
        // be reached.
        Driver.Click(new Vector2(Cubekeep.Engine.Screen.DesignWidth / 2f, 1000));
        Seconds(2.5f);
        Assert.Equal(0f, Time.timeScale);
        var gold = Gold();
        Driver.ClickButton("Button (1)");
        Assert.Equal(gold + 2400, Gold());
    }
}
