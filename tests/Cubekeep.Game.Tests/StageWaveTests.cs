/*
 * Checks when a stage sends its monsters and what a kill pays. The wave tests put a hand-made
 * schedule in play inside a StageTestWorld, step frames and read the recorded spawns; others hold
 * the waves back with the tutorial flag or run a queue from the tables. The gold tests ask
 * CommonStageData for its pay, or kill a monster and follow the money. Much of the state is
 * reached through process-wide instances, so each test builds its world first.
 */
using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class StageWaveTests
{
    private static float[] Floats(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Puts a schedule of monsters with these intervals in play, built now.</summary>
    private static CommonStageData Schedule(StandInStage stage, float spawnInterval, float[] cds)
    {
        GameManager.game!.SpawnInterval = spawnInterval;
        var data = new CommonStageData(stage.m_NowStageLv, ChapterID.Island, stage);
        data.m_EnemyDatas = cds.Select(cd => new EnemyData(MonsterEnumType.Bat, ChapterID.Island, cd)).ToList();
        data.amount = cds.Length;
        stage.m_NowStageHandler = new NormalStageHandler(data);
        // Drops spawns already recorded by the world's own stage, so that only the new schedule is
        // measured.
        stage.Spawned.Clear();
        return data;
    }

    /// <summary>
    /// The first monster comes one spawn interval after the start, and the gap after it is that
    /// interval again. Each later gap is the interval of the monster before the newest one. With
    /// five of 0.5 and then 3, the sixth comes at 4 and the end follows at 4.5, from the fifth
    /// monster's 0.5; the last 3 has no effect.
    /// </summary>
    [Theory]
    [InlineData(1f, "2 2 2", "1 2 4", 6f)]
    [InlineData(1f, "0.5 0.5 0.5 0.5 0.5 3", "1 2 2.5 3 3.5 4", 4.5f)]
    [InlineData(1f, "3", "1", 2f)]
    [InlineData(0.5f, "1 2", "0.5 1", 2f)]
    public void MonstersComeAtTheirMomentsAndTheScheduleFinishesAfterTheLast(float interval, string cds, string times, float finished)
    {
        using var w = new StageTestWorld();
        var data = Schedule(w.Stage, interval, Floats(cds));
        var t0 = Time.time;
        var finishedAt = -1f;
        // If 640 frames pass without an end, finishedAt stays -1 and the last comparison fails.
        for (var i = 0; i < 64 * 10 && finishedAt < 0; i++)
        {
            StageTestWorld.Frames(1);
            if (data.IsFinished()) finishedAt = Time.time - t0;
        }
        Assert.Equal(Floats(times), w.Stage.Spawned.Select(s => s.time - t0).ToArray());
        Assert.Equal(finished, finishedAt);
    }

    [Fact]
    public void WhileTheTutorialRunsNoMonsterComesAndTheFirstComesOneIntervalAfterItEnds()
    {
        using var w = new StageTestWorld(tutorialDone: false);
        Assert.True(BrimoProjectEntry.Instance!.isGuide);
        StageTestWorld.Seconds(30);
        Assert.Empty(w.Stage.Spawned);
        Assert.Empty(StageTestWorld.Field);

        BrimoProjectEntry.Instance.isGuide = false;
        // Stops one frame short of the interval, so the single frame after it pins the exact
        // moment.
        StageTestWorld.Seconds(GameManager.game!.SpawnInterval - StageTestWorld.Dt);
        Assert.Empty(w.Stage.Spawned);
        StageTestWorld.Frames(1);
        Assert.Single(StageTestWorld.Field);
    }

    [Fact]
    public void OnAFirstRunTheMergeOfTheTutorialLetsTheMonstersComeAndIsRemembered()
    {
        using var w = new StageTestWorld(tutorialDone: false);
        // The same event without its two seats must leave the tutorial running.
        EventMgr.Instance!.DispatchCoreEvent(EventID.THREE_STEP, 0);
        StageTestWorld.Seconds(10);
        Assert.Empty(StageTestWorld.Field);

        // The board raises this on the tutorial's merge: the merged seat, then the first tower seat.
        EventMgr.Instance.DispatchCoreEvent(EventID.THREE_STEP, new object?[] { new System.Numerics.Vector3(0, 0, -3), new System.Numerics.Vector3(2, 0, 2) }, 0);
        StageTestWorld.Seconds(GameManager.game!.SpawnInterval);
        Assert.Single(StageTestWorld.Field);

        // Started again as not done, so the flag can be off only because the merge was remembered.
        w.Start(tutorialDone: false);
        Assert.False(BrimoProjectEntry.Instance!.isGuide);
    }

    [Fact]
    public void AStageOfTheTablesSendsItsWholeQueue()
    {
        using var w = new StageTestWorld(stage: 10);
        var expected = FactoryManager.GetConfigFactory().GetEnemyMultiList(ChapterID.Island, 10)!.Select(d => d.enemy).ToList();
        Assert.Contains(expected, k => k.ToString().StartsWith("Boss_", StringComparison.Ordinal));
        StageTestWorld.Seconds(60);
        Assert.Equal(expected, w.Stage.Spawned.Select(s => s.kind).ToList());
    }

    /// <summary>Card ids of the table that add up to the given percent of one gain kind.</summary>
    private static void HoldGoldCards(int percent)
    {
        var rows = CardListConfigList.Instance.list.Where(r => r.attrId == (int)CardGainType.card_4).OrderByDescending(r => r.attr).ToList();
        // Takes the largest gains first, each as often as it fits, which needs every gain to be
        // above zero. A remainder means the table cannot make this percent, and the assertion
        // reports it.
        foreach (var row in rows)
            while (percent >= row.attr) { StageTestWorld.Player.AddCardsID(row.id); percent -= row.attr; }
        Assert.Equal(0, percent);
    }

    /// <summary>
    /// The rows fit 10 * chapter - 5, plus one for every five full stages: chapter 3, stage 12
    /// gives 25 + 2 = 27. Cards and buff multiply that and the fraction is dropped: 7 * 1.15 = 8.05
    /// pays 8, and 16 with the buff.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 0, 5)]
    [InlineData(1, 4, false, 0, 5)]
    [InlineData(1, 5, false, 0, 6)]
    [InlineData(1, 9, false, 0, 6)]
    [InlineData(1, 10, false, 0, 7)]
    [InlineData(2, 1, false, 0, 15)]
    [InlineData(3, 12, false, 0, 27)]
    [InlineData(1, 4, true, 0, 10)]
    [InlineData(3, 12, true, 0, 54)]
    [InlineData(1, 10, false, 15, 8)]
    [InlineData(1, 10, true, 15, 16)]
    public void EveryKillOfAStagePaysItsGold(int chapter, int stageLv, bool goldBuff, int goldCardPercent, int expected)
    {
        using var w = new StageTestWorld();
        HoldGoldCards(goldCardPercent);
        _ = new GameObject("UIListMgr").AddComponent<UIListMgr>();
        Sys.DoubleGainGold(goldBuff);
        var data = new CommonStageData(stageLv, (ChapterID)chapter, w.Stage);
        Assert.Equal(0, data.GetSpoils());
        Assert.Equal(expected, data.SetGoldSpoils());
    }

    private static SystemManager Sys => SystemManager.Instance;

    [Fact]
    public void AKillPaysTheGoldOfTheStageAndPopsItUp()
    {
        using var w = new StageTestWorld(stage: 5);
        var popups = new List<string>();
        EventMgr.Instance!.AddEventListener(EventID.GAIN_GOLD_POPUP, e => popups.Add((string)e.EventParam![0]!));
        var before = StageTestWorld.Player.GetMoneyCallFormArchive();
        StageTestWorld.Seconds(1);
        Assert.Single(StageTestWorld.Field);
        Assert.Equal(1, StageTestWorld.KillField());
        // Stage 5 unlocks the gold buff, which starts at once and doubles the stage's 6 gold.
        Assert.Equal(2, SystemManager.Instance.doubleGain);
        Assert.Equal(["12"], popups);
        Assert.Equal(SLongNumberCalculator.add(before, "12"), StageTestWorld.Player.GetMoneyCallFormArchive());
    }
}
