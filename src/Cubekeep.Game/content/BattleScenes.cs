using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The battle scenes, one per chapter: ground and props in the chapter's own colours, the camera and the light,
/// the road the monsters walk ("PathPoint_" + chapter name, its way points as children) to the crystal,
/// the merge board and the tower seats beside the road.
/// </summary>
public static class BattleScenes
{
    public const string CrystalTag = "Crystal";
    public const string PathPrefix = "PathPoint_";

    /// <summary>The battle camera: above and behind the board, looking down the field in portrait.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 14f, -7f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 3f);
    public const float CameraFieldOfView = 50f;

    public static void Register()
    {
        foreach (var chapter in Chapters.Battles)
        {
            var id = chapter.Id;
            SceneManager.Register(chapter.Scene!, scene => Build(scene, id));
        }
    }

    public static void Build(Scene scene, ChapterID chapter)
    {
        _ = scene;
        var look = Chapters.Of(chapter).Look;
        Camera(look);
        LightOf(look);

        var field = new GameObject("Battlefield");
        Ground(field, look);
        BuildPath(chapter);
        Road(field, BattleLayout.Waypoints(chapter), look);
        Portal(field, BattleLayout.Waypoints(chapter), look);
        BuildCrystal(chapter, look);
        look.Props(new GameObject("Props"));

        // The blasts and the burn templates of this battle's projectiles.
        new GameObject("BulletBuffManager").AddComponent<BulletBuffManager>().buffMsgs.Add(BulletBuffManager.DefaultFireField());

        // The chapter's own music once the field is there.
        new GameObject("ChapterMusic").AddComponent<ChapterMusic>().chapter = chapter;

        PlaceBoard();
        PlaceTowers(chapter);
        UfoContent.EnsureNode();
    }

    /// <summary>The merge board, standing just above the bottom bar.</summary>
    private static void PlaceBoard()
    {
        var place = new GameObject("BoardPlace");
        place.transform.position = BattleLayout.BoardCentre;
        BoardContent.Build(place.transform);
    }

    /// <summary>The tower seats beside the road.</summary>
    private static void PlaceTowers(ChapterID chapter)
    {
        var place = new GameObject("TowerPlace");
        TowerContent.Build(place.transform, BattleLayout.SeatPositions(chapter));
    }

    private static void Camera(ChapterLook look)
    {
        var go = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        go.transform.position = CameraPosition;
        go.transform.LookAt(CameraTarget);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.backgroundColor = look.Sky;
        camera.farClipPlane = 200f;
    }

    private static void LightOf(ChapterLook look)
    {
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.color = look.LightColour;
        light.ambient = look.Ambient;
        light.direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    }

    private static void Ground(GameObject field, ChapterLook look)
    {
        // What lies around the land (sea, lava, forest floor, dunes), then a rim, then the field itself.
        Flat(field, "Surround", new Vector3(0, -0.06f, 8f), new Vector2(80f, 80f), look.Surround);
        Flat(field, "Rim", new Vector3(0, -0.03f, 6f), new Vector2(11.4f, 28f), look.Rim);
        Flat(field, "Ground", new Vector3(0, 0f, 6f), new Vector2(10.2f, 26.8f), look.Ground);
    }

    /// <summary>The path object the monster builder looks for, its way points as children in walking order.</summary>
    private static void BuildPath(ChapterID chapter)
    {
        var path = new GameObject(PathPrefix + chapter);
        var points = BattleLayout.Waypoints(chapter);
        for (var i = 0; i < points.Count; i++)
        {
            var point = path.CreateChild("Point_" + i);
            point.transform.position = points[i];
        }
        path.AddComponent<Paths>().UseChildrenAsWaypoints();
    }

