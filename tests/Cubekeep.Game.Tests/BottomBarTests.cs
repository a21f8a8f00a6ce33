/*
 * Presses the bottom bar's buttons in a running battle and checks which screens show, whether the
 * game is paused, and what the bar displays. The test runner makes a new instance for each test
 * case, so the constructor gives each one a new world and an empty event log. The small static
 * helpers read the bar and the forms afresh on each use. Scene changes take several frames, so
 * those tests step until the wanted scene is active and only then assert.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The bottom bar in a started battle, pressed as a player does.</summary>
public sealed class BottomBarTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the constructor
    /// reads EventMgr.Instance.
    /// </summary>
    private readonly StageTestWorld _world = new();
    /// <summary>
    /// Pause and continue events in the order they were raised; tests compare the whole sequence,
    /// so one extra event fails them.
    /// </summary>
    private readonly List<int> _raised = new();

    public BottomBarTests()
    {
        var events = EventMgr.Instance!;
        foreach (var id in new[] { EventID.GAME_STOP, EventID.GAME_CONTINUE })
        {
            var e = id;
            events.AddEventListener(e, _ => _raised.Add(e));
        }
        // The listeners are already attached here, so a pause or continue raised during these
        // frames would show up in the compared sequences.
        StageTestWorld.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    private static UIManager Ui => UIManager.GetInstance();
    private static BottomUIForm Bar => (BottomUIForm)Ui.GetLoadedForm("BottomUIForm")!;
    /// <summary>
    /// False both for a form that was never loaded and for one that is loaded but hidden.
    /// </summary>
    private static bool Shown(string form) => Ui.GetLoadedForm(form) is { } f && f.gameObject.activeInHierarchy;
    private static string CostText => Bar.text_Cost!.text;
    /// <summary>
    /// A wrong path throws instead of returning false, so a renamed button cannot pass for a hidden
    /// one.
    /// </summary>
    private static bool Visible(string path) => Bar.transform.Find(path)!.gameObject.activeInHierarchy;

    [Fact]
    public void ABattleShowsTheMainScreenAndTheBarWithTheGoldAndThePriceOfACube()
    {
        Assert.True(Shown("MainUIForm"));
        Assert.True(Shown("BottomUIForm"));
        Assert.Equal("Normal/MainUIForm(Clone)", PathUnderCanvas(Bar.currentFormTransform!));
        Assert.Equal("12", CostText);
        // Long amounts are cut to thousands, not rounded: 12345678 shows as 12,345K although
        // 12,345.678 would round up to 12,346.
        PlayerInfo.Instance.CurrentMoney = "12345678";
        StageTestWorld.Frames(1);
        Assert.Single(Driver.FindText("12,345K"));
        Assert.True(Visible("Button_Cost"));
        Assert.False(Visible("Button_Close"));
    }

    /// <summary>
    /// Gives the parent's name and the form's own name, which shows the layer that the form hangs
    /// under.
    /// </summary>
    private static string PathUnderCanvas(GameObject go) => go.transform.parent!.gameObject.name + "/" + go.name;

    [Theory]
    [InlineData("Card", "CardUIForm")]
    [InlineData("Upgrade", "UpgradeUIForm")]
    [InlineData("Shop", "ShopUIForm")]
    public void EachScreenButtonOpensItsScreenPausingTheGameAndTheCloseButtonReturnsToTheBattle(string button, string form)
    {
        // The button must hide the main screen, stop time and swap the cost button for the close
        // button; closing must undo all of it.
        Driver.ClickButton(button);
        Assert.True(Shown(form));
        Assert.False(Shown("MainUIForm"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Visible("Button_Close"));
        Assert.False(Visible("Button_Cost"));

        Driver.ClickButton("Button_Close");
        Assert.False(Shown(form));
        Assert.True(Shown("MainUIForm"));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Visible("Button_Cost"));
        // The bar pauses the battle, and the card screen pauses it as well each time it is shown.
        Assert.Equal(form == "CardUIForm" ? new[] { EventID.GAME_STOP, EventID.GAME_STOP, EventID.GAME_CONTINUE } : new[] { EventID.GAME_STOP, EventID.GAME_CONTINUE },
            _raised);
    }

    [Fact]
    public void SwitchingBetweenScreensStaysInCloseModeAndTheOpenScreensOwnButtonDoesNothing()
    {
        Driver.ClickButton("Card");
        // Clicking the button of the screen already open raises nothing. The log at the end is two
        // stops from opening Card, none from this click, one from Upgrade, and one continue from
        // closing.
        Driver.ClickButton("Card");
        Driver.ClickButton("Upgrade");
        Assert.False(Shown("CardUIForm"));
        Assert.True(Shown("UpgradeUIForm"));
        Driver.ClickButton("Button_Close");
        Assert.True(Shown("MainUIForm"));
        Assert.True(Visible("Button_Cost"));
        Assert.Equal(new[] { EventID.GAME_STOP, EventID.GAME_STOP, EventID.GAME_STOP, EventID.GAME_CONTINUE }, _raised);
    }

    [Fact]
    public void TheWorldButtonLeavesForTheMapWithTheBarAndItsCloseButtonComesBackToTheBattle()
    {
        Driver.ClickButton("World");
        Assert.True(Shown("WorldUIForm"));
        // Steps until the map scene is active, for at most 30 frames; if it never arrives, the
        // assertion below reports the scene that is active instead.
        for (var i = 0; i < 30 && SceneManager.GetActiveScene().name != SceneInfo.MainMenuScene; i++) StageTestWorld.Frames(1);
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
        Assert.True(Shown("BottomUIForm"));

        Driver.ClickButton("Button_Close");
        for (var i = 0; i < 30 && SceneManager.GetActiveScene().name != "Island"; i++) StageTestWorld.Frames(1);
        Assert.Equal("Island", SceneManager.GetActiveScene().name);
        Assert.True(Shown("MainUIForm"));
        Assert.False(Shown("WorldUIForm"));
        Assert.True(Visible("Button_Cost"));
        // Going to the map and back must not count as the end of the game.
        Assert.False(SystemManager.Instance.ThisGameIsOver);
    }

    /// <summary>
    /// The prices fit 4 × level² + 8: level 10 gives 400 + 8 = 408, and level 1582 gives 10010904,
    /// shown cut to thousands.
    /// </summary>
    [Theory]
    [InlineData(1, "12")]
    [InlineData(2, "24")]
    [InlineData(10, "408")]
    [InlineData(1582, "10,010K")]
    public void TheCostButtonShowsThePriceOfTheMakersLevel(int level, string shown)
    {
        // Writing the level does not redraw the button by itself here; the event that follows asks
        // the bar to refresh its price.
        UIListMgr.instance!.GetUpgradeListMgr().GetItemMsgByID(0)!.level = level;
        EventMgr.Instance!.DispatchCoreEvent(EventID.REFRESH_COST, 0);
        Assert.Equal(shown, CostText);
    }

    /// <summary>
    /// The last row, 4 × (2,000,000,000)² + 8, is larger than a signed 64-bit integer can hold, and
    /// the final 8 would be lost in a double. Any change to the arithmetic must keep both the range
    /// and the last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "12")]
    [InlineData(1582, "10010904")]
    [InlineData(5000, "100000008")]
    [InlineData(2_000_000_000, "16000000000000000008")]
    public void TheCubePriceIsExactInPlainDigitsAtAnyMakerLevel(int level, string price) =>
        Assert.Equal(price, UpgradeLevels.CubePrice(level));

    [Fact]
    public void TheCostButtonBuysACubeAtThePriceShown()
    {
        UIListMgr.instance!.GetUpgradeListMgr().SetItemActive(1, true);
        PlayerInfo.Instance.CurrentMoney = "50";
        Driver.ClickButton("Button_Cost");
        // One cube at level 1 costs 12, so 50 becomes 38.
        Assert.Equal("38", PlayerInfo.Instance.CurrentMoney);
        Assert.Single(CubeBaseManange.instance!.GetComponentsInChildren<DragAttribute>());
    }

    [Fact]
    public void TheGoldPopUpShowsInsideTheBarBesideTheGoldPill()
    {
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAIN_GOLD_POPUP, ["5"], 0);
        var box = RectTransform.Of(Bar.transform.Find("GoldBox")!.gameObject).GetScreenRect();
        var bar = RectTransform.Of(Bar.gameObject).GetScreenRect();
        var pill = RectTransform.Of(Bar.transform.Find("Gold")!.gameObject).GetScreenRect();
        // All four edges are compared, so the pop-up must lie wholly inside the bar, not merely
        // touch it.
        Assert.True(box.yMax <= bar.yMax && box.yMin >= bar.yMin && box.xMin >= bar.xMin && box.xMax <= bar.xMax, $"pop-up {box} leaves the bar {bar}");
        Assert.False(box.Overlaps(pill));
        Assert.Equal("+5", Bar.text_GoldBox!.text);
    }

    [Fact]
    public void TwoGainsASecondApartKeepThePopUpUntilOneAndAHalfSecondsAfterTheSecond()
    {
        var box = Bar.transform.Find("GoldBox")!.gameObject;
        // With the first gain at 0 s and the second at 1 s, the pop-up must be up at 2.4 s and
        // gone at 2.6 s. A hide timer left over from the first gain would close it at 1.5 s and
        // fail the check at 2.4 s.
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAIN_GOLD_POPUP, ["7"], 0);
        StageTestWorld.Seconds(1f);
        EventMgr.Instance.DispatchCoreEvent(EventID.GAIN_GOLD_POPUP, ["11"], 0);
        Assert.True(box.activeInHierarchy);
        // The newer amount replaces the older one; the two are not added up to 18.
        Assert.Equal("+11", Bar.text_GoldBox!.text);
        StageTestWorld.Seconds(1.4f);
        Assert.True(box.activeInHierarchy);
        StageTestWorld.Seconds(0.2f);
        Assert.False(box.activeInHierarchy);
        Assert.False(Bar.isGoldShow);
    }

    [Fact]
    public void DuringTheTutorialTheSecondCostClickMovesItOnOnceAndLaterClicksAreHeld()
    {
        // A first run: the merge step keeps the hold only on a device that has not done the tutorial.
        BrimoProjectEntry.Instance!.isGuide = true;
        BrimoProjectEntry.Instance.isFirst = true;
        SystemManager.Instance.isOpenGuilde = true;
        UIListMgr.instance!.GetUpgradeListMgr().SetItemActive(1, true);
        // Far more than two cubes cost, so a lack of gold cannot be what stops the later
        // purchases.
        PlayerInfo.Instance.CurrentMoney = "1000";
        var raised = new List<object?>();
        // The stage system shows the arrows on every update of the first stage; the bar's own event hides them.
        EventMgr.Instance!.AddEventListener(EventID.OPEN_GUILDE_TUTORIAL, e => { if (e.EventParam?[0] is not true) raised.Add(e.EventParam?[0]); });
        Driver.ClickButton("Button_Cost");
        Assert.Empty(raised);
        // The second click is the one that raises the event, with false, and sets isSecondGuilde;
        // the clicks after it must not raise it again.
        Driver.ClickButton("Button_Cost");
        Assert.Equal(new object?[] { false }, raised);
        Assert.True(SystemManager.Instance.isSecondGuilde);
        Driver.ClickButton("Button_Cost");
        Driver.ClickButton("Button_Cost");
        Assert.Single(raised);
        // Buying is held while the tutorial shows the merge: two cubes only.
        Assert.Equal(2, CubeBaseManange.instance!.GetComponentsInChildren<DragAttribute>().Count);
    }

    [Fact]
    public void EnteringAChapterFromTheMapBringsTheBarBackToTheBattleScreen()
    {
        Driver.ClickButton("World");
        for (var i = 0; i < 30 && SceneManager.GetActiveScene().name != SceneInfo.MainMenuScene; i++) StageTestWorld.Frames(1);
        // Enters the chapter by a direct call, not by the bar's close button, so the bar has to
        // return to battle mode without its own click handler.
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        for (var i = 0; i < 30 && SceneManager.GetActiveScene().name != "Island"; i++) StageTestWorld.Frames(1);
        Assert.Equal("Island", SceneManager.GetActiveScene().name);
        Assert.True(Shown("MainUIForm"));
        Assert.False(Shown("WorldUIForm"));
        Assert.True(Visible("Button_Cost"));
        Assert.Equal("MainUIForm(Clone)", Bar.currentFormTransform!.name);
    }
}
