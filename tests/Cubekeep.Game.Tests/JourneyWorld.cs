using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>
/// The whole game booted as the desktop host boots it, on a temporary data folder with a fixed seed, and
/// played frame by frame through the screen: buttons clicked by name, cubes dragged with the pointer,
/// texts read as the player reads them.
/// </summary>
public sealed class JourneyWorld : IDisposable
{
    public const int Seed = 11;

    private readonly TestGame _game = new("journey", Seed);
    public string Dir => _game.Dir;
    public FixedSystemClock Clock => _game.Clock;
    /// <summary>Texts of the screens seen while booting, one entry per frame that showed something new.</summary>
    public List<string> ScreensSeen { get; } = new();

    /// <param name="firstRun">The tutorial has not been done on this computer.</param>
    /// <param name="agreed">The privacy policy was agreed to on an earlier run (else the loading screen asks first).</param>
    public JourneyWorld(bool firstRun = true, bool agreed = true)
    {
        Boot(firstRun, agreed);
    }

    public static SystemManager Sys => SystemManager.Instance;
    public static PlayerInfo Player => PlayerInfo.Instance;
    public static StageSystem Stage => Sys.m_StageSystem!;
    public static List<GameObject> Field => GameManager.game!.EnemyList;
    public static CubeBaseManange Board => EngineObject.FindObjectOfType<CubeBaseManange>()!;
    public static TowerBaseManager Towers => EngineObject.FindObjectOfType<TowerBaseManager>()!;

    /// <summary>Starts the game as a new process does, on this data folder, and plays until the battle is on screen.</summary>
    public void Boot(bool firstRun = false, bool agreed = true)
    {
        _game.Start();
        if (!firstRun && PlayerPrefs.GetInt(BrimoProjectEntry.FirstGameKey, 0) != 1)
            PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        if (agreed) PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        ScreensSeen.Clear();
        _game.Boot();
        for (var i = 0; i < 600 && !InBattle(); i++)
        {
            var texts = Driver.VisibleTexts();
            if (ScreensSeen.Count == 0 || ScreensSeen[^1] != texts) ScreensSeen.Add(texts);
            Driver.Step();
        }
        Assert.True(InBattle(), "the battle never came on screen; texts: " + Driver.VisibleTexts());
        Driver.Step();
    }

    private static bool InBattle() =>
        !SceneManager.IsLoading && Sys.m_StageSystem is not null && EngineObject.FindObjectOfType<BottomUIForm>() is not null
        && EngineObject.FindObjectOfType<CubeBaseManange>() is not null;

    /// <summary>Closes the game as the window's close button does, and starts it again later on the same folder.</summary>
    public void QuitAndRestart(TimeSpan away, bool agreed = true)
    {
        GameApp.Quit();
        _game.Clock = new FixedSystemClock(Clock.Now + away);
        Boot(agreed: agreed);
    }

    public static void Frames(int n) => Driver.Step(n);

    /// <summary>One named step of a journey: a failure inside it says which step broke, and why.</summary>
    public static void Step(string name, Action act)
    {
        try { act(); }
        catch (Exception e) when (e is not JourneyStepException) { throw new JourneyStepException(name, e); }
    }

    /// <summary>Plays on to the stage given (as the developer jump does), and lets the screens follow.</summary>
    public static void ReachStage(int stage)
    {
        Sys.SetNowStageLv(stage - Sys.GetNowStageLv());
        Frames(2);
    }

    public static void Seconds(float s) => Driver.StepSeconds(s);

    /// <summary>The one visible text that contains the fragment.</summary>
    public static string Shown(string fragment)
    {
        var found = Driver.FindText(fragment);
        Assert.True(found.Count > 0, $"no text with '{fragment}' on screen; it shows {Driver.VisibleTexts()}");
        return found[0].plainText;
    }

