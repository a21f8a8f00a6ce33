namespace Cubekeep.Game.Tests;

public class PlayerOfflineRewardTests
{
    /// <summary>Away time in seconds, stage, expected text (null: no window), expected display flag.</summary>
    [Theory]
    [InlineData(180, 25, "", false)]
    [InlineData(181, 25, "375", true)]
    [InlineData(36000, 100, "12,000", true)]
    [InlineData(181, 10, "150", true)]    // three whole minutes
    [InlineData(86400, 9, "0", true)]
    [InlineData(-3600, 50, "", false)]     // the clock was put back
    [InlineData(3600, 25, "2,400", true)]
    public void The_reward_follows_the_time_away_and_the_stage(long awaySeconds, int stage, string text, bool display)
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        var record = p.SeekDataInMapSet(ChapterID.Island)!;
        record.stageLv = stage;
        record.onlineStatus = false;
        record.lastOnTime = TimeRecordUtils.GetCurrentSecond() - awaySeconds;
        var shown = new List<bool>();
        p.offlineDelegate += shown.Add;

        p.AcquireOfflineReward();

        Assert.Equal([display], shown);
        Assert.Equal(text, p.GetOfflineReward());
        Assert.Equal(text, p.GetOfflineRwardByID(ChapterID.Island));
    }

    [Theory]
    [InlineData(0L, false)]    // never saved while played
    [InlineData(1000L, true)]  // the chapter is already the one being played
    public void Nothing_is_worked_out_for_a_chapter_never_left(long lastOnTime, bool online)
    {
        using var w = new PlayerTestWorld();
        var record = w.Player.SeekDataInMapSet(ChapterID.Island)!;
        record.lastOnTime = lastOnTime;
        record.onlineStatus = online;
        record.OfflinEarnings = "kept";
        var raised = 0;
        w.Player.offlineDelegate += _ => raised++;

        w.Player.AcquireOfflineReward();

        Assert.Equal(0, raised);
        Assert.Equal("kept", record.OfflinEarnings);
    }

    [Fact]
    public void Coming_back_after_ten_hours_offers_the_capped_reward_once()
    {
        using var w = new PlayerTestWorld();
        w.Manager.InitStageSystem();
        w.Manager.m_StageSystem!.m_NowStageLv = 100;
        w.Dispatch(EventID.NOTIFY_SAVE, 1);    // the save made when the game was closed
        w.Clock.Advance(TimeSpan.FromHours(10));
        w.Restart();
        // Worked out at start-up, for the chapter the game was closed in.
        Assert.Equal("12,000", w.Player.GetOfflineReward());
        var shown = new List<bool>();
        w.Player.offlineDelegate += shown.Add;

        w.Player.SetOnLineInMapSet(ChapterID.Island);   // entering the chapter being played computes nothing

        Assert.Empty(shown);
        Assert.Equal("12,000", w.Player.GetOfflineReward());
        w.Player.AddMoneyGold(w.Player.GetOfflineReward());
        Assert.Equal("12050", w.Player.CurrentMoney);
    }

    [Fact]
    public void A_chapter_being_played_earns_no_offline_reward_when_entered_again()
    {
        using var w = new PlayerTestWorld();
        w.Manager.InitStageSystem();
        w.Manager.m_StageSystem!.m_NowStageLv = 50;
        w.Player.SetOnLineInMapSet(ChapterID.Island);
        w.Dispatch(EventID.NOTIFY_SAVE);
        w.Dispatch(EventID.NOTIFY_SAVE);       // two full saves swap the chapter records in memory
        w.Clock.Advance(TimeSpan.FromMinutes(30));
        var shown = new List<bool>();
        w.Player.offlineDelegate += shown.Add;

        w.Player.SetOnLineInMapSet(ChapterID.Island);   // back from the world map

        Assert.Empty(shown);
    }
}
