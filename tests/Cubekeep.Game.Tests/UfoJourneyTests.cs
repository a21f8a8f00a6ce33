/*
 * Plays the flying bonus from its arrival to its payout through a whole simulated game, with taps,
 * keys and simulated time. BattleAt starts a game at a chosen stage, TapUfo or a direct click
 * opens the window, and the checks then read the gold, the time scale and the remaining wait. The
 * helpers look objects up afresh on every call, so they still work after a restart. The world must
 * exist before any of them is used, and it is disposed when the test ends.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The flying bonus as the player meets it: it crosses the field, a tap opens its window, the window pays.</summary>
public class UfoJourneyTests
{
    /// <summary>
    /// Inactive objects are searched too, because the saucer stays in the scene while it is away.
    /// Single throws if the name is missing or occurs twice.
    /// </summary>
    private static GameObject Ufo() =>
        SceneManager.AllObjects(includeInactive: true).Single(g => g.name == UFOCtrl.UfoName);

    private static bool Flying() => Ufo().activeInHierarchy;

    private static UFOMsg Msg => Player.GetUFOMsg();

    /// <summary>
    /// Looks only at active objects, so a closed window gives null whether it was destroyed or
    /// merely hidden.
    /// </summary>
    private static GameObject? Window() =>
        SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => g.GetComponent<UFOUIForm>() is not null);

    /// <summary>
    /// With no window open the chain gives null, and null == true is false, so a closed window
    /// counts as a panel not shown.
    /// </summary>
    private static bool PanelShown(string panel) => Window()?.transform.FindDeep(panel)?.gameObject.activeInHierarchy == true;

    /// <summary>
    /// Parsing accepts plain digits only; an amount shortened to a form such as 1.3k would throw
    /// here.
    /// </summary>
    private static long Gold => long.Parse(Player.GetMoneyCallFormArchive(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The saucer's place on the screen.</summary>
    private static Vector2 UfoOnScreen() => Screen(Ufo().transform.position);

    /// <summary>Lets the saucer fly into the middle of the view, then taps it where the player sees it.</summary>
    private static void TapUfo()
    {
        // Half a flight puts the saucer in mid-crossing only if it has just set out, so call this
        // straight after the stage that brings it.
        Seconds(UfoContent.FlightSeconds / 2);
        Assert.True(Flying(), "no flying bonus on its way");
        Driver.Click(UfoOnScreen());
    }

    /// <summary>Plays on with no monster ever reaching the crystal (each is taken off within a second), the stage staying as it is.</summary>
    private static void PlayDefended(float seconds)
    {
        // Advances in steps of at most one second, the last one shorter if need be: 2.5 becomes 1,
        // 1 and 0.5, with the enemies cleared after each step.
        for (var t = 0f; t < seconds; t += 1f)
        {
            Seconds(Math.Min(1f, seconds - t));
            GameManager.game!.AllEnemyDie(null!);
        }
    }

    /// <summary>A battle at the given stage, monsters at their own speed.</summary>
    private static JourneyWorld BattleAt(int stage)
    {
        var w = new JourneyWorld(firstRun: false);
        // This button is a toggle: one click here leaves double speed off, and a second click in a
        // test turns it on.
        Driver.ClickButton("Buff_speed");
        ReachStage(stage);
        return w;
    }

    [Fact]
    public void Stage_6_brings_the_saucer_across_the_field_and_a_tap_on_it_collects_130_gold_a_stage()
    {
        // Starts one stage short, so that reaching stage 6 is what sets the saucer flying.
        using var w = BattleAt(5);
        Assert.False(Flying());
        ReachStage(6);
        Assert.True(Flying());
        Assert.True(Msg.isCanShow);

        // It crosses the view below the top bar and above the board, where the player can reach it.
        var seen = new List<Vector2>();
        // Ten steps of a twentieth cover the first half of the flight, which leaves the saucer in
        // mid-crossing for the tap below.
        for (var i = 0; i < 10; i++)
        {
            Seconds(UfoContent.FlightSeconds / 20);
            seen.Add(UfoOnScreen());
        }
        // Skips the first five samples, when the saucer may still be entering; the rest run from
        // 30% to 50% of the flight.
        foreach (var p in seen[5..]) Assert.True(p.X is > 60 and < 660 && p.Y is > 650 and < 1100, $"the saucer is out of reach at {p}");
        Assert.True(seen.Max(p => p.X) - seen.Min(p => p.X) > 200, "the saucer does not cross the field");

        Driver.Click(UfoOnScreen());
        Assert.False(Flying());
        Assert.Equal(0, Time.timeScale);
        Assert.True(PanelShown("Reward_Coin"));
        Assert.False(PanelShown("Reward_Card"));
        // The payout is worked out from the stage of the moment, not from a fixed 6; at stage 6 it
        // would be 130 × 6 = 780.
        var stage = Sys.GetNowStageLv();
        Assert.Equal("+ " + SLongUnitTransform.Instance.Transform((130 * stage).ToString(System.Globalization.CultureInfo.InvariantCulture)), TextOf("UFOUIForm(Clone)/Text"));

        // Read while the open window holds the time scale at 0, so the difference after the click
        // is the payout alone.
        var gold = Gold;
        Driver.ClickButton("Button_Collect");
        Assert.Null(Window());
        Assert.Equal(gold + 130 * stage, Gold);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(UFOBehaviour.WaitSeconds, Msg.remaning_timer, 0.1f);
        // The window's mask went with it: the main screen takes taps again.
        Driver.ClickButton("Buff_speed");
        Assert.True(Sys.IsDoubleMoveSpeed);
    }

    [Fact]
    public void An_untapped_saucer_leaves_and_comes_back_after_180_seconds_of_play_not_counting_pauses()
    {
        using var w = BattleAt(6);
        // Half a second more than a full flight, so some of the new wait may already have run;
        // hence the tolerance of two seconds below.
        Seconds(UfoContent.FlightSeconds + 0.5f);
        Assert.False(Flying());
        Assert.Equal(UFOBehaviour.WaitSeconds, Msg.remaning_timer, 2f);

        Driver.ClickButton("Button_Setting");
        // Longer than the whole wait: if paused time counted, the saucer would be back by now.
        Seconds(200);
        Assert.False(Flying());
        UIManager.GetInstance().CloseUIForms(GameConst.SETTING_UIFORM);
        // The form is closed directly and not by its own button, so the event that resumes play is
        // sent by hand.
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);

        // Stops 5 seconds short of the wait; the 6 seconds that follow carry it past the end.
        // Clearing the enemies keeps the battle from being lost in these three minutes.
        PlayDefended(UFOBehaviour.WaitSeconds - 5);
        Assert.False(Flying());
        PlayDefended(6);
        Assert.True(Flying());
    }

    /// <summary>
    /// Shares count the single payout of 130 a stage: a rewarded video at stage 20 gives 2 × 130 ×
    /// 20 = 5200, the other answers nothing. The silent case gets 360 frames, within which play
    /// must resume although no answer comes.
    /// </summary>
    [Theory]
    [InlineData(DesktopAdvertAnswer.Reward, 2, 1)]
    [InlineData(DesktopAdvertAnswer.Fail, 0, 1)]
    [InlineData(DesktopAdvertAnswer.Silent, 0, 6 * 60)]
    public void From_stage_20_the_saucer_pays_twice_by_video_and_nothing_when_the_video_fails_and_play_goes_on(
        DesktopAdvertAnswer answer, int shares, int framesToWait)
    {
        using var w = BattleAt(20);
        // Set before the click on the free button, since that click asks for the video.
        DesktopWrapper.Answer = answer;
        TapUfo();
        Assert.True(PanelShown("Reward_Card"));
        Assert.False(PanelShown("Reward_Coin"));
        var stage = Sys.GetNowStageLv();
        var gold = Gold;
        Driver.ClickButton("Button_Free");
        Assert.Null(Window());
        Frames(framesToWait);
        Assert.Equal(gold + shares * 130 * stage, Gold);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void An_answer_meant_for_another_screen_neither_pays_nor_resumes_while_the_saucer_video_is_awaited()
    {
        using var w = BattleAt(20);
        DesktopWrapper.Answer = DesktopAdvertAnswer.Silent;
        TapUfo();
        var gold = Gold;
        Driver.ClickButton("Button_Free");
        // A successful reward under another screen's key, then an answer with no fields; both must
        // leave the game paused and the gold unchanged.
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"main_gold_btn\"}");
        CallFromSDK.Instance!.doAction("{}");
        Frames(2);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(gold, Gold);
        // The same message with the saucer's own key is accepted, which shows that the key
        // decides. It pays 260 a stage, twice 130.
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"ufo_btn\"}");
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(gold + 260 * Sys.GetNowStageLv(), Gold);
    }

    [Fact]
    public void Escape_or_cancel_turns_the_offer_down_and_the_wait_starts_again()
    {
        using var w = BattleAt(20);
        TapUfo();
        var gold = Gold;
        Driver.PressKey(KeyCode.Escape);
        Assert.Null(Window());
        Assert.Equal(gold, Gold);
        Assert.Equal(1, Time.timeScale);
        // Refusing costs the player the full wait, just as collecting does.
        Assert.Equal(UFOBehaviour.WaitSeconds, Msg.remaning_timer, 0.1f);
    }

    [Fact]
    public void Between_stages_14_and_19_the_window_offers_either_panel()
    {
        using var w = BattleAt(15);
        TapUfo();
        var agent = Sys.GetUFOUIAgent()!;
        var panels = new HashSet<string>();
        // The panel is chosen anew at each opening, so the window is closed and reopened 24 times
        // to see both outcomes.
        for (var i = 0; i < 24; i++)
        {
            agent.OnCancleBtnClick();
            agent.OpenUIForm(-1);
            panels.Add(PanelShown("Reward_Coin") ? "coin" : "card");
        }
        // Sorted first, because a set promises no order.
        Assert.Equal(["card", "coin"], panels.Order());
    }

    [Fact]
    public void A_game_closed_while_the_saucer_flew_brings_the_next_one_after_the_usual_wait()
    {
        using var w = BattleAt(6);
        Seconds(2);
        Assert.True(Flying());
        // Quits in mid-flight; the flight is not resumed after the restart, and the wait begins at
        // its full length.
        w.QuitAndRestart(TimeSpan.FromMinutes(10));
        Assert.False(Flying());
        Assert.Equal(UFOBehaviour.WaitSeconds, Msg.remaning_timer, 1f);
        // The welcome back window for the ten minutes away comes first.
        Driver.ClickButton("Top/Button");
        Driver.ClickButton("Buff_speed");
        PlayDefended(UFOBehaviour.WaitSeconds + 1);
        Assert.True(Flying());
    }

    [Fact]
    public void A_save_already_past_stage_6_from_before_the_saucer_meets_it_at_once()
    {
        using var w = BattleAt(8);
        // Puts the saved bonus back to inactive with no time left, as in a save that has not met
        // the saucer, before the restart loads it.
        Player.SetUFOMsgIsActive(false);
        Player.SetUFORTime(0);
        w.QuitAndRestart(TimeSpan.FromMinutes(1));
        Frames(2);
        Assert.True(Flying());
        Assert.True(Msg.isCanShow);
    }
}
