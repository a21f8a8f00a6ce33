/*
 * Checks what happens around loading a battle: which stage system lives, which managers listen to
 * events, and in what order the start-up checks are raised. BootIntoBattle starts the game, hooks
 * listeners that record into _raised, and waits for the Island battle; the tests then leave for
 * the world map, return, or restart. Leftovers from an earlier battle are found by reading the
 * targets in the event dispatcher's handler pool. Tests that load a second battle clear _raised
 * first, so that it holds the events of that load alone.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

public class BattleStartUpTests : CoreTestWorld
{
    private readonly List<int> _raised = new();

    /// <summary>
    /// Read anew on each use, because a reset and a second boot within one test replace the game it
    /// belongs to.
    /// </summary>
    private static SceneStateController Ctr => GamePolling.Instance!.sceneStateCtr;

    private static void UntilLoaded()
    {
        // A requested load may not show as loading until a frame has run, so one is stepped before
        // the flag is trusted. Up to 30 more follow, and a load still going after them fails the
        // test.
        Frames(1);
        for (var i = 0; i < 30 && SceneManager.IsLoading; i++) Frames(1);
        Assert.False(SceneManager.IsLoading);
    }

    /// <summary>Starts the game as a player does and waits for the saved chapter's battle, noting the start-up's events.</summary>
    private void BootIntoBattle()
    {
        GameApp.Boot(new GameOptions());
        // The listeners are added after Boot, which provides the event manager, and before the
        // frames that load the battle, or the start-up's events would be missed.
        foreach (var id in new[] { EventID.CHECK_UPGRADE_ITEM, EventID.UNLOCK_CB_CHECK, EventID.UNLOCK_TB_CHECK })
        {
            var seen = id;
            EventMgr.Instance!.AddEventListener(id, _ => _raised.Add(seen));
        }
        UntilLoaded();
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
    }

    /// <summary>Stage systems alive in the game: the ones that still listen for a lost stage.</summary>
    private static List<StageSystem> LiveStageSystems() =>
        EventMgr.Instance!.m_EventDispatcher.mEventHandlerPool.TryGetValue(EventID.STAGE_LOSE, out var list)
            ? list.GetInvocationList().Select(d => d.Target).OfType<StageSystem>().Distinct().ToList()
            : new List<StageSystem>();

    [Fact]
    public void TheFirstBattleLoadMakesOneStageSystemAndRunsTheChecksInOrder()
    {
        BootIntoBattle();

        var stage = Assert.Single(LiveStageSystems());
        Assert.Same(SystemManager.Instance.m_StageSystem, stage);
        // Compares order as well as content, so a check raised twice or out of turn fails.
        Assert.Equal(new[] { EventID.CHECK_UPGRADE_ITEM, EventID.UNLOCK_CB_CHECK, EventID.UNLOCK_TB_CHECK }, _raised);
        Assert.Equal(1, LogCount("Island场景加载完成,初始化关卡系统"));
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void LeavingForTheWorldMapAndComingBackBuildsANewStageSystemOnce()
    {
        BootIntoBattle();
        var first = SystemManager.Instance.m_StageSystem;

        // Marking the game as over is what sends the player from the battle to the world map in
        // the frames that follow.
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
        // The old stage system must have stopped listening on leaving, or it would still react to
        // events beside the next one.
        Assert.Empty(LiveStageSystems());

        _raised.Clear();
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        UntilLoaded();

        var second = Assert.Single(LiveStageSystems());
        Assert.NotSame(first, second);
        Assert.Same(SystemManager.Instance.m_StageSystem, second);
        // One hit, one damage number: only the new stage system hears it.
        Assert.Same(second, Assert.Single(ListenersOf<StageSystem>(EventID.ENEMY_DAMAGE)));
        Assert.Equal(new[] { EventID.CHECK_UPGRADE_ITEM, EventID.UNLOCK_CB_CHECK, EventID.UNLOCK_TB_CHECK }, _raised);
        // The controller's load hook must hold InitStageSystem once; a second subscription on
        // return would run the start-up twice per load.
        Assert.Equal(1, Ctr.CanLoadSystem!.GetInvocationList().Count(d => d.Method.Name == nameof(SceneStateController.InitStageSystem)));
    }

    /// <summary>The components of type T that listen to an event.</summary>
    private static List<T> ListenersOf<T>(int eventId) where T : class =>
        EventMgr.Instance!.m_EventDispatcher.mEventHandlerPool.TryGetValue(eventId, out var list)
            ? list.GetInvocationList().Select(d => d.Target).OfType<T>().ToList()
            : new List<T>();

    [Fact]
    public void AfterEveryBattleLoadEachUnlockCheckReachesOnlyTheCurrentManagerOnce()
    {
        BootIntoBattle();
        // Several round trips make listeners that pile up by one per visit show clearly.
        for (var visit = 0; visit < 3; visit++)
        {
            SystemManager.Instance.ThisGameIsOver = true;
            UntilLoaded();
            // Checked while on the world map, so a manager that unsubscribes only when its
            // successor arrives would be caught.
            Assert.Empty(ListenersOf<TowerBaseManager>(EventID.UNLOCK_TB_CHECK));
            Assert.Empty(ListenersOf<CubeBaseManange>(EventID.UNLOCK_CB_CHECK));
            SystemManager.Instance.SceneEntrance(ChapterID.Island);
            UntilLoaded();
        }

        // ListenersOf keeps duplicates, unlike LiveStageSystems, so one manager subscribed twice
        // also fails here.
        var seats = Assert.Single(ListenersOf<TowerBaseManager>(EventID.UNLOCK_TB_CHECK));
        Assert.Same(TowerBaseManager.instance, seats);
        Assert.True(seats.Alive());
        var board = Assert.Single(ListenersOf<CubeBaseManange>(EventID.UNLOCK_CB_CHECK));
        Assert.Same(CubeBaseManange.instance, board);

        // Run again for the same scene, the start-up still leaves one listener each.
        Ctr.InitStageSystem();
        Assert.Single(ListenersOf<TowerBaseManager>(EventID.UNLOCK_TB_CHECK));
        Assert.Single(ListenersOf<CubeBaseManange>(EventID.UNLOCK_CB_CHECK));
    }

    [Fact]
    public void SeatsTheSavedStageAllowsAreOpenWhenTheBattleAppearsBeforeAnyMonster()
    {
        // A player past the tutorial, saved at stage 5 of the first chapter.
        PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        BootIntoBattle();
        // The value 4 given here is read back as stage 5 after the restart, and 5 is the number
        // used for the unlock counts below.
        SystemManager.Instance.SetNowStageLv(4);
        Frames(1);
        World.Reset();
        // The second game must use the same data folder as the first to find the saved stage.
        DataDirectory.Current = DataDir;
        // Removes the first boot's events; the second boot adds its own listeners to the new game.
        _raised.Clear();

        BootIntoBattle();

        Assert.Equal(5, SystemManager.Instance.GetNowStageLv());
        var open = FactoryManager.GetConfigFactory().GetUnlockTowerNum(5, (int)ChapterID.Island);
        // Guards the test itself: if stage 5 opened no more seats than stage 1, a start-up that
        // ignored the saved stage would pass unnoticed.
        Assert.True(open > FactoryManager.GetConfigFactory().GetUnlockTowerNum(1, (int)ChapterID.Island));
        Assert.Equal(open, PlayerInfo.Instance.GetActivedTowerBase().Count);
        var manager = TowerBaseManager.instance!;
        // The saved record and the scene are checked separately: an open seat is one tagged as a
        // pedestal, an open board cell one whose object is active.
        Assert.Equal(open, manager.towerBases.Count(t => t.CompareTag(GameConst.PEDESTAL)));
        var boardOpen = FactoryManager.GetConfigFactory().GetUnlockCubeBaseNum(5, (int)ChapterID.Island);
        Assert.True(boardOpen > FactoryManager.GetConfigFactory().GetUnlockCubeBaseNum(1, (int)ChapterID.Island));
        Assert.Equal(boardOpen, PlayerInfo.Instance.GetActivedCubeBase().Count);
        Assert.Equal(boardOpen, CubeBaseManange.instance!.allCubeBase.Count(b => b.activeSelf));
        Assert.Empty(GameManager.game!.EnemyList);
    }

    [Fact]
    public void ABattleSceneWithoutBoardOrSeatsIsReportedAndTheBattleGoesOn()
    {
        BootIntoBattle();
        // Registers a scene holding nothing but a main camera, so the start-up finds neither a
        // board nor a seat manager.
        SceneManager.Register("BareField", _ => new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>());
        _raised.Clear();

        // Setting the state directly leads into a battle in a scene that belongs to no chapter.
        Ctr.SetState(new BattleState(Ctr), "BareField");
        UntilLoaded();
        // Running on for 30 frames gives a report repeated per frame, or a later failure, time to
        // show in the log counts.
        Frames(30);

        Assert.Equal("BareField", SceneManager.GetActiveScene().name);
        Assert.NotNull(SystemManager.Instance.m_StageSystem);
        Assert.Equal(1, LogCount("has no merge board"));
        Assert.Equal(1, LogCount("has no tower seat manager"));
        // The two errors are the two reports above, so nothing else went wrong on the way.
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(new[] { EventID.CHECK_UPGRADE_ITEM, EventID.UNLOCK_CB_CHECK, EventID.UNLOCK_TB_CHECK }, _raised);
    }

    [Theory]
    [InlineData(ChapterID.Island)]
    [InlineData(ChapterID.Desert)]
    public void TappingALandOfTheWorldMapLoadsNoBattle(ChapterID tapped)
    {
        BootIntoBattle();
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        var building = GameObject.Find(tapped.ToString())!;
        // The tap goes through the camera to the building's place on the screen, as a player's
        // would.
        var at = Camera.main!.WorldToScreenPoint(building.transform.position);

        Cubekeep.Engine.Testing.Driver.Click(new System.Numerics.Vector2(at.X, at.Y));
        // Gives a load started by the tap time to begin and finish, so that the scene check below
        // would notice it.
        UntilLoaded();

        // A tap opens an entry panel at most; only its button enters a chapter.
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
        Assert.Empty(LiveStageSystems());
    }
}