    /// <summary>The text of a named widget, as long as it is on screen.</summary>
    public static string TextOf(string path)
    {
        var go = SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => Ends(g.transform, path) && g.GetComponent<Text>() is not null);
        Assert.True(go is not null, $"no text '{path}' on screen");
        return go!.GetComponent<Text>()!.plainText;
    }

    private static bool Ends(Transform t, string path)
    {
        var parts = path.Split('/');
        var c = t;
        for (var i = parts.Length - 1; i >= 0; i--, c = c.parent)
            if (c is null || c.gameObject.name != parts[i]) return false;
        return true;
    }

    /// <summary>The stage number the battle screen shows.</summary>
    public static int StageShown() => StageIn(StageLabel());

    /// <summary>The current stage's number in the battle screen's stage strip (its middle node).</summary>
    public static Text StageLabel()
    {
        var go = SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => Ends(g.transform, CurrentStripNode + "/Text") && g.GetComponent<Text>() is not null);
        Assert.True(go is not null, "no stage strip on screen; it shows " + Driver.VisibleTexts());
        return go!.GetComponent<Text>()!;
    }

    public static readonly string CurrentStripNode = "Level_" + (UiContent.StripNodes / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The picture of a stage strip node's badge (node 2 is the current stage).</summary>
    public static string StripBadge(int node)
    {
        var go = SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => Ends(g.transform, "Level_" + node.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Image"));
        Assert.True(go is not null, $"strip node {node} is not on screen");
        return go!.GetComponent<Image>()!.sprite?.name ?? "";
    }

    /// <summary>The stage number a stage label reads.</summary>
    public static int StageIn(Text label)
    {
        var text = label.plainText;
        var digits = new string(text.Where(char.IsDigit).ToArray());
        Assert.True(digits.Length > 0, $"the stage label reads '{text}'");
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string GoldShown() => TextOf("Gold/Text_Gold");

    public static string PriceShown() => TextOf("Button_Cost/Text_Cost");

    /// <summary>Buys a cube with the bar's button, first tapping away a new card or level-up panel that stands in front of it.</summary>
    public static void Buy()
    {
        DismissNewCard();
        CloseLevelUp();
        Driver.ClickButton("Button_Cost");
    }

    public static GameObject NewCardScreen =>
        GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS)!.transform.Find(DontDestoryCode.NewCardForm)!.gameObject;

    /// <summary>When a boss's card is on screen, taps it over and away as a player does; false when none was.</summary>
    public static bool DismissNewCard()
    {
        if (!NewCardScreen.activeInHierarchy) return false;
        // A press meant for the board may have flipped it already: one tap or two.
        for (var tap = 0; tap < 2 && NewCardScreen.activeInHierarchy; tap++)
        {
            Driver.ClickButton("NewCardUIForm/Button");
            Seconds(0.8f);
        }
        Assert.False(NewCardScreen.activeInHierarchy, "the new-card screen did not close on the second tap");
        return true;
    }

    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static GameObject? CubeOn(int seat) => Player.GetCubeByIndex(seat);

    /// <summary>(colour, level) of the cube standing on a board seat, or null.</summary>
    public static (int, int)? What(int seat) =>
        CubeOn(seat)?.GetComponent<DragAttribute>() is { } d ? (d.GetCubeID(), d.cubeLevel) : null;

    /// <summary>The board seats that hold a cube, in seat order.</summary>
    public static List<int> Occupied() =>
        Enumerable.Range(0, Board.allCubeBase.Count).Where(i => CubeOn(i) is not null).ToList();

    /// <summary>Where a player presses to take the cube on a seat: its middle.</summary>
    public static Vector2 PointOfCube(int seat) => Screen(CubeOn(seat)!.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));

    public static Vector2 PointOfSeat(int seat) => Screen(Board.allCubeBase[seat].transform.position);

    public static Vector2 PointOfBin() => Screen(Board.recycle_T!.transform.position + new Vector3(0, 0.4f, 0));

    public static Vector2 PointOfTowerSeat(int seat) => Screen(Towers.towerBases[seat].transform.position);

    /// <summary>
    /// Presses on a seat's cube, drags it to a screen point, lets go there and waits for it to settle; a
    /// level-up panel the move brought up is closed as a player closes it.
    /// </summary>
    public static void DragCube(int seat, Vector2 to)
    {
        DismissNewCard();
        CloseLevelUp();
        Driver.Drag(PointOfCube(seat), to, frames: 12);
        Seconds(0.8f);
        CloseLevelUp();
    }

    public static GameObject LevelUpPanel =>
        GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS)!.transform.Find(LevelUpContent.PanelName)!.gameObject;

    /// <summary>Closes the level-up panel with its button when it shows; false when it did not.</summary>
    public static bool CloseLevelUp()
    {
        if (!LevelUpPanel.activeInHierarchy) return false;
        Driver.ClickButton(LevelUpContent.PanelName + "/Button");
        Frames(2);
        Assert.False(LevelUpPanel.activeInHierarchy, "the level-up panel did not close on its button");
        return true;
    }

    /// <summary>Opens the world map from the bar and waits until it is on screen.</summary>
    public static void OpenWorldMap()
    {
        Driver.ClickButton("World");
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.GetActiveScene().name != SceneInfo.MainMenuScene || Camera.main?.GetComponent<CameraMove>() is null); i++) Frames(1);
        Frames(3);
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>On the world map: taps the chapter's land, then its entry button, and waits for its battle.</summary>
    public static void EnterFromMap(ChapterID chapter)
    {
        var land = Sys.SceneContrler()!.GetWorldSceneMapGobject(chapter) ?? throw new InvalidOperationException("no land " + chapter);
        Driver.Click(Screen(land.transform.position + new Vector3(0, 0.3f, 0)));
        Frames(2);
        Driver.ClickButton(chapter + "/Enter/Button");
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.GetActiveScene().name != chapter.ToString() || Sys.m_StageSystem is null); i++) Frames(1);
        Frames(3);
        Assert.Equal(chapter.ToString(), SceneManager.GetActiveScene().name);
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>A journey's step broke; the message names the step before the failure's own.</summary>
public sealed class JourneyStepException(string step, Exception inner) : Exception($"step \"{step}\": {inner.Message}", inner);
