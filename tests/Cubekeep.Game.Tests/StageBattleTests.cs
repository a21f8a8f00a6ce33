/*
 * Plays whole stages with standIns set to false, so the battle's own stage system builds the
 * monsters and they walk the path themselves. Each test steps frames of 1/64 s in a bounded loop
 * until the event or stage change it waits for, then compares the stage number, the running
 * schedule and the gold paid. Listeners are added after the world has started, and values such as
 * gold or the schedule are read before the step that changes them.
 */
using Cubekeep.Engine.Testing;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>The stage rules with the chapter's own monsters walking the battle scene's path.</summary>
public class StageBattleTests
{
    private static StageSystem Stage => SystemManager.Instance.m_StageSystem!;

    /// <summary>
    /// Objects no longer alive are dropped before their component is read, and the pattern then
    /// leaves out both a missing Enemy and a dead one.
    /// </summary>
    private static List<Enemy> Walking() =>
        StageTestWorld.Field.Where(go => go.Alive()).Select(go => go.GetComponent<Enemy>()!).Where(e => e is { isDead: false }).ToList();

    [Fact]
    public void AMonsterThatReachesTheCrystalLosesTheStageAndTheStageIsPlayedAgainOneLower()
    {
        using var w = new StageTestWorld(stage: 3, standIns: false);
        // At their own speed: the speed buff that starts with a new game is paused on its slot.
        Driver.ClickButton("Buff_speed");
        var lost = false;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => lost = true);
        // The cap is 3840 frames, or 60 s of steps, so a monster that never arrives fails the next
        // assertion instead of hanging the run.
        for (var i = 0; i < 64 * 60 && !lost; i++) StageTestWorld.Frames(1);
        Assert.True(lost);
        // The stage number drops from 3 to 2 with the loss itself, while the schedule in StageData
        // is only checked two frames later.
        Assert.Equal(2, Stage.m_NowStageLv);
        Assert.Empty(Walking());

        // Every monster of the stage had come before the first got through: stage 2 is played next.
        StageTestWorld.Frames(2);
        Assert.Equal(2, Stage.StageData!.m_StageLv);
        Assert.Equal(2, Stage.m_NowStageLv);
        // The moment of the loss runs at a fifth of the speed for 1.5 s, then the game goes on.
        Assert.Equal(0.2f, Time.timeScale, 3);
        // 1.6 s rounds to 102 frames, about 1.59 s, just past the 1.5 s of slow motion.
        StageTestWorld.Seconds(1.6f);
        Assert.Equal(1f, Time.timeScale, 3);
    }

    [Fact]
    public void TheDeveloperReturnKeyKillsTheWalkingMonstersAsKillsThatPayUntilTheStagePasses()
    {
        using var w = new StageTestWorld(stage: 1, standIns: false, dev: true);
        var paid = new List<string>();
        // The popup event carries the paid amount as text in its first parameter, so the list
        // holds one string for each payment.
        EventMgr.Instance!.AddEventListener(EventID.GAIN_GOLD_POPUP, e => paid.Add((string)e.EventParam![0]!));
        var gold = StageTestWorld.Player.GetMoneyCallFormArchive();
        var amount = Stage.StageData!.amount;
        for (var i = 0; i < 64 * 60 && Stage.m_NowStageLv == 1; i++)
        {
            StageTestWorld.Frames(1);
            if (Walking().Count == 0) continue;
            // Return is held for a single frame and released before the next round, and only
            // pressed while something is walking.
            Input.SetKey(KeyCode.Return, true);
            StageTestWorld.Frames(1);
            Input.SetKey(KeyCode.Return, false);
        }
        Assert.Equal(2, Stage.m_NowStageLv);
        // Each kill in stage 1 pays 5, so the total must rise by 5 times the schedule's amount.
        Assert.Equal(Enumerable.Repeat("5", amount), paid);
        Assert.Equal(SLongNumberCalculator.add(gold, (5 * amount).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            StageTestWorld.Player.GetMoneyCallFormArchive());
    }

    [Fact]
    public void TheDeveloperReturnKeyAfterTheLastMonsterCameStillPassesTheStage()
    {
        using var w = new StageTestWorld(stage: 1, standIns: false, dev: true);
        var schedule = Stage.StageData!;
        // Nothing is killed here, so once the schedule is finished the whole stage must still be
        // walking, which the count below confirms before the key is pressed.
        for (var i = 0; i < 64 * 30 && !schedule.IsFinished(); i++) StageTestWorld.Frames(1);
        Assert.True(schedule.IsFinished());
        Assert.Equal(schedule.amount, Walking().Count);
        var gold = StageTestWorld.Player.GetMoneyCallFormArchive();

        Input.SetKey(KeyCode.Return, true);
        StageTestWorld.Frames(1);
        Input.SetKey(KeyCode.Return, false);
        StageTestWorld.Frames(3);

        Assert.Equal(2, Stage.m_NowStageLv);
        Assert.Equal(SLongNumberCalculator.add(gold, (5 * schedule.amount).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            StageTestWorld.Player.GetMoneyCallFormArchive());
    }

    [Fact]
    public void AStageJumpPaysTheClearedFieldAtItsOwnStageAndTheNewStageStartsCountingFromNothing()
    {
        using var w = new StageTestWorld(stage: 3, standIns: false, dev: true);
        for (var i = 0; i < 64 * 30 && Walking().Count < 3; i++) StageTestWorld.Frames(1);
        var field = Walking().Count;
        var paid = new List<string>();
        EventMgr.Instance!.AddEventListener(EventID.GAIN_GOLD_POPUP, e => paid.Add((string)e.EventParam![0]!));

        // The argument is a number of steps, not a target: 3 + 1 gives stage 4.
        SystemManager.Instance.SetNowStageLv(1);
        StageTestWorld.Frames(2);

        Assert.Equal(4, Stage.m_NowStageLv);
        Assert.Equal(Enumerable.Repeat("5", field), paid);
        // The monsters cleared by the jump are paid for but must not count as kills of stage 4.
        Assert.Equal(0, Stage.GetEnemyKilledCount());

        // The new stage is played through once, not replayed.
        var schedules = new HashSet<CommonStageData> { Stage.StageData! };
        for (var i = 0; i < 64 * 60 && Stage.m_NowStageLv == 4; i++)
        {
            StageTestWorld.Frames(1);
            // The schedule is added only while the stage is still 4, because after the pass
            // StageData may already belong to stage 5. A replay would add a second entry to the
            // set.
            if (Stage.m_NowStageLv == 4) schedules.Add(Stage.StageData!);
            if (Walking().Count == 0) continue;
            Input.SetKey(KeyCode.Return, true);
            StageTestWorld.Frames(1);
            Input.SetKey(KeyCode.Return, false);
        }
        Assert.Equal(5, Stage.m_NowStageLv);
        Assert.Single(schedules);
    }
}
