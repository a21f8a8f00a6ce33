using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.BattleProps;

namespace Cubekeep.Game;

/// <summary>
/// The world map: a sea with one land per chapter climbing up the map in the order they open (island, lava,
/// forest, desert, the event land and the lands still to come), each a small model in its chapter's look with a
/// collider and a <see cref="BuildButton"/> named after the chapter. The camera looks down at a slant without
/// perspective, so the overlay form's badges move with the lands when the map is dragged.
/// </summary>
public static class WorldScene
{
    /// <summary>The lands in the order the path visits them.</summary>
    public static readonly ChapterID[] MapChapters = Chapters.All.Select(static c => c.Id).ToArray();

    private static readonly Vector3[] Places =
    {
        new(-1.6f, 0, 0f), new(1.7f, 0, 4.6f), new(-1.7f, 0, 9.2f), new(1.7f, 0, 13.8f), new(-1.6f, 0, 18.4f), new(1.6f, 0, 23f),
    };

    /// <summary>Height above a land where its overlay (name, badge, entry panel) is anchored.</summary>
    public const float OverlayHeight = 2.3f;

    /// <summary>The camera: slanted down by <see cref="Pitch"/> degrees, half a screen of <see cref="ViewHalfHeight"/> world units.</summary>
    public const float Pitch = 55f;
    public const float ViewHalfHeight = 8.4f;
    private const float Distance = 30f;

    /// <summary>Where the camera looks on the sea when the map opens: the first land just above the bar.</summary>
    public static readonly Vector3 StartTarget = new(0f, 0f, 4.2f);

    /// <summary>How far the camera's look point may travel: across the two columns of lands, and from the first land to the last.</summary>
    public static readonly Vector2 TargetX = new(-1.4f, 1.4f);
    public static readonly Vector2 TargetZ = new(4.2f, 16.4f);

    public static Vector3 PlaceOf(ChapterID id)
    {
        var i = Array.IndexOf(MapChapters, id);
        return i < 0 ? Vector3.Zero : Places[i];
    }

    /// <summary>The camera's rotation and its position for a look point.</summary>
    public static Quaternion CameraRotation => MathUtil.FromEuler(Pitch, 0f, 0f);

    public static Vector3 CameraPositionFor(Vector3 target) => target - Vector3.Transform(Vector3.UnitZ, CameraRotation) * Distance;

    /// <summary>Design pixels per world unit of the map camera.</summary>
    public static float PixelsPerUnit => Screen.DesignHeight / (2f * ViewHalfHeight);

    /// <summary>
    /// Where a land's overlay stands on the screen (design pixels, y up) while the camera is at its start:
    /// the overlay form lays its chapter nodes out by this.
    /// </summary>
    public static Vector2 OverlayPoint(ChapterID id)
    {
        var rotation = CameraRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var d = PlaceOf(id) + new Vector3(0, OverlayHeight, 0) - CameraPositionFor(StartTarget);
        return new Vector2(Screen.DesignWidth / 2f + Vector3.Dot(d, right) * PixelsPerUnit,
            Screen.DesignHeight / 2f + Vector3.Dot(d, up) * PixelsPerUnit);
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = CameraPositionFor(StartTarget);
        cam.transform.rotation = CameraRotation;
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = ViewHalfHeight;
        camera.farClipPlane = 120f;
        camera.backgroundColor = new Color(0.36f, 0.68f, 0.92f);
        var move = cam.AddComponent<CameraMove>();
        move.xLimit = TargetX;
        move.zLimit = new Vector2(CameraPositionFor(new Vector3(0, 0, TargetZ.X)).Z, CameraPositionFor(new Vector3(0, 0, TargetZ.Y)).Z);

        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        light.ambient = new Color(0.48f, 0.5f, 0.56f);

        var root = new GameObject("WorldMap");
        BattleScenes.Flat(root, "Sea", new Vector3(0, -0.3f, 12f), new Vector2(90f, 90f), new Color(0.2f, 0.5f, 0.82f));
        BattleScenes.Flat(root, "Shallows", new Vector3(0, -0.28f, 11.5f), new Vector2(9.6f, 32f), new Color(0.3f, 0.64f, 0.88f));
        Route(root);
        Scenery(root);
        for (var i = 0; i < MapChapters.Length; i++) Land(MapChapters[i], Places[i]);
    }

    // ---- The lands ----

