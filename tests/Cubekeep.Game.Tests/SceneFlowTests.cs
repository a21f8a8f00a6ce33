/*
 * Drives the game's scene and state flow frame by frame: boot, start scene, battle chapter, world
 * map and back. Most tests begin with BootIntoBattle, which boots, steps until the load has ended
 * and checks that Island is active; they then request a change through SystemManager or
 * GamePolling and compare what holds at once with what holds after the load. The battle start-up
 * is checked in two ways: StartUpsListed counts its entries on the controller's load list, and the
 * log count shows how often it ran. A second class steps the same boot with GUI drawing to check
 * the developer overlay.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>
/// Errors are logged instead of rethrown, because one test makes a load listener throw and then
/// looks for that error in the log.
/// </summary>
public class SceneFlowTests() : CoreTestWorld(rethrowErrors: false)
{
    private const string StartUp = "场景加载完成,初始化关卡系统";
    private const string Progress = "加载进度";

    private static SceneStateController Ctr => GamePolling.Instance!.sceneStateCtr;

    /// <summary>
    /// Counts by method name, so other listeners on the list don't matter. An empty delegate list
    /// is null in C#, which gives 0 here.
    /// </summary>
    private static int StartUpsListed() =>
        Ctr.CanLoadSystem?.GetInvocationList().Count(d => d.Method.Name == nameof(SceneStateController.InitStageSystem)) ?? 0;

    private static void Boot()
    {
        // The flag is stored before the boot, so it is already there when the start scene comes
        // up.
        Cubekeep.Engine.Storage.PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        GameApp.Boot(new GameOptions());
    }

    /// <summary>Steps until no scene load runs (a load takes a few frames).</summary>
    private static void UntilLoaded()
    {
        // A requested change may begin its load only on the next frame, so IsLoading could still
        // be false here. Without this step the loop could end before the load has started.
        Frames(1);
        // The limit of 20 turns a load that never ends into a failed assertion instead of a
        // hanging test.
        for (var i = 0; i < 20 && SceneManager.IsLoading; i++) Frames(1);
        Assert.False(SceneManager.IsLoading);
    }

    /// <summary>
    /// Leaves a running battle behind: stage system built, start-up logged once. Later counts in
    /// the tests include that first start-up.
    /// </summary>
    private static void BootIntoBattle()
    {
        Boot();
        UntilLoaded();
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheStartSceneInitialisesTheGameAndEntersTheSavedChapter()
    {
        Boot();
        Assert.Equal(SceneInfo.StartScene, SceneManager.GetActiveScene().name);
        Assert.Equal("Cubekeep", GameObject.Find("DontDestoryCode/Canvas/LoadingUIForm/Text_Title")?.GetComponent<Text>()?.text);
        Assert.Equal("Loading...", GameObject.Find("DontDestoryCode/Canvas/LoadingUIForm/Text_Loading")?.GetComponent<Text>()?.text);
        Assert.Equal("MainCamera", Camera.main?.tag);

        // One frame is enough to initialise the systems and choose the battle state, but the scene
        // is still loading. The stage system is therefore null here and exists only after
        // UntilLoaded.
        Frames(1);
        Assert.NotNull(SystemManager.Instance.m_GameEventSystem);
        Assert.NotNull(SystemManager.Instance.m_CharacterSystem);
        Assert.IsType<BattleState>(Ctr.m_State);
        Assert.Equal(nameof(ChapterID.Island), Ctr.currentState);
        Assert.Null(SystemManager.Instance.m_StageSystem);

        UntilLoaded();
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
        Assert.NotNull(SystemManager.Instance.m_StageSystem);
        Assert.Equal(1, LogCount(StartUp));
        // The title screen went with the start scene; the run-long components stayed.
        Assert.Null(GameObject.Find("TitleCanvas"));
        // The scene name tells whether an object outlives a scene change: these must sit in the
        // persistent scene, not in Island.
        foreach (var name in new[] { "EventMgr", "GamePolling", "Timer", "BrimoProjectEntry", "GameManager" })
            Assert.Equal(SceneManager.PersistentSceneName, GameObject.Find(name)?.scene?.name);
        Assert.Same(GameObject.Find("GameManager")!.GetComponent<GameManager>(), GameManager.game);
    }

    [Fact]
    public void AnyOtherFirstSceneRunsNoState()
    {
        // This scene holds a GamePolling but is not the start scene, so polling alone must not
        // start a state, even after five frames.
        SceneManager.Register("Elsewhere", _ => new GameObject("GamePolling").AddComponent<GamePolling>());
        SceneManager.LoadSceneNow("Elsewhere");
        Frames(5);

        Assert.Null(Ctr.m_State);
        Assert.Equal("", Ctr.currentState);
        // Passes when there is no manager as well as when there is one whose event system was
        // never set up.
        Assert.False(SystemManager.HasInstance && SystemManager.Instance.m_GameEventSystem is not null);
    }

    [Fact]
    public void OpeningTheWorldMapSwitchesOneFrameLaterAndReleasesTheBattleOnce()
    {
        BootIntoBattle();
        var sys = SystemManager.Instance;
        var releases = 0;
        // Swapped in after the boot, because the chapter's load creates the real stage system and
        // would replace an earlier one.
        sys.m_StageSystem = new CountingStage(sys, () => releases++);
        GameManager.game!.EnemyList.Add(new GameObject("Enemy_Bat"));

        // Setting the flag only asks for the map; the state changes in the frame that follows.
        sys.ThisGameIsOver = true;
        Frames(1);

        Assert.Equal(nameof(ChapterID.MainMenuState), Ctr.currentState);
        // The release belongs to leaving the battle state, not to the end of the load: it has
        // happened while IsLoading is still true. The same count is checked again after the load
        // to catch a second release.
        Assert.Equal(1, releases);
        Assert.True(SceneManager.IsLoading);
        // Leaving the battle takes its start-up off the load list; otherwise loading the map would
        // build a stage. The log count of 1 further down confirms this.
        Assert.Equal(0, StartUpsListed());
        Assert.Empty(GameManager.game.EnemyList);

        UntilLoaded();
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
        Assert.Equal(1, releases);
        Assert.Equal(1, LogCount(StartUp));
        Assert.NotNull(Ctr.GetWorldSceneMapGobject(ChapterID.Forest));
        Assert.Null(Ctr.GetWorldSceneMapGobject(ChapterID.Other));
    }

    [Fact]
    public void ReturningToAChapterRunsTheBattleStartUpOnce()
    {
        BootIntoBattle();
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        var firstStage = SystemManager.Instance.m_StageSystem;

        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        // No frame has run since SceneEntrance, so both the cleared flag and the listed start-up
        // are effects of the call itself.
        Assert.False(SystemManager.Instance.ThisGameIsOver);
        Assert.Equal(1, StartUpsListed());
        UntilLoaded();

        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
        // One start-up from the boot and one from the return. The map load in between adds none.
        Assert.Equal(2, LogCount(StartUp));
        Assert.NotSame(firstStage, SystemManager.Instance.m_StageSystem);
        // The map's objects went with its scene, so the lookup must give null and not a stale
        // object.
        Assert.Null(Ctr.GetWorldSceneMapGobject(ChapterID.Island));
    }

    [Fact]
    public void TwoBattleStatesInARowStillStartTheBattleOnce()
    {
        BootIntoBattle();
        // The one frame lets the Forest state begin its load before Island is requested, so two
        // battle states follow each other with no map between them. The second must not add
        // another start-up entry.
        GamePolling.Instance!.SceneEntrance(nameof(ChapterID.Forest));
        Frames(1);
        GamePolling.Instance!.SceneEntrance(nameof(ChapterID.Island));

        Assert.Equal(1, StartUpsListed());
        UntilLoaded();
        // The earlier load also completes and runs the list it was given; each load starts the battle once.
        Assert.Equal(1 + 2, LogCount(StartUp));
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheBattleStartUpStaysLastOnTheList()
    {
        BootIntoBattle();
        var ctr = Ctr;
        var calls = new List<string>();
        // Added after the boot has already listed the battle start-up, so at this point the
        // listener stands behind it. Entering Desert must move the start-up to the end again, so
        // that other listeners run before the stage is built.
        ctr.CanLoadSystem += () => calls.Add("late listener");
        GamePolling.Instance!.SceneEntrance(nameof(ChapterID.Desert));

        Assert.Equal(nameof(SceneStateController.InitStageSystem), ctr.CanLoadSystem!.GetInvocationList()[^1].Method.Name);
    }

    [Fact]
    public void AFailingLoadListenerDoesNotStopTheBattleStartUp()
    {
        BootIntoBattle();
        // Calling a multicast delegate as a whole stops at the first exception. The start-up
        // stands behind this listener, so it is reached only if the loader calls the entries one
        // by one and catches each failure.
        Ctr.CanLoadSystem += () => throw new InvalidOperationException("listener boom");
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        UntilLoaded();

        Assert.True(Log.Contains("listener boom", LogLevel.Error));
        // The boot's start-up plus the one on returning to Island, which ran although the listener
        // threw.
        Assert.Equal(2, LogCount(StartUp));
    }

    [Fact]
    public void TheProgressCallbackRunsAtMostOncePerLoad()
    {
        BootIntoBattle();
        // The boot passes through the start scene and then loads Island, yet only one progress
        // line is logged. The map load adds the second.
        Assert.Equal(1, LogCount(Progress));
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        Assert.Equal(2, LogCount(Progress));
    }

    [Fact]
    public void EveryLoadRestoresGameTime()
    {
        BootIntoBattle();
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);
        Assert.Equal(0f, Time.timeScale);
        // Island is already the active scene; entering it again still runs a full load. That load
        // must also finish while timeScale is 0, so it can't wait on scaled game time.
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        UntilLoaded();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SystemManager.Instance.IsEnemyBloodHide);
    }

    [Fact]
    public void QuittingAsksForAFullSave()
    {
        BootIntoBattle();
        object?[]? got = null;
        var heard = 0;
        // Counts the events as well as keeping the last parameters, since the save must be asked
        // for once, with the single parameter 1.
        EventMgr.Instance!.AddEventListener(EventID.NOTIFY_SAVE, e => { heard++; got = e.EventParam; });

        GameApp.Quit();

        Assert.Equal(1, heard);
        Assert.Equal(new object?[] { 1 }, got);
    }

    [Fact]
    public void MapEntryGoesBackToTheCurrentChapter()
    {
        BootIntoBattle();
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        GamePolling.Instance!.MapEntry();
        // Cleared by MapEntry itself, before a frame runs. If it stayed set, it would keep asking
        // for the map.
        Assert.False(SystemManager.Instance.ThisGameIsOver);
        UntilLoaded();
        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void BootingTwiceRegistersTheSameContentAndNoSecondCopyOfTheRunLongComponents()
    {
        Boot();
        // Gives the first boot's components a frame to come up, so the second boot meets a running
        // game.
        Frames(1);
        Boot();
        foreach (var name in new[] { "StartScene", "WorldScene", "Island", "EvilLand", "Forest", "Desert", "Event" })
            Assert.True(SceneManager.IsRegistered(name), name);
        // Inactive objects are included, so a second copy that was merely switched off would still
        // be found. No frame runs after the second boot, so a copy may not linger until the next
        // one either.
        Assert.Single(EngineObject.FindObjectsOfType<EventMgr>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<GamePolling>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<Timer>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<BrimoProjectEntry>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(includeInactive: true));
    }

    [Fact]
    public void ASavedChapterWithoutASceneStartsInTheFirstChapter()
    {
        // Sets the pieces up by hand instead of booting, so that the chapter can be changed before
        // the start state reads it. Coming has no registered scene, and the state must fall back
        // to Island with a warning.
        Content.RegisterAll();
        var ctr = GamePolling.Instance!.sceneStateCtr;
        SystemManager.Instance.Initialize();
        PlayerInfo.Instance.CurrentChapter = ChapterID.Coming;

        new StartState(ctr).StateUpdate();
        UntilLoaded();

        Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
        Assert.True(Log.Contains("has no scene", LogLevel.Warning));
    }

    /// <summary>
    /// Counts clicks in place of the button's own action, so a tap doesn't leave the map in the
    /// middle of the test.
    /// </summary>
    private sealed class Building : BuildButton
    {
        public int Clicks;
        public override void OnClick() => Clicks++;
    }

    [Fact]
    public void TappingABuildingOfTheWorldMapClicksItOnRelease()
    {
        BootIntoBattle();
        SystemManager.Instance.ThisGameIsOver = true;
        UntilLoaded();
        // Counting buildings in place of the lands' own buttons.
        foreach (var land in new[] { nameof(ChapterID.Forest), nameof(ChapterID.Desert) })
            EngineObject.Destroy(GameObject.Find(land)!.GetComponent<BuildButton>()!);
        // Lets the removed buttons go before the counting ones are added, so each land has one
        // button.
        Frames(1);
        var forest = GameObject.Find(nameof(ChapterID.Forest))!.AddComponent<Building>();
        var desert = GameObject.Find(nameof(ChapterID.Desert))!.AddComponent<Building>();
        var screen = Camera.main!.WorldToScreenPoint(forest.transform.position);
        Input.SetPointer(new System.Numerics.Vector2(screen.X, screen.Y));

        Input.SetButton(0, true);
        Frames(1);
        // The press alone does nothing; the click comes with the release. Desert's counter stays
        // at 0, which shows that only the building under the pointer is hit.
        Assert.Equal(0, forest.Clicks);
        Input.SetButton(0, false);
        Frames(1);

        Assert.Equal((1, 0), (forest.Clicks, desert.Clicks));

        // A widget over the building takes the tap.
        var canvas = new GameObject("WorldUIForm");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        var rt = RectTransform.Of(panel);
        // Anchors from 0 to 1 stretch the panel over the whole canvas, so it covers the forest
        // wherever that is on the screen. The image is what catches the pointer.
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        panel.AddComponent<Image>();
        Input.SetButton(0, true);
        Frames(1);
        Input.SetButton(0, false);
        Frames(1);
        // Still 1 from the first tap: the second press and release reached the panel and not the
        // building.
        Assert.Equal(1, forest.Clicks);
    }

    /// <summary>
    /// Release doesn't call the base method, so the stage's own clean-up is skipped and only the
    /// call is counted.
    /// </summary>
    private sealed class CountingStage(SystemManager s, Action onRelease) : StageSystem(s)
    {
        public override void Release() => onRelease();
    }
}

public class SceneFlowDebugOverlayTests : CoreTestWorld
{
    /// <summary>
    /// The overlay exists only as GUI commands, so each step is followed by a GUI pass; World.Step
    /// alone would leave nothing to inspect.
    /// </summary>
    private static void Frame()
    {
        World.Step(1f / 60f);
        World.RunGui();
    }

    private static void BootIntoBattle(bool dev)
    {
        GameApp.Boot(new GameOptions { Dev = dev });
        // Ten frames cover the load into the chapter. The assertion below fails if they ever
        // don't.
        for (var i = 0; i < 10; i++) Frame();
        Assert.NotNull(SystemManager.Instance.m_StageSystem);
    }

    /// <summary>
    /// Picks the overlay's entries by their text: the frame rate, or the words for stage and gold
    /// coins. The query is lazy and reads the command list anew each time it is enumerated.
    /// </summary>
    private static IEnumerable<GuiCommand> EntryDrawing() =>
        Gui.Commands.Where(c => c.text is { } t && (t.Contains(" fps)", StringComparison.Ordinal) || t.Contains("关卡", StringComparison.Ordinal) || t.Contains("金币", StringComparison.Ordinal)));

    [Fact]
    public void WithoutTheDeveloperOptionThereIsNoOverlay()
    {
        BootIntoBattle(dev: false);
        Assert.Empty(EntryDrawing());
    }

    [Fact]
    public void TheDeveloperOverlayShowsTheFrameTimeAndItsButtonsMoveTheStage()
    {
        BootIntoBattle(dev: true);
        // Copied into a list, so that later frames can't change what is being examined.
        var drawn = EntryDrawing().ToList();
        // Fits a text such as "16.7 ms (60 fps)".
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", drawn.Single(c => c.kind == GuiCommandKind.Label).text);
        Assert.Equal(3, drawn.Count(c => c.kind == GuiCommandKind.Button));

        var before = SystemManager.Instance.m_StageSystem!.m_NowStageLv;
        var button = drawn.Single(c => c.text == "加1关卡").rect;
        // GUI rectangles count y from the top, the pointer from the bottom, so the button's centre
        // is flipped. With a screen height of 720, y 100 and height 40, the pointer goes to 720 -
        // 120 = 600.
        Input.SetPointer(new System.Numerics.Vector2(button.x + button.width / 2, Screen.height - (button.y + button.height / 2)));
        Input.SetButton(0, true);
        Frame();
        Input.SetButton(0, false);
        Frame();
        // The extra frame after the release gives the stage change time to take effect before it
        // is read.
        Frame();

        Assert.Equal(before + 1, SystemManager.Instance.m_StageSystem!.m_NowStageLv);
    }
}
