/*
 * Plays real battles frame by frame and checks the notes that Moments puts on screen, their sounds
 * and the boss bar. Seat places strong heroes where a test needs them, and PlayUntilTold then
 * advances the game until a given title shows, collecting the titles met on the way. Tests pass
 * the same list to successive calls, so the order of the notes can be checked at the end.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>Every big moment of a battle is told on screen with its sound, and none stops play.</summary>
public class MomentsJourneyTests
{
    private static Moments Notes => EngineObject.FindObjectOfType<Moments>()!;

    /// <summary>Plays on until a note with that title is on screen; every title seen meanwhile is kept.</summary>
    private static void PlayUntilTold(string title, List<string> seen, float seconds = 90f)
    {
        // The limit is in game time at 60 frames a second: the default 90 seconds allows 5,400
        // frames.
        for (var i = 0; i < seconds * 60; i++)
        {
            Frames(1);
            NewCardScreenTapped();
            // A note stays up for many frames, so its title is added only when it differs from the
            // last one kept. A title can still appear twice if another came between.
            if (Notes.Showing is { } n && (seen.Count == 0 || seen[^1] != n.Title)) seen.Add(n.Title);
            if (Notes.Showing?.Title == title) break;
        }
        Assert.True(Notes.Showing?.Title == title, $"'{title}' was never told; told: {string.Join(", ", seen)}");
        // What the player reads, and the game goes on under it.
        Shown(title);
        Assert.True(Time.timeScale > 0f, "a note stopped play");
    }

    private static void NewCardScreenTapped()
    {
        if (NewCardScreen.activeInHierarchy) DismissNewCard();
    }

    private static void Seat(int seat, int kind, int level)
    {
        var hero = Player.GetHeroByCubeID(kind, level)!;
        Player.SetHeroByIndex(seat, hero);
        // The hero is set both in the player's data and on the tower base itself; the seat number
        // must be the same for both.
        Towers.SetHeroToTBase(hero, Towers.towerBases[seat]);
        // A new best level of the kind: its level-up panel is closed as a player closes it.
        Frames(1);
        CloseLevelUp();
    }

    [Fact]
    public void Passing_the_first_stage_tells_of_the_new_seat_and_the_new_board_cell()
    {
        using var w = new JourneyWorld(firstRun: false);
        Seat(0, 2, 12);
        var seen = new List<string>();
        PlayUntilTold("New tower seat!", seen);
        Assert.Contains(AudioManager.Instance.as_effects!, p => p.clip?.name == GameConst.MOMENT_UNLOCK);
        PlayUntilTold("New board cell!", seen, seconds: 5f);
        // Waits just longer than one note's showing time, so the board-cell note has ended and no
        // third one may follow it.
        Seconds(Moments.NoteTime + 0.1f);
        Assert.Null(Notes.Showing);
    }

    [Fact]
    public void A_note_waits_out_of_sight_under_a_screen_that_stops_the_game_and_comes_back_after()
    {
        using var w = new JourneyWorld(firstRun: false);
        Seat(0, 2, 12);
        PlayUntilTold("New tower seat!", []);
        Driver.ClickButton("Shop");
        Frames(30);
        Assert.Empty(Driver.FindText("New tower seat!"));
        Driver.ClickButton("Button_Close");
        Frames(30);
        Shown("New tower seat!");
    }

    [Fact]
    public void A_lost_stage_is_told_with_the_stage_to_play_again()
    {
        using var w = new JourneyWorld(firstRun: false);
        ReachStage(3);
        var seen = new List<string>();
        // No hero is seated here, unlike in the winning tests. Losing stage 3 must send the player
        // back to stage 2.
        PlayUntilTold("Stage lost", seen);
        Shown("Back to stage 2");
        Assert.Contains(AudioManager.Instance.as_effects!, p => p.clip?.name == GameConst.MOMENT_LOSE);
    }

    [Fact]
    public void A_boss_shows_a_wide_bar_with_its_name_and_beating_it_is_told_before_its_card()
    {
        using var w = new JourneyWorld(firstRun: false);
        ReachStage(StageRules.BossPeriod);
        // Fills seats 0 to 5 with kinds 1, 2, 3, 4, 1, 2, all at level 12.
        for (var i = 0; i < 6; i++) Seat(i, 1 + i % 4, 12);
        var bar = Notes.transform.Find("BossBar")!.gameObject;
        for (var i = 0; i < 120 * 60 && !bar.activeInHierarchy; i++) Frames(1);
        Assert.True(bar.activeInHierarchy, "no boss bar came");
        var boss = Field.Select(m => m.GetComponent<Enemy>()).First(e => e is not null && e.name.StartsWith(Moments.BossPrefix, StringComparison.Ordinal))!;
        Assert.StartsWith("BOSS  " + Moments.BossName(boss.name), TextOf("BossBar/Text_Name"));
        // The boss is compared with the largest other enemy on the field; when it stands alone,
        // 0.5 is the size to beat.
        Assert.True(boss.Scale > Field.Select(m => m.GetComponent<Enemy>()!).Where(e => e != boss).Select(e => e.Scale).DefaultIfEmpty(0.5f).Max(),
            "the boss's own bar is no bigger than a minion's");

        var seen = new List<string>();
        PlayUntilTold("Boss defeated!", seen, seconds: 180f);
        Assert.False(bar.activeInHierarchy);
        PlayUntilTold("New card!", seen, seconds: 5f);
        // Other notes may come in between, so only these two titles are kept. Each must then
        // appear once, the defeat first.
        Assert.Equal(["Boss defeated!", "New card!"], seen.Where(t => t is "Boss defeated!" or "New card!").ToArray());
    }

    [Theory]
    [InlineData("Boss_Pumpkin(Clone)", "Pumpkin")]
    [InlineData("Boss_Orc_22(Clone)", "Orc")]
    [InlineData("Boss_Ghost", "Ghost")]
    public void A_boss_is_called_by_its_kind(string objectName, string shown) => Assert.Equal(shown, Moments.BossName(objectName));
}
