/*
 * Drives the world map through real clicks and drags, then checks the scene, the lands and the
 * badges laid over them. A test sets up the player's progress, opens the map with the bar's World
 * button, taps a land at its projected screen point, and enters a chapter through the button on
 * that land's panel. The waiting helpers step frames until the target scene is usable, and the tap
 * and drag steps depend on that. Lands live in the 3D scene while their badges belong to the map
 * form, so the tests look each up separately by chapter.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The world map as the player uses it: opened from the bar, lands tapped, dragged, a chapter entered.</summary>
public class WorldMapJourneyTests
{
    internal static void OpenWorldMap()
    {
        Driver.ClickButton("World");
        // Waits for the camera's CameraMove as well as the scene name, since dragging needs it.
        // The loop gives up silently after 600 frames; the assert below then reports a scene that
        // never came.
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.GetActiveScene().name != SceneInfo.MainMenuScene || Camera.main?.GetComponent<CameraMove>() is null); i++) Frames(1);
        Frames(3);
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);
    }

    internal static void UntilBattle(ChapterID chapter)
    {
        // A battle scene is named after its chapter. The stage system must exist too before a test
        // reads stages or cubes.
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.GetActiveScene().name != chapter.ToString() || Sys.m_StageSystem is null); i++) Frames(1);
        Frames(3);
        Assert.Equal(chapter.ToString(), SceneManager.GetActiveScene().name);
    }

    private static GameObject Land(ChapterID id) => Sys.SceneContrler()!.GetWorldSceneMapGobject(id)
        ?? throw new InvalidOperationException("no land " + id);

    /// <summary>
    /// Aims 0.3 units above the land's origin and projects that point through the camera, so it has
    /// to be worked out again after the map moves.
    /// </summary>
    private static Vector2 PointOfLand(ChapterID id) => Screen(Land(id).transform.position + new Vector3(0, 0.3f, 0));

    /// <summary>
    /// Matches on the parent as well as the chapter name, so another object of the same name is not
    /// picked up. Inactive objects are searched too, because hidden parts must also be checked.
    /// </summary>
    private static GameObject Overlay(ChapterID id) =>
        SceneManager.AllObjects(includeInactive: true).First(g => g.name == id.ToString() && g.transform.parent?.gameObject.name == GameConst.WORLD_UIFORM + "(Clone)");

    /// <summary>
    /// Uses activeInHierarchy, so a child that is switched on under a hidden parent still counts as
    /// not shown.
    /// </summary>
    private static bool Shows(ChapterID id, string child) => Overlay(id).transform.Find(child)!.gameObject.activeInHierarchy;

    internal static void TapLand(ChapterID id)
    {
        Driver.Click(PointOfLand(id));
        Frames(2);
    }

    [Fact]
    public void The_map_shows_each_chapters_state_and_only_an_open_land_opens_its_one_entry_panel()
    {
        // The progress is set before the map opens, so the badges are drawn from it.
        using var w = new JourneyWorld(firstRun: false);
        // A player who has cleared Island stage 30: the second chapter is open.
        Player.OpenMap(ChapterID.EvilLand);
        OpenWorldMap();

        Assert.False(Shows(ChapterID.Island, "Lock"));
        Assert.False(Shows(ChapterID.EvilLand, "Lock"));
        Assert.Equal("Level 45", Overlay(ChapterID.Forest).transform.Find("Lock/Text_Unlock_Level")!.gameObject.GetComponent<Text>()!.text);
        Assert.True(Shows(ChapterID.Forest, "Lock"));
        Assert.True(Shows(ChapterID.Desert, "Lock"));
        Assert.True(Shows(ChapterID.Event, "Coming"));
        Assert.True(Shows(ChapterID.Coming, "Coming"));
        Assert.NotEmpty(Driver.FindText("Level 45"));

        // A locked land does nothing at all.
        TapLand(ChapterID.Forest);
        Assert.DoesNotContain(WorldScene.MapChapters, id => Shows(id, "Enter"));
        Assert.Equal(SceneInfo.MainMenuScene, SceneManager.GetActiveScene().name);

        TapLand(ChapterID.Island);
        Assert.True(Shows(ChapterID.Island, "Enter"));
        // Tapping a second open land must close the first one's panel, which leaves one panel open
        // at a time.
        TapLand(ChapterID.EvilLand);
        Assert.False(Shows(ChapterID.Island, "Enter"));
        Assert.True(Shows(ChapterID.EvilLand, "Enter"));
    }

    [Fact]
    public void Entering_a_chapter_from_its_panel_plays_its_music_and_coming_back_keeps_both_chapters_progress()
    {
        using var w = new JourneyWorld(firstRun: false);
        Player.OpenMap(ChapterID.EvilLand);
        // A purchase changes Island's board before leaving, so the later comparison covers a cube
        // the player added and not just the starting ones.
        Buy();
        Frames(2);
        var islandCubes = Occupied().Count;
        Assert.True(islandCubes > 0);
        var islandStage = StageShown();

        OpenWorldMap();
        TapLand(ChapterID.EvilLand);
        // The path begins with the chapter's name because each land has its own Enter button, and
        // the bare name would not tell them apart.
        Driver.ClickButton("EvilLand/Enter/Button");
        UntilBattle(ChapterID.EvilLand);
        Assert.Equal("BGM_EvilLand", AudioManager.Instance.bgAudioSource!.clip!.name);
        // None of Island's cubes: only the new chapter's welcome cubes stand on its board.
        var welcome = Occupied().Count;
        Assert.True(welcome > 0);
        Assert.True(EngineObject.FindObjectOfType<BottomUIForm>()!.transform.Find("Button_Cost")!.gameObject.activeSelf, "the bar shows no cost button back in battle");
        // Two purchases set this board apart from a fresh one, so the last visit can tell restored
        // progress (welcome + 2) from a new start (welcome).
        Buy();
        Buy();
        Frames(2);
        Assert.Equal(welcome + 2, Occupied().Count);

        OpenWorldMap();
        // The last chapter played shows its offline reward line on its panel (none after a short visit).
        TapLand(ChapterID.Island);
        Driver.ClickButton("Island/Enter/Button");
        UntilBattle(ChapterID.Island);
        Assert.Equal(islandCubes, Occupied().Count);
        Assert.Equal(islandStage, StageShown());

        OpenWorldMap();
        TapLand(ChapterID.EvilLand);
        Driver.ClickButton("EvilLand/Enter/Button");
        UntilBattle(ChapterID.EvilLand);
        Assert.Equal(welcome + 2, Occupied().Count);
    }

    [Fact]
    public void Dragging_moves_the_map_and_its_badges_together_and_the_camera_never_leaves_its_limits()
    {
        using var w = new JourneyWorld(firstRun: false);
        OpenWorldMap();
        var move = Camera.main!.GetComponent<CameraMove>()!;
        var badge = Overlay(ChapterID.Forest).transform.Find("Lock")!;
        // Distance in pixels between the badge, less its fixed (0, -34) offset, and the land's
        // point raised by OverlayHeight. Both are read again on each call, so it holds for
        // wherever the camera is now.
        float Misfit() => Vector2.Distance(Driver.ScreenPointOf(badge) - new Vector2(0, -34),
            Screen(Land(ChapterID.Forest).transform.position + new Vector3(0, WorldScene.OverlayHeight, 0)));
        Assert.True(Misfit() < 2f, $"the Forest badge stands {Misfit()} px off its land");

        // Long drags both ways along both axes, each made three times so that the camera is pushed
        // against its limits and not merely moved inside them.
        foreach (var (from, to) in new[] { (new Vector2(360, 1000), new Vector2(360, 300)), (new Vector2(100, 700), new Vector2(650, 700)),
                     (new Vector2(360, 300), new Vector2(360, 1100)), (new Vector2(650, 700), new Vector2(60, 600)) })
        {
            for (var k = 0; k < 3; k++) Driver.Drag(from, to, frames: 12);
            var p = Camera.main!.transform.position;
            Assert.InRange(p.X, move.xLimit.X, move.xLimit.Y);
            Assert.InRange(p.Z, move.zLimit.X, move.zLimit.Y);
            Assert.True(Misfit() < 2f, $"after a drag to {to} the Forest badge stands {Misfit()} px off its land");
            // The end of a drag over a land is not a tap on it.
            Assert.DoesNotContain(WorldScene.MapChapters, id => Shows(id, "Enter"));
        }
        // Dragged to the far top the last land is in view; shown again, the map starts at the first land.
        Driver.Drag(new Vector2(360, 1100), new Vector2(360, 300), frames: 12);
        // Repeated because one drag may stop short of the limit; the check below needs the camera
        // to sit on it to three decimals.
        Driver.Drag(new Vector2(360, 1100), new Vector2(360, 300), frames: 12);
        Assert.Equal(move.zLimit.Y, Camera.main!.transform.position.Z, 3);
        // The last land must be clear of the bottom bar, not just somewhere within the screen's
        // height.
        Assert.InRange(PointOfLand(ChapterID.Coming).Y, UiContent.BarHeight, 1280f);
    }
}
