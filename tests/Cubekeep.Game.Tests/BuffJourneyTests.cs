/*
 * Follows the speed, gold, attack and merge buffs through unlocking, counting down, being extended
 * by a video, and surviving a restart. JourneyWorld supplies the running game and the helpers that
 * advance it, such as Seconds, Frames and ReachStage. Tests often write remaingTime directly to
 * start from a known value, then compare three things that must agree: the buff's record, its
 * effect in Sys, and what its slot shows. Opening a pop-up sets the time scale to 0, and many of
 * the exact time comparisons rely on that.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The four buffs as the player meets them on the main screen: slots, pop-up, countdown, restarts.</summary>
public class BuffJourneyTests
{
    /// <summary>
    /// Inactive objects are searched too, so a slot that is hidden can still be found; the
    /// component check rules out other objects that share the name.
    /// </summary>
    private static GameObject? Slot(BuffType type) =>
        SceneManager.AllObjects(includeInactive: true).FirstOrDefault(g => g.name == "Buff_" + type && g.GetComponent<BuffSlot>() is not null);

    /// <summary>
    /// A slot that does not exist counts as not shown.
    /// </summary>
    private static bool SlotShown(BuffType type) => Slot(type)?.activeInHierarchy == true;
    /// <summary>
    /// The enum value doubles as the buff's id. Single throws if the player's list lacks the buff
    /// or holds it twice.
    /// </summary>
    private static Buff BuffOf(BuffType type) => Player.GetBuffsList().Single(b => b.id == (int)type);
    private static string TimeShown(BuffType type) => Slot(type)!.transform.Find(BuffSlot.TimerTextPath)!.GetComponent<Text>()!.plainText;

    /// <summary>
    /// Counts the battery cells that carry the lit sprite, so it checks the picture and not the
    /// number behind it.
    /// </summary>
    private static int LitCells(BuffType type) =>
        Slot(type)!.GetComponent<BuffBattery>()!.gezi.Count(c => c.sprite?.name == BuffBattery.LitSprite);

    private static string ToggleShown(BuffType type) => Slot(type)!.transform.Find("Timer/Toggle/Text")!.GetComponent<Text>()!.plainText;

    /// <summary>
    /// Looks at active objects only, so a closed pop-up that still exists but is hidden comes back
    /// as null.
    /// </summary>
    private static BuffPopupUIForm? OpenPopup() =>
        SceneManager.AllObjects(includeInactive: false).Select(g => g.GetComponent<BuffPopupUIForm>()).FirstOrDefault(p => p is not null);

    [Fact]
    public void A_new_game_shows_the_speed_slot_and_unlocks_gold_at_stage_5_running_with_five_minutes()
    {
        using var w = new JourneyWorld(firstRun: false);
        Assert.Equal([1, 2, 3, 4], Player.GetBuffsList().Select(b => b.id));
        Assert.True(SlotShown(BuffType.speed));
        Assert.Equal("ON", ToggleShown(BuffType.speed));
        Assert.True(Sys.IsDoubleMoveSpeed);
        Assert.False(SlotShown(BuffType.gold) || SlotShown(BuffType.attack) || SlotShown(BuffType.merge));
        // A gain factor of 1 means gold is not doubled; it becomes 2 while the gold buff runs.
        Assert.Equal(1, Sys.doubleGain);

        // Stage 4 is checked first to pin the boundary: gold must open at 5 and not one stage
        // earlier.
        ReachStage(4);
        Assert.False(SlotShown(BuffType.gold));
        ReachStage(5);
        Assert.True(SlotShown(BuffType.gold));
        Assert.True(BuffOf(BuffType.gold).isActive);
        Assert.Equal(2, Sys.doubleGain);
        Assert.Equal(1, LitCells(BuffType.gold));
        // The last digit is left open, so 290 to 299 seconds pass; the buff starts from 300 and
        // has already lost a little.
        Assert.StartsWith("00:04:5", TimeShown(BuffType.gold), StringComparison.Ordinal);
        Assert.False(SlotShown(BuffType.attack));

        ReachStage(15);
        Assert.True(SlotShown(BuffType.attack) && SlotShown(BuffType.merge));
        Assert.True(Sys.isDoubleAttack && Sys.isAutoMerge);
    }

    [Fact]
    public void On_a_first_run_the_speed_buff_keeps_its_time_until_the_tutorial_lets_the_monsters_come()
    {
        using var w = new JourneyWorld(firstRun: true);
        // Ten seconds of play must cost the buff nothing while the tutorial holds the monsters
        // back.
        Seconds(10);
        Assert.Equal("00:05:00", TimeShown(BuffType.speed));
        Buy();
        Frames(2);
        Buy();
        Frames(2);
        var cubes = Occupied();
        DragCube(cubes[0], PointOfCube(cubes[1]));
        Seconds(3);
        // Three seconds after the merge, 300 should be down to about 297; the range leaves a
        // second on either side.
        Assert.InRange(BuffOf(BuffType.speed).remaingTime, 296f, 298f);
    }

    [Fact]
    public void The_gold_pop_up_pauses_play_and_its_video_adds_ten_minutes_and_resumes()
    {
        using var w = new JourneyWorld(firstRun: false);
        ReachStage(5);
        // A known start makes the result predictable: 120 plus ten minutes is 720 seconds.
        BuffOf(BuffType.gold).remaingTime = 120;
        Driver.ClickButton("Buff_gold");
        Assert.NotNull(OpenPopup());
        Assert.Equal(0, Time.timeScale);
        Assert.Equal("Double Gold", TextOf("Top/Text_Title_Shadow"));
        var left = BuffOf(BuffType.gold).remaingTime;
        // Time is stepped while the scale is 0, so the countdown must not move at all.
        Seconds(2);
        Assert.Equal(left, BuffOf(BuffType.gold).remaingTime);

        // Escape closes the pop-up and resumes play without granting anything, so it is opened a
        // second time for the video.
        Driver.PressKey(KeyCode.Escape);
        Assert.Null(OpenPopup());
        Assert.Equal(1, Time.timeScale);
        Driver.ClickButton("Buff_gold");
        Driver.ClickButton("Body/Button");
        Frames(2);
        Assert.Null(OpenPopup());
        Assert.Equal(1, Time.timeScale);
        Assert.InRange(BuffOf(BuffType.gold).remaingTime, 719.5f, 720f);
        // A few frames have run since the grant, so just under 720 seconds is left and the dropped
        // fraction gives 11:59.
        Assert.Equal("00:11:59", TimeShown(BuffType.gold));
        Assert.Equal(3, LitCells(BuffType.gold));
        Assert.Equal(2, Sys.doubleGain);
    }

    /// <summary>
    /// A failure closes the pop-up within a frame. With no answer at all, it must give up by itself
    /// within the 360 frames allowed.
    /// </summary>
    [Theory]
    [InlineData(DesktopAdvertAnswer.Fail, 1)]
    [InlineData(DesktopAdvertAnswer.Silent, 6 * 60)]
    public void A_failed_or_missing_answer_grants_nothing_and_play_goes_on(DesktopAdvertAnswer answer, int framesToWait)
    {
        using var w = new JourneyWorld(firstRun: false);
        DesktopWrapper.Answer = answer;
        ReachStage(5);
        Driver.ClickButton("Buff_gold");
        var left = BuffOf(BuffType.gold).remaingTime;
        Driver.ClickButton("Body/Button");
        Frames(framesToWait);
        Assert.Null(OpenPopup());
        Assert.Equal(1, Time.timeScale);
        // At most the second of play after the pop-up closed.
        Assert.InRange(BuffOf(BuffType.gold).remaingTime, left - 1.1f, left);
    }

    [Fact]
    public void An_answer_for_another_key_reaches_the_pop_up_and_it_does_not_act_on_it()
    {
        using var w = new JourneyWorld(firstRun: false);
        // Keeps the wrapper from answering, so the only answers are the ones this test sends by
        // hand.
        DesktopWrapper.Answer = DesktopAdvertAnswer.Silent;
        ReachStage(5);
        Driver.ClickButton("Buff_gold");
        Driver.ClickButton("Body/Button");
        var left = BuffOf(BuffType.gold).remaingTime;
        var gold = Player.CurrentMoney;
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"ufo_btn\"}");
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"main_speed_btn\"}");
        Frames(2);
        Assert.NotNull(OpenPopup());
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(left, BuffOf(BuffType.gold).remaingTime);
        Assert.Equal(gold, Player.CurrentMoney);
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"main_gold_btn\"}");
        Assert.Null(OpenPopup());
        // Exact equality holds because play was paused until this answer and no frame has run
        // since.
        Assert.Equal(left + 600, BuffOf(BuffType.gold).remaingTime);
    }

    [Fact]
    public void The_speed_slot_pauses_and_resumes_by_click_and_its_pop_up_opens_once_it_ran_out()
    {
        using var w = new JourneyWorld(firstRun: false);
        // With time left, a click on this slot switches the buff off and on; only at zero does the
        // same click open the pop-up.
        Driver.ClickButton("Buff_speed");
        Assert.Equal("OFF", ToggleShown(BuffType.speed));
        Assert.False(Sys.IsDoubleMoveSpeed);
        var left = BuffOf(BuffType.speed).remaingTime;
        Seconds(2);
        Assert.Equal(left, BuffOf(BuffType.speed).remaingTime);
        Driver.ClickButton("Buff_speed");
        Assert.Equal("ON", ToggleShown(BuffType.speed));
        Assert.True(Sys.IsDoubleMoveSpeed);

        // Half a second is left and a whole second is played, so the time must stop at exactly 0
        // and not go negative.
        BuffOf(BuffType.speed).remaingTime = 0.5f;
        Seconds(1);
        Assert.Equal(0, BuffOf(BuffType.speed).remaingTime);
        Assert.False(Sys.IsDoubleMoveSpeed);
        Assert.Equal("OFF", ToggleShown(BuffType.speed));
        Driver.ClickButton("Buff_speed");
        Assert.NotNull(OpenPopup());
        Driver.ClickButton("Body/Button");
        Frames(2);
        // From zero, the speed video gives 300 seconds, half of what gold gets; the tolerance
        // covers the two frames played.
        Assert.Equal(300, BuffOf(BuffType.speed).remaingTime, 0.1f);
        Assert.True(Sys.IsDoubleMoveSpeed);
        Assert.Equal("ON", ToggleShown(BuffType.speed));
    }

    [Fact]
    public void A_buff_does_not_run_out_while_a_pop_up_pauses_play_and_runs_out_after()
    {
        using var w = new JourneyWorld(firstRun: false);
        ReachStage(5);
        Driver.ClickButton("Button_Setting");
        Assert.Equal(0, Time.timeScale);
        // Set while paused: five seconds of stepping would use up this single second if the pause
        // did not hold.
        BuffOf(BuffType.gold).remaingTime = 1f;
        Seconds(5);
        Assert.Equal(1f, BuffOf(BuffType.gold).remaingTime);
        Assert.Equal(2, Sys.doubleGain);
        UIManager.GetInstance().CloseUIForms(GameConst.SETTING_UIFORM);
        // Closing the form is followed by the continue event, which the test raises itself to set
        // play going again.
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
        Seconds(1.5f);
        Assert.Equal(0, BuffOf(BuffType.gold).remaingTime);
        Assert.Equal("00:00:00", TimeShown(BuffType.gold));
        Assert.Equal(0, LitCells(BuffType.gold));
        Assert.Equal(1, Sys.doubleGain);
    }

    [Fact]
    public void A_buff_with_time_left_runs_again_at_once_after_a_restart()
    {
        using var w = new JourneyWorld(firstRun: false);
        ReachStage(5);
        Seconds(1);
        var left = BuffOf(BuffType.gold).remaingTime;
        // Switches the speed buff off before quitting, so the checks at the end show that a
        // restart turns it on again.
        Driver.ClickButton("Buff_speed");
        w.QuitAndRestart(TimeSpan.FromMinutes(1));
        Assert.True(SlotShown(BuffType.gold));
        Assert.Equal(2, Sys.doubleGain);
        Assert.True(BuffOf(BuffType.gold).remaingTime < left);
        // The game was away for a minute, yet at most one second may be missing: time spent closed
        // is not charged to the buff.
        Assert.InRange(BuffOf(BuffType.gold).remaingTime, left - 1, left);
        // A paused buff comes back running.
        Assert.Equal("ON", ToggleShown(BuffType.speed));
        Assert.True(Sys.IsDoubleMoveSpeed);
    }

    [Fact]
    public void The_shop_shows_the_four_buffs_with_their_time_or_where_they_open_and_its_button_adds_time()
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.ClickButton("Shop");
        Assert.Equal(GoldShown(), TextOf(ShopUIForm.GoldTextPath));
        Assert.Equal("Double Speed", TextOf("Item_speed/Text_Title"));
        Assert.StartsWith("00:0", TextOf("Item_speed/Text_Time"), StringComparison.Ordinal);
        Assert.Equal("Opens at stage 5", TextOf("Item_gold/Text_Lock"));
        Assert.Equal("Opens at stage 11", TextOf("Item_attack/Text_Lock"));
        Assert.Equal("Opens at stage 15", TextOf("Item_merge/Text_Lock"));
        // The driver throws when it cannot click the named button, which proves that a locked buff
        // offers none.
        Assert.Throws<DriverException>(() => Driver.ClickButton("Item_gold/Button_Get"));

        Driver.ClickButton("Button_Close");
        ReachStage(5);
        Driver.ClickButton("Shop");
        var left = BuffOf(BuffType.gold).remaingTime;
        Assert.Equal("+10 min", TextOf("Item_gold/Button_Get/Text"));
        Driver.ClickButton("Item_gold/Button_Get");
        Frames(2);
        // The shop adds the same 600 seconds as the pop-up; the lower bound allows for time played
        // in the two frames.
        Assert.InRange(BuffOf(BuffType.gold).remaingTime, left + 599, left + 600);
        Assert.Equal(BuffTimerManager.GetTimeMsg(MathF.Floor(BuffOf(BuffType.gold).remaingTime)), TextOf("Item_gold/Text_Time"));
        Assert.Equal(2, Sys.doubleGain);
    }

    /// <summary>
    /// Fractions are dropped, not rounded, so 59.9 seconds still reads 59 and does not turn into a
    /// full minute.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(300f, "00:05:00")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(90000f, "24:60:00")]
    public void The_time_text_reads_hours_minutes_seconds(float seconds, string shown) =>
        Assert.Equal(shown, BuffTimerManager.GetTimeMsg(seconds));
}
