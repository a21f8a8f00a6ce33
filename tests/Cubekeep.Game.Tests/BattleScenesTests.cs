/*
 * Checks the layout of the battle scenes and the world map. The theories run once per battle
 * chapter: Load registers the content and loads the scene, then the tests compare BattleLayout's
 * positions with the objects in the scene and with where they fall on the screen. OnScreen
 * projects a world point through the main camera, so it needs a loaded scene, while DistanceToRoad
 * measures in world units.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class BattleScenesTests : CoreTestWorld
{
    /// <summary>
    /// Taken from the game's own chapter list, so a battle chapter added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<ChapterID> BattleChapters => new(Game.Chapters.Battles.Select(static c => c.Id));

    private static void Load(ChapterID chapter)
    {
        Content.RegisterAll();
        // The scene's name is the chapter's enum name, so renaming one without the other breaks
        // the load.
        SceneManager.LoadSceneNow(chapter.ToString());
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        // A point behind the camera can still project to plausible X and Y values, so the depth is
        // checked before they are used.
        Assert.True(p.Z > 0, $"{world} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Shortest distance on the ground from a point to the road through the way points.</summary>
    private static float DistanceToRoad(Vector3 p, IReadOnlyList<Vector3> road)
    {
        // With fewer than two way points there is no stretch to measure, and this starting value
        // is returned.
        var best = float.MaxValue;
        for (var i = 1; i < road.Count; i++)
        {
            var a = road[i - 1];
            var ab = road[i] - a;
            // Projects the point onto the stretch as a fraction and clamps it to the ends. For a
            // stretch from (0,0,0) to (4,0,0) and a point (5,0,3), 20 / 16 = 1.25 becomes 1, so
            // the distance is taken to the end, about 3.16. Neighbouring way points must differ,
            // or the division is zero by zero.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(BattleChapters))]
    public void EveryBattleSceneHasItsCameraLightPathAndCrystal(ChapterID chapter)
    {
        Load(chapter);

        Assert.Equal(chapter.ToString(), SceneManager.GetActiveScene().name);
        Assert.NotNull(Camera.main);
        Assert.NotNull(Light.main);
        var blasts = Assert.Single(EngineObject.FindObjectsOfType<BulletBuffManager>());
        Assert.Same(blasts, BulletBuffManager.instance);
        Assert.Contains(blasts.buffMsgs, b => b.buffEnum == BuffEnum.Fire && b.buffEffect is not null);
        var path = GameObject.Find(BattleScenes.PathPrefix + chapter);
        Assert.NotNull(path);
        var points = path.GetComponent<Paths>()!.waypoints.Select(t => t.position).ToList();
        Assert.True(points.Count >= 3, "a winding path has corners");
        // The path's objects in the scene must hold the layout's way points exactly and in the
        // same order.
        Assert.Equal(BattleLayout.Waypoints(chapter), points);

        // In from the edge of the screen, out at the crystal.
        var entry = OnScreen(points[0]);
        // Starting within 180 pixels of the top, or at or beyond a side edge, counts as coming in
        // from outside.
        Assert.True(entry.Y >= Screen.height - 180 || entry.X <= 0 || entry.X >= Screen.width, $"the path starts at {entry}, inside the field");
        var crystal = GameObject.FindWithTag(BattleScenes.CrystalTag);
        Assert.NotNull(crystal);
        // The road ends close to the crystal but not on top of it.
        Assert.InRange(Vector3.Distance(points[^1], crystal.transform.position), 0.3f, 1.2f);
        var crystalOnScreen = OnScreen(crystal.transform.position);
        Assert.InRange(crystalOnScreen.X, 0, Screen.width);

        // A walk of a quarter of a minute or so at the monsters' speed.
        Assert.InRange(BattleLayout.PathLength(points), 18f, 27f);
    }

    [Theory]
    [MemberData(nameof(BattleChapters))]
    public void SeatsStandBesideTheRoadAndTheBoardAboveTheBottomBar(ChapterID chapter)
    {
        Load(chapter);
        var road = BattleLayout.Waypoints(chapter);
        var seats = BattleLayout.SeatPositions(chapter);

        Assert.Equal(12, seats.Count);
        foreach (var seat in seats)
        {
            // Off the road, and near enough for a hero of the shortest reach (3) to hit it.
            Assert.InRange(DistanceToRoad(seat, road), BattleLayout.RoadHalfWidth + 0.6f, 2.0f);
            var s = OnScreen(seat);
            Assert.InRange(s.X, 40, Screen.width - 40);
            // Keeps seats out of the lower third, where the board stands. On a screen 1280 high
            // the range is about 527 to 1180.
            Assert.InRange(s.Y, Screen.height / 3f + 100, Screen.height - 100);
        }
        // Starting j after i compares each pair once and no seat with itself: 66 pairs for 12
        // seats.
        for (var i = 0; i < seats.Count; i++)
            for (var j = i + 1; j < seats.Count; j++)
                Assert.True(Vector3.Distance(seats[i], seats[j]) >= 1.05f, $"seats {i} and {j} overlap");

        // The board stands in the lower third, its front edge clear of the bottom bar (240 design pixels),
        // its back edge clear of the nearest seats.
        var board = OnScreen(BattleLayout.BoardCentre);
        Assert.InRange(board.Y, 300, Screen.height / 3f + 40);
        Assert.InRange(board.X, Screen.width / 2f - 1, Screen.width / 2f + 1);
        // Smaller Z is nearer the bottom of the screen, so the front edge is the centre less half
        // the depth and the back edge the centre plus it.
        var front = OnScreen(BattleLayout.BoardCentre - new Vector3(0, 0, BattleLayout.BoardHalfDepth));
        Assert.True(front.Y >= 255, $"the board's front edge is at {front.Y}, behind the bottom bar");
        var back = BattleLayout.BoardCentre.Z + BattleLayout.BoardHalfDepth;
        Assert.All(seats, seat => Assert.True(seat.Z - back >= 1.0f, $"a seat at {seat} stands on the board"));
    }

    [Fact]
    public void ChaptersWalkTheirFieldsTheirOwnWay()
    {
        // Joining the way points into text makes whole routes comparable, so two chapters with
        // equal points in equal order would lower the distinct count.
        var routes = Game.Chapters.Battles.Select(c => string.Join(";", BattleLayout.Waypoints(c.Id))).ToList();
        Assert.Equal(routes.Count, routes.Distinct().Count());
    }

    [Fact]
    public void TheWorldMapShowsABuildingForEveryChapter()
    {
        Content.RegisterAll();
        SceneManager.LoadSceneNow(SceneInfo.MainMenuScene);

        Assert.NotNull(Camera.main);
        foreach (var id in new[] { ChapterID.Island, ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert, ChapterID.Coming, ChapterID.Event })
        {
            var building = GameObject.Find(id.ToString());
            Assert.NotNull(building);
            // The collider is there for a tap to hit, and the button component to answer it.
            Assert.NotNull(building.GetComponent<BuildButton>());
            Assert.NotNull(building.GetComponent<Collider>());
        }
    }
}
