/*
 * Runs the game through GameApp and its scenes, quits it and boots it again to check that progress
 * survives. StartGame boots and steps frames until a chapter scene is up, and CloseAndRestart
 * quits, resets the world and starts again two hours later. The clock stands still within a run,
 * so times saved in the first run can be worked out exactly.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>The whole game started, played a little, closed and started again, as a player does.</summary>
public class SaveGameFlowTests : CoreTestWorld
{
    private FixedSystemClock _clock = new(PlayerTestWorld.FirstDay);

    private void StartGame()
    {
        // Set before booting, so that start-up already reads the test's time.
        Time.SystemClock = _clock;
        GameApp.Boot(new GameOptions());
        Frames(1);
        // Waits for the start scene to be left, for 30 frames at most, so a load that hangs ends
        // in a failed check and not an endless loop.
        for (var i = 0; i < 30 && (SceneManager.IsLoading || SceneManager.GetActiveScene().name == SceneInfo.StartScene); i++) Frames(1);
    }

    private void CloseAndRestart()
    {
        // Quitting must come before the reset, while there is still a game whose progress can be
        // saved.
        GameApp.Quit();
        var now = _clock.Now + TimeSpan.FromHours(2);
        World.Reset();
        _clock = new FixedSystemClock(now);
        StartGame();
    }

    [Fact]
    public void A_closed_game_starts_again_where_it_was_left()
    {
        StartGame();
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
        var p = PlayerInfo.Instance;
        p.AddMoneyGold("98765432109876543210");
        p.AddCardsID(5);
        p.OpenMap(ChapterID.EvilLand);
        // Island is still the current chapter here, so the seat opens there and must stay closed
        // in EvilLand.
        p.SetActiveByIndex(8, true);
        SystemManager.Instance.SceneEntrance(ChapterID.EvilLand);
        Frames(1);
        for (var i = 0; i < 30 && SceneManager.IsLoading; i++) Frames(1);
        Assert.Equal(nameof(ChapterID.EvilLand), SceneManager.GetActiveScene().name);

        CloseAndRestart();

        p = PlayerInfo.Instance;
        Assert.Equal(nameof(ChapterID.EvilLand), SceneManager.GetActiveScene().name);
        Assert.Equal(ChapterID.EvilLand, p.CurrentChapter);
        // The 50 gold of a first run plus the amount added: ...543210 + 50 = ...543260.
        Assert.Equal("98765432109876543260", p.CurrentMoney);
        Assert.Equal([5], p.GetOwnCardsList());
        Assert.True(p.SeekDataInMapSet(ChapterID.Island)!.battleMsg![8].isActive);
        Assert.False(p.GetActiveByTBIndex(8));
        // Two hours are 7200 seconds, so this is the first run's time; starting again in the
        // chapter has not overwritten it.
        Assert.Equal(_clock.Now.Ticks / TimeSpan.TicksPerSecond - 7200, p.SeekDataInMapSet(ChapterID.EvilLand)!.lastOnTime);
    }
}