    /// <summary>The road drawn along the way points: an edge, the surface, round corners.</summary>
    private static void Road(GameObject field, IReadOnlyList<Vector3> points, ChapterLook look)
    {
        var road = field.CreateChild("Road");
        var edge = BattleLayout.RoadHalfWidth + 0.12f;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            Strip(road, "Edge_" + i, a, b, edge * 2, 0.02f, look.RoadEdge);
            Strip(road, "Road_" + i, a, b, BattleLayout.RoadHalfWidth * 2, 0.035f, look.Road);
        }
        for (var i = 1; i < points.Count - 1; i++)
        {
            Disc(road, "CornerEdge_" + i, points[i], edge * 2, 0.02f, look.RoadEdge);
            Disc(road, "Corner_" + i, points[i], BattleLayout.RoadHalfWidth * 2, 0.035f, look.Road);
        }
    }

    /// <summary>A dark gate where the monsters come in, standing across the road.</summary>
    private static void Portal(GameObject field, IReadOnlyList<Vector3> points, ChapterLook look)
    {
        var gate = field.CreateChild("SpawnGate");
        var start = points[0];
        var dir = Vector3.Normalize(points[1] - start);
        gate.transform.position = start + new Vector3(0, 0.5f, 0);
        gate.transform.LookAt(gate.transform.position + dir);
        // The ring and its dark inside turn their round face along the road.
        var upright = gate.CreateChild("Ring");
        upright.transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
        var ring = upright.AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.Torus;
        ring.color = Color.Lerp(look.RoadEdge, Color.black, 0.45f);
        ring.size = new Vector3(1.25f, 1.25f, 1.25f);
        var dark = upright.CreateChild("Hole").AddComponent<ShapeRenderer>();
        dark.shape = ShapeKind.Cylinder;
        dark.size = new Vector3(0.75f, 0.04f, 0.75f);
        dark.color = new Color(0.16f, 0.06f, 0.24f);
        dark.emission = 0.35f;
        dark.outline = false;
    }

    private static void BuildCrystal(ChapterID chapter, ChapterLook look)
    {
        var at = BattleLayout.CrystalPosition(chapter);
        var crystal = new GameObject("Crystal") { tag = CrystalTag };
        crystal.transform.position = at;

        var stand = crystal.CreateChild("Pedestal");
        stand.transform.localPosition = new Vector3(0, 0.12f, 0);
        var stone = stand.AddComponent<ShapeRenderer>();
        stone.shape = ShapeKind.Cylinder;
        stone.size = new Vector3(0.9f, 0.24f, 0.9f);
        stone.color = new Color(0.55f, 0.55f, 0.6f);

        var gem = crystal.CreateChild("Gem");
        gem.transform.localPosition = new Vector3(0, 0.95f, 0);
        var shape = gem.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Diamond;
        shape.size = new Vector3(0.6f, 1.1f, 0.6f);
        shape.color = look.Crystal;
        shape.emission = 0.65f;
        gem.AddComponent<CrystalGlow>();

        var glow = gem.AddComponent<ParticleSystem>();
        glow.style = ParticleStyle.Glow;
        glow.loop = true;
        glow.duration = 2f;
        glow.emissionRate = 6f;
        glow.startLifetime = 1.2f;
        glow.startSpeed = 0.35f;
        glow.startSize = 0.12f;
        glow.shapeRadius = 0.35f;
        glow.maxParticles = 16;
        glow.startColor = look.Crystal;
    }

    // ---- building blocks ----

    internal static GameObject Flat(GameObject parent, string name, Vector3 at, Vector2 size, Color colour)
    {
        var go = parent.CreateChild(name);
        go.transform.position = at;
        go.transform.localScale = new Vector3(size.X, 1f, size.Y);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Plane;
        shape.color = colour;
        shape.outline = false;
        return go;
    }

    /// <summary>A flat bar from <paramref name="a"/> to <paramref name="b"/> lying on the ground.</summary>
    private static void Strip(GameObject parent, string name, Vector3 a, Vector3 b, float width, float height, Color colour)
    {
        var go = parent.CreateChild(name);
        var mid = (a + b) * 0.5f;
        go.transform.position = new Vector3(mid.X, height * 0.5f, mid.Z);
        go.transform.LookAt(new Vector3(b.X, height * 0.5f, b.Z));
        go.transform.localScale = new Vector3(width, height, Vector3.Distance(a, b));
        var shape = go.AddComponent<ShapeRenderer>();
        shape.color = colour;
        shape.outline = false;
    }

    private static void Disc(GameObject parent, string name, Vector3 at, float diameter, float height, Color colour)
    {
        var go = parent.CreateChild(name);
        go.transform.position = new Vector3(at.X, height * 0.5f + 0.001f, at.Z);
        go.transform.localScale = new Vector3(diameter, height, diameter);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Cylinder;
        shape.color = colour;
        shape.outline = false;
    }
}

/// <summary>Turns the crystal slowly and lets it float up and down.</summary>
public sealed class CrystalGlow : MonoBehaviour
{
    public float turnSpeed = 40f;
    public float bob = 0.08f;
    private float _t;
    private float _baseY;

    protected override void Start() => _baseY = transform.localPosition.Y;

    protected override void Update()
    {
        _t += Time.deltaTime;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, _baseY + MathF.Sin(_t * 2f) * bob, p.Z);
        transform.localRotation = MathUtil.FromEuler(0f, _t * turnSpeed, 0f);
    }
}

/// <summary>Plays the chapter's own track when its battle scene is shown; a track already playing goes on.</summary>
public sealed class ChapterMusic : MonoBehaviour
{
    public ChapterID chapter = ChapterID.Island;

    protected override void Start() => AudioManager.Instance.PlayChapterTrack(chapter);
}