    private static void Land(ChapterID id, Vector3 at)
    {
        var go = new GameObject(id.ToString());
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.9f, 0);
        box.size = new Vector3(3.2f, 2.2f, 3f);
        go.AddComponent<BuildButton>();

        var look = Chapters.Of(id).Look;
        var (ground, rim) = (look.Ground, look.Rim);
        Piece(go, "Shore", ShapeKind.Cylinder, at + new Vector3(0, -0.18f, 0), new Vector3(3.4f, 0.3f, 3f), rim);
        Piece(go, "Ground", ShapeKind.Cylinder, at + new Vector3(0, 0.02f, 0), new Vector3(3f, 0.22f, 2.6f), ground);
        var top = at + new Vector3(0, 0.13f, 0);
        look.MapLand(go, top);
    }

    /// <summary>A beach with palms and a lighthouse.</summary>
    internal static void IslandLand(GameObject go, Vector3 at)
    {
        Piece(go, "Beach", ShapeKind.Cylinder, at + new Vector3(0.5f, -0.05f, -0.6f), new Vector3(1.6f, 0.1f, 1.1f), new Color(0.96f, 0.88f, 0.62f));
        var tower = at + new Vector3(0.3f, 0, 0.35f);
        Piece(go, "Tower", ShapeKind.Cylinder, tower + new Vector3(0, 0.6f, 0), new Vector3(0.52f, 1.2f, 0.52f), Color.white);
        Piece(go, "Stripe", ShapeKind.Cylinder, tower + new Vector3(0, 0.65f, 0), new Vector3(0.55f, 0.22f, 0.55f), new Color(0.9f, 0.25f, 0.22f));
        Glow(Piece(go, "Lamp", ShapeKind.Sphere, tower + new Vector3(0, 1.35f, 0), new Vector3(0.34f), new Color(1f, 0.92f, 0.45f)), 0.8f);
        Piece(go, "Roof", ShapeKind.Cone, tower + new Vector3(0, 1.65f, 0), new Vector3(0.5f, 0.35f, 0.5f), new Color(0.9f, 0.25f, 0.22f));
        Palm(go, at + new Vector3(-0.8f, 0, 0.2f), 0.65f);
        Palm(go, at + new Vector3(-0.3f, 0, -0.7f), 0.5f);
        Flower(go, at + new Vector3(0.95f, 0, -0.2f), new Color(1f, 0.45f, 0.55f));
    }

    /// <summary>Dark rock round a smoking volcano with a lava lake.</summary>
    internal static void LavaLand(GameObject go, Vector3 at)
    {
        var volcano = at + new Vector3(0.2f, 0, 0.3f);
        Piece(go, "Volcano", ShapeKind.Cone, volcano + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 1.6f), new Color(0.28f, 0.2f, 0.26f));
        Glow(Piece(go, "Crater", ShapeKind.Cylinder, volcano + new Vector3(0, 1.32f, 0), new Vector3(0.5f, 0.08f, 0.5f), new Color(1f, 0.45f, 0.08f)), 0.9f);
        Glow(Piece(go, "LavaFlow", ShapeKind.Cube, volcano + new Vector3(-0.25f, 0.7f, -0.45f), new Vector3(0.16f, 0.05f, 0.9f), new Color(1f, 0.42f, 0.08f)), 0.9f)
            .transform.localRotation = MathUtil.FromEuler(-45f, 20f, 0f);
        Glow(Piece(go, "LavaLake", ShapeKind.Cylinder, at + new Vector3(-0.8f, 0.01f, -0.55f), new Vector3(0.9f, 0.04f, 0.6f), new Color(1f, 0.38f, 0.05f)), 0.85f);
        Spikes(go, at + new Vector3(0.95f, 0, -0.6f), 0.55f);
        DeadTree(go, at + new Vector3(-1f, 0, 0.5f), 0.55f);
        var smoke = go.CreateChild("Smoke");
        smoke.transform.position = volcano + new Vector3(0, 1.45f, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.style = ParticleStyle.Smoke;
        ps.loop = true;
        ps.duration = 2f;
        ps.emissionRate = 3f;
        ps.startLifetime = 2.2f;
        ps.startSpeed = 0.5f;
        ps.startSize = 0.3f;
        ps.shapeRadius = 0.15f;
        ps.maxParticles = 10;
        ps.startColor = new Color(0.35f, 0.3f, 0.32f, 0.8f);
    }

    /// <summary>Pines round a log cabin.</summary>
    internal static void ForestLand(GameObject go, Vector3 at)
    {
        var cabin = at + new Vector3(0.25f, 0, 0.1f);
        Piece(go, "Cabin", ShapeKind.Cube, cabin + new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.7f), new Color(0.55f, 0.36f, 0.2f));
        Piece(go, "CabinRoof", ShapeKind.Cube, cabin + new Vector3(0, 0.8f, 0), new Vector3(1.05f, 0.12f, 0.85f), new Color(0.35f, 0.2f, 0.12f))
            .transform.localRotation = MathUtil.FromEuler(0f, 0f, 8f);
        Piece(go, "Door", ShapeKind.Cube, cabin + new Vector3(0, 0.25f, -0.36f), new Vector3(0.22f, 0.4f, 0.04f), new Color(0.3f, 0.18f, 0.1f));
        Pine(go, at + new Vector3(-0.85f, 0, 0.45f), 0.8f);
        Pine(go, at + new Vector3(-0.6f, 0, -0.55f), 0.6f);
        Pine(go, at + new Vector3(0.95f, 0, 0.6f), 0.65f);
        Mushroom(go, at + new Vector3(0.8f, 0, -0.6f), 1.2f);
        Bush(go, at + new Vector3(-0.1f, 0, -0.8f), 0.5f);
    }

    /// <summary>Dunes, a pyramid and cacti round an oasis.</summary>
    internal static void DesertLand(GameObject go, Vector3 at)
    {
        Pyramid(go, at + new Vector3(0.25f, 0, 0.35f), 1.5f);
        Glow(Piece(go, "Oasis", ShapeKind.Cylinder, at + new Vector3(-0.75f, 0.01f, -0.55f), new Vector3(0.7f, 0.04f, 0.5f), new Color(0.3f, 0.7f, 0.9f)), 0.2f);
        Palm(go, at + new Vector3(-1.05f, 0, -0.2f), 0.45f);
        Cactus(go, at + new Vector3(0.95f, 0, -0.6f), 0.5f);
        Cactus(go, at + new Vector3(-0.8f, 0, 0.6f), 0.4f);
        Dune(go, at + new Vector3(0.3f, 0, -0.85f), 0.6f);
    }

    /// <summary>A striped festival tent with balloons, gifts and sweets.</summary>
    internal static void EventLand(GameObject go, Vector3 at)
    {
        var tent = at + new Vector3(0.2f, 0, 0.3f);
        Piece(go, "Tent", ShapeKind.Cylinder, tent + new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.7f, 1.1f), new Color(0.98f, 0.96f, 0.92f));
        Piece(go, "TentStripe", ShapeKind.Cylinder, tent + new Vector3(0, 0.4f, 0), new Vector3(1.13f, 0.2f, 1.13f), new Color(0.9f, 0.3f, 0.5f));
        Piece(go, "TentRoof", ShapeKind.Cone, tent + new Vector3(0, 1.0f, 0), new Vector3(1.3f, 0.65f, 1.3f), new Color(0.9f, 0.3f, 0.5f));
        Piece(go, "Flag", ShapeKind.Cone, tent + new Vector3(0.08f, 1.45f, 0), new Vector3(0.12f, 0.3f, 0.04f), new Color(1f, 0.85f, 0.25f))
            .transform.localRotation = MathUtil.FromEuler(0f, 0f, -90f);
        Balloon(go, at + new Vector3(-0.9f, 0, 0.3f), new Color(0.55f, 0.45f, 1f));
        Balloon(go, at + new Vector3(-0.65f, 0, 0.55f), new Color(1f, 0.5f, 0.3f));
        Gift(go, at + new Vector3(0.95f, 0, -0.55f), new Color(0.3f, 0.7f, 0.95f), new Color(1f, 0.85f, 0.3f));
        Lollipop(go, at + new Vector3(-0.5f, 0, -0.6f), new Color(0.98f, 0.45f, 0.7f));
    }

    /// <summary>A grey land in the clouds with a crane building on it: still to come.</summary>
    internal static void ComingLand(GameObject go, Vector3 at)
    {
        var stone = new Color(0.7f, 0.72f, 0.76f);
        Piece(go, "Foundation", ShapeKind.Cube, at + new Vector3(0.2f, 0.2f, 0.2f), new Vector3(1.1f, 0.4f, 0.9f), stone);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.3f : 0.7f;
            var z = i < 2 ? -0.2f : 0.6f;
            Piece(go, "Scaffold", ShapeKind.Cube, at + new Vector3(x, 0.75f, z), new Vector3(0.07f, 1.1f, 0.07f), new Color(0.85f, 0.65f, 0.2f));
        }
        Piece(go, "Crane", ShapeKind.Cube, at + new Vector3(-0.9f, 0.9f, 0.3f), new Vector3(0.1f, 1.8f, 0.1f), new Color(0.95f, 0.75f, 0.15f));
        Piece(go, "Jib", ShapeKind.Cube, at + new Vector3(-0.4f, 1.78f, 0.3f), new Vector3(1.2f, 0.08f, 0.08f), new Color(0.95f, 0.75f, 0.15f));
        for (var i = 0; i < 3; i++)
            Glow(Piece(go, "Cloud", ShapeKind.Sphere, at + new Vector3(-1f + i * 0.9f, 0.3f, -0.9f + 0.2f * i), new Vector3(0.9f, 0.45f, 0.6f), new Color(1f, 1f, 1f, 0.85f)), 0.45f);
    }

    // ---- Between the lands ----

    /// <summary>A dotted sea route from land to land.</summary>
    private static void Route(GameObject root)
    {
        var route = root.CreateChild("Route");
        for (var i = 1; i < Places.Length; i++)
        {
            var a = Places[i - 1];
            var b = Places[i];
            for (var k = 1; k <= 5; k++)
            {
                var p = Vector3.Lerp(a, b, k / 6f);
                var dot = Piece(route, "Dot", ShapeKind.Cylinder, new Vector3(p.X, -0.26f, p.Z), new Vector3(0.22f, 0.02f, 0.22f), new Color(0.95f, 0.97f, 1f));
                dot.GetComponent<ShapeRenderer>()!.outline = false;
            }
        }
    }

    /// <summary>Islets, rocks, a boat and clouds on the sea round the route.</summary>
    private static void Scenery(GameObject root)
    {
        var sand = new Color(0.94f, 0.86f, 0.6f);
        Vector3[] islets = { new(3.6f, 0, 0.8f), new(-3.9f, 0, 5.5f), new(3.9f, 0, 9.8f), new(-3.8f, 0, 14.5f), new(3.8f, 0, 19.2f), new(-3.6f, 0, 23.5f) };
        for (var i = 0; i < islets.Length; i++)
        {
            var at = islets[i];
            Piece(root, "Islet", ShapeKind.Cylinder, at + new Vector3(0, -0.2f, 0), new Vector3(1.1f, 0.2f, 0.8f), sand);
            if (i % 2 == 0) Palm(root, at + new Vector3(0, -0.1f, 0), 0.45f);
            else Rock(root, at + new Vector3(0, -0.1f, 0), 0.55f, new Color(0.6f, 0.6f, 0.62f));
        }
        // A sailing boat between the first lands.
        var boat = new Vector3(2.8f, -0.2f, -1.6f);
        Piece(root, "Hull", ShapeKind.Capsule, boat, new Vector3(0.35f, 0.3f, 1f), new Color(0.6f, 0.38f, 0.22f))
            .transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
        Piece(root, "Mast", ShapeKind.Cylinder, boat + new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.9f, 0.05f), new Color(0.5f, 0.35f, 0.2f));
        Piece(root, "Sail", ShapeKind.Cone, boat + new Vector3(0, 0.55f, 0.05f), new Vector3(0.5f, 0.75f, 0.08f), Color.white);
        Vector3[] clouds = { new(-3.3f, 3.2f, 2.5f), new(3.4f, 3.4f, 12f), new(-3.2f, 3.2f, 20.5f) };
        foreach (var c in clouds)
        {
            Glow(Piece(root, "Cloud", ShapeKind.Sphere, c, new Vector3(1.3f, 0.5f, 0.8f), new Color(1f, 1f, 1f, 0.85f)), 0.45f);
            Glow(Piece(root, "Cloud", ShapeKind.Sphere, c + new Vector3(0.55f, 0.15f, 0.1f), new Vector3(0.8f, 0.45f, 0.6f), new Color(1f, 1f, 1f, 0.85f)), 0.45f);
        }
    }

    private static GameObject Glow(GameObject part, float emission) => ShapeParts.Glow(part, emission);
}
