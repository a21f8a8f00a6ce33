/*
 * Checks how a stage is passed, lost, jumped and saved, mostly on the StandInStage of
 * StageTestWorld, whose monsters never move or attack. A test steps frames so the schedule can
 * spawn, then either empties the field, which reports a kill for each object, or dispatches
 * STAGE_LOSE as if a monster had arrived. A pass needs both every monster killed and the schedule
 * finished. Saves are read from SaveRequests, which starts empty at each Start, and from a second
 * Start on the same data folder.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

public class StagePassAndLossTests
{
    private static SystemManager Sys => SystemManager.Instance;

    /// <summary>How many more Island tower seats a stage opens than the stage before it.</summary>
    private static int SeatsOpenedBy(int stage)
    {
        // The config gives running totals per stage, so the difference from the stage before is
        // what this stage adds, and 0 when it opens none.
        var f = FactoryManager.GetConfigFactory();
        return f.GetUnlockTowerNum(stage, (int)ChapterID.Island) - f.GetUnlockTowerNum(stage - 1, (int)ChapterID.Island);
    }

    /// <summary>How many more Island board seats a stage opens than the stage before it (each saved with the chapter).</summary>
    private static int BoardSeatsOpenedBy(int stage)
    {
        var f = FactoryManager.GetConfigFactory();
        return f.GetUnlockCubeBaseNum(stage, (int)ChapterID.Island) - f.GetUnlockCubeBaseNum(stage - 1, (int)ChapterID.Island);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(11, 0)]
    [InlineData(20, 1)]
    public void KillingAStageWholePassesItOnceTheScheduleIsDoneAndOnlyABossStageGrantsACard(int stageLv, int cards)
    {
        using var w = new StageTestWorld(stage: stageLv);
        // Event IDs are recorded in the order this listener hears them. An event dispatched from
        // inside an earlier listener's handling is therefore listed before the event that caused
        // it.
        var events = new List<int>();
        foreach (var id in new[] { EventID.UFO_CTRLBYLV, EventID.COMPLETED_WARNING, EventID.CHECK_UNLOCK_BUFF, EventID.CHECK_UPGRADE_ITEM,
                     EventID.UNLOCK_TB_CHECK, EventID.UNLOCK_CB_CHECK, EventID.NOTIFY_SAVE, EventID.OPEN_GETNEWCARDFORM })
            EventMgr.Instance!.AddEventListener(id, e => events.Add(e.EventID));
        // The schedule is kept now because StageData is replaced when the stage passes.
        var schedule = w.Stage.StageData!;

        StageTestWorld.KillUntilTheStageChanges();

        Assert.Equal(stageLv + 1, w.Stage.m_NowStageLv);
        Assert.True(schedule.IsFinished());
        Assert.Equal(schedule.amount, w.Stage.Spawned.Count);
        Assert.Equal(cards, StageTestWorld.Player.GetOwnCardsList().Count);
        var expected = new List<int>();
        if (cards > 0) expected.Add(EventID.OPEN_GETNEWCARDFORM);
        expected.AddRange([EventID.UFO_CTRLBYLV, EventID.COMPLETED_WARNING, EventID.CHECK_UNLOCK_BUFF, EventID.CHECK_UPGRADE_ITEM]);
        // Each tower seat the new stage opens is saved by the seat manager, which hears the check first.
        var opened = SeatsOpenedBy(stageLv + 1);
        expected.AddRange(Enumerable.Repeat(EventID.NOTIFY_SAVE, opened));
        expected.Add(EventID.UNLOCK_TB_CHECK);
        // Likewise each board seat it opens, saved with the chapter.
        var boardOpened = BoardSeatsOpenedBy(stageLv + 1);
        expected.AddRange(Enumerable.Repeat(EventID.NOTIFY_SAVE, boardOpened));
        expected.AddRange([EventID.UNLOCK_CB_CHECK, EventID.NOTIFY_SAVE]);
        Assert.Equal(expected, events);
        // A pass that opens one tower seat and two board seats gives null, 0, 0, null: a full save
        // for the tower seat, a save of type 0 for each board seat, and the full save that ends
        // the pass.
        Assert.Equal(Enumerable.Repeat<int?>(null, opened).Concat(Enumerable.Repeat<int?>(0, boardOpened)).Append(null), w.SaveRequests);
        // The next stage's schedule is running.
        Assert.Equal(stageLv + 1, w.Stage.StageData!.m_StageLv);
    }

    /// <summary>
    /// Stage 30 is the one that opens the next chapter: passing 28 reaches only 29, passing 29
    /// reaches 30.
    /// </summary>
    [Theory]
    [InlineData(28, false)]
    [InlineData(29, true)]
    public void ReachingTheChaptersLastStageOpensTheNextChapter(int stageLv, bool opens)
    {
        using var w = new StageTestWorld(stage: stageLv);
        Assert.Equal(MapState.Padlock, StageTestWorld.Player.GetChapterState(ChapterID.EvilLand));
        StageTestWorld.KillUntilTheStageChanges();
        Assert.Equal(opens ? MapState.Unlock : MapState.Padlock, StageTestWorld.Player.GetChapterState(ChapterID.EvilLand));
        // One save belongs to the pass itself; opening the chapter asks for another.
        Assert.Equal(opens ? 2 : 1, w.SaveRequests.Count);
    }

    [Fact]
    public void TheLastKillPassesTheStageOnlyWhenTheScheduleReportsFinished()
    {
        using var w = new StageTestWorld(stage: 3);
        var schedule = w.Stage.StageData!;
        // The field is emptied after each frame, so the loop ends with the last monster built and
        // killed while the schedule still has time to run.
        for (var i = 0; i < 64 * 60 && w.Stage.Spawned.Count < schedule.amount; i++)
        {
            StageTestWorld.Frames(1);
            StageTestWorld.KillField();
        }
        Assert.True(w.Stage.AllEnemyKilled());
        Assert.False(schedule.IsFinished());
        Assert.Equal(3, w.Stage.m_NowStageLv);

        // Nothing more is killed here; at most 640 frames (10 s) pass until the schedule finishes
        // and lets the stage go.
        var waited = 0;
        while (w.Stage.m_NowStageLv == 3 && waited++ < 64 * 10) StageTestWorld.Frames(1);
        Assert.Equal(4, w.Stage.m_NowStageLv);
        Assert.Equal(Enumerable.Repeat<int?>(0, BoardSeatsOpenedBy(4)).Append(null), w.SaveRequests);
    }

    /// <summary>
    /// A loss goes one stage back, with two limits. Stage 1 stays at 1, and a stage just after a
    /// boss stays where it is: 11 would fall onto boss stage 10, so it is played again, as are 21
    /// and 31.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(10, 9)]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    [InlineData(21, 21)]
    [InlineData(31, 31)]
    public void AMonsterAtTheEndClearsTheFieldAndStepsBackButNeverOntoABossStage(int stageLv, int after)
    {
        using var w = new StageTestWorld(stage: stageLv);
        StageTestWorld.Seconds(3);
        Assert.NotEmpty(StageTestWorld.Field);
        // This counts the monsters built so far; none has been killed at this point.
        var killedBefore = w.Stage.Spawned.Count;

        // The loss is handled within the dispatch, so the results are checked without stepping a
        // frame.
        StageTestWorld.ReachTheEnd();

        Assert.Equal(after, w.Stage.m_NowStageLv);
        Assert.Empty(StageTestWorld.Field);
        Assert.Equal(0, Sys.m_CharacterSystem!.GetEnemyCount());
        Assert.Equal(0, w.Stage.GetEnemyKilledCount());
        Assert.True(killedBefore > 0);
    }

    /// <summary>
    /// The jump is added to the current stage and held at 1: 2 - 5 would be -3 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(3, -1, 2)]
    [InlineData(1, -1, 1)]
    [InlineData(2, -5, 1)]
    public void AStageJumpMovesByItsStepsButNeverBelowTheFirstStage(int stageLv, int jump, int after)
    {
        using var w = new StageTestWorld(stage: stageLv);
        Sys.SetNowStageLv(jump);
        Assert.Equal((after, after), (w.Stage.m_NowStageLv, w.Stage.StageData!.m_StageLv));
        Assert.False(w.Stage.IsBossStage());
    }

    [Fact]
    public void AStageLostBeforeAllItsMonstersCameEndsOnceTheRestIsKilledAndIsThenReplayed()
    {
        using var w = new StageTestWorld(stage: 5);
        // Keeping the lost schedule lets the test follow it to its end and tell it from the one
        // that replaces it, since the stage number alone changes at once.
        var lost = w.Stage.StageData!;
        // 160 frames are long enough for two monsters of stage 5, so the loss comes with the rest
        // still due.
        StageTestWorld.Seconds(2.5f);
        Assert.Equal(2, w.Stage.Spawned.Count);

        StageTestWorld.ReachTheEnd();
        Assert.Equal(4, w.Stage.m_NowStageLv);

        // The rest of the lost stage still comes; every one of them is killed.
        for (var i = 0; i < 64 * 60 && !lost.IsFinished(); i++)
        {
            StageTestWorld.Frames(1);
            StageTestWorld.KillField();
        }
        Assert.Equal(lost.amount, w.Stage.Spawned.Count);
        // The change to a new schedule is made in the frames after the last kill, not by the kill
        // itself.
        StageTestWorld.Frames(2);

        // The stage is over: the lowered stage is played afresh, not passed.
        Assert.NotSame(lost, w.Stage.StageData);
        Assert.Equal(4, w.Stage.StageData!.m_StageLv);
        Assert.Equal(4, w.Stage.m_NowStageLv);
        Assert.Equal(0, Sys.m_CharacterSystem!.GetEnemyCount());

        // And it can be passed.
        StageTestWorld.KillUntilTheStageChanges();
        Assert.Equal(5, w.Stage.m_NowStageLv);
    }

    [Fact]
    public void WhileMonstersOfALostStageAreStillOnTheFieldItDoesNotEnd()
    {
        using var w = new StageTestWorld(stage: 5);
        var lost = w.Stage.StageData!;
        StageTestWorld.Seconds(1);
        StageTestWorld.ReachTheEnd();
        // Unlike the test above, nothing is killed after the loss, so the schedule runs out with
        // its later monsters still standing. One more second must not replace it.
        for (var i = 0; i < 64 * 60 && !lost.IsFinished(); i++) StageTestWorld.Frames(1);
        StageTestWorld.Frames(64);
        Assert.NotEmpty(StageTestWorld.Field);
        Assert.Same(lost, w.Stage.StageData);
    }

    /// <summary>
    /// With no stored setting the camera shakes, as it does with 1; only 0 turns it off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void LosingShakesTheCameraUnderTheShakeSettingAndPutsItBack(int? setting, bool shakes)
    {
        using var w = new StageTestWorld(stage: 2);
        if (setting is { } s)
        {
            // The setting is written to the running game's preferences, then the game is started
            // again so that it begins with the value. The stage has to be given again as well.
            PlayerPrefs.SetInt(ShakeTool.ShakeKey, s);
            w.Start(stage: 2);
        }
        var camera = Camera.main!.transform;
        var rest = camera.localPosition;
        StageTestWorld.ReachTheEnd();
        var moved = 0f;
        // The shake lasts 0.3 s of play time (1.5 s while the end of the path slows the game).
        for (var i = 0; i < 64 * 2; i++)
        {
            StageTestWorld.Frames(1);
            // The largest distance is kept because the camera is back at rest when the loop ends,
            // so the last position alone would show no shake.
            moved = MathF.Max(moved, Vector3.Distance(rest, camera.localPosition));
            Assert.True(Vector3.Distance(rest, camera.localPosition) <= ShakeTool.ShakeStrength + 1e-5f);
        }
        Assert.Equal(shakes, moved > 0);
        Assert.Equal(rest, camera.localPosition);
    }

    [Fact]
    public void WithoutAnyCameraTheShakeIsSkippedWithItsMessages()
    {
        using var w = new StageTestWorld(stage: 2);
        // With every camera gone both searches fail and each logs its message, yet the loss still
        // has to lower the stage from 2 to 1.
        foreach (var cam in UnityLikeFind.AllCameras()) EngineObject.DestroyImmediate(cam.gameObject);
        StageTestWorld.ReachTheEnd();
        Assert.True(Log.Contains("找不到场景的主相机"));
        Assert.True(Log.Contains("第二次也Find不到场景的相机"));
        Assert.Equal(1, w.Stage.m_NowStageLv);
    }

    [Fact]
    public void EveryPassIsSavedAndANewStartContinuesFromIt()
    {
        using var w = new StageTestWorld(stage: 1);
        StageTestWorld.KillUntilTheStageChanges();
        StageTestWorld.KillUntilTheStageChanges();
        Assert.Equal(3, w.Stage.m_NowStageLv);
        var gold = StageTestWorld.Player.GetMoneyCallFormArchive();
        // Two passes give two closing saves, plus one for each seat opened by stages 2 and 3. This
        // is counted before the restart, which clears the list.
        Assert.Equal(2 + SeatsOpenedBy(2) + SeatsOpenedBy(3) + BoardSeatsOpenedBy(2) + BoardSeatsOpenedBy(3), w.SaveRequests.Count);

        // No stage is passed in, so the game stays at the one it loaded from the data folder.
        w.Start();
        Assert.Equal(3, Sys.m_StageSystem!.m_NowStageLv);
        Assert.Equal(gold, StageTestWorld.Player.GetMoneyCallFormArchive());
    }

    [Fact]
    public void SavesMadeOnTheWorldMapKeepTheChaptersStage()
    {
        using var w = new StageTestWorld(stage: 23, standIns: false);
        // Ending the game leads to the world map after some frames; the state name shows when it
        // has arrived.
        Sys.ThisGameIsOver = true;
        for (var i = 0; i < 60 && Sys.SceneContrler()!.currentState != nameof(ChapterID.MainMenuState); i++) StageTestWorld.Frames(1);
        Assert.Equal(nameof(ChapterID.MainMenuState), Sys.SceneContrler()!.currentState);

        // One save of type 1 and one full save are made while no battle is running; neither may
        // overwrite the stored stage 23.
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, new object?[] { 1 }, 0);
        EventMgr.Instance.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        GameApp.Quit();
        w.Start(standIns: false);

        // The stage is read through Sys because the world's Stage property casts to StandInStage,
        // which is not in play when standIns is false.
        Assert.Equal(23, Sys.m_StageSystem!.m_NowStageLv);
    }

    [Fact]
    public void ALostStageIsSavedAtItsLoweredNumber()
    {
        using var w = new StageTestWorld(stage: 7);
        StageTestWorld.Seconds(1);
        StageTestWorld.ReachTheEnd();
        // The loss is followed by an explicit full save, and the restart must then load 6, not the
        // 7 that was being played.
        EventMgr.Instance!.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        w.Start();
        Assert.Equal(6, Sys.m_StageSystem!.m_NowStageLv);
    }
}

internal static class UnityLikeFind
{
    /// <summary>
    /// Inactive cameras are included, so none is left for a wider search to find.
    /// </summary>
    public static List<Camera> AllCameras() => EngineObject.FindObjectsOfType<Camera>(includeInactive: true);
}
