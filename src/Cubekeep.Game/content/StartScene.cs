using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The start scene: the components that live for the whole run (they move to the persistent
/// scene as they wake) and the title screen shown while the first chapter loads.
/// </summary>
public static class StartScene
{
    public const string Title = "Cubekeep";
    public const string Tagline = "Merge the cubes. Hold the path.";

    public static void Build(Scene scene)
    {
        _ = scene;
        // Order matters: the entry component reaches the polling component as it wakes,
        // and the monster holder listens to the event manager.
        // A second load of the start scene finds them alive and adds no second copy.
        if (!Exists<EventMgr>()) new GameObject("EventMgr").AddComponent<EventMgr>();
        // The native side's answers arrive here for the whole run.
        if (!Exists<CallFromSDK>()) new GameObject(CallFromSDK.ObjectName).AddComponent<CallFromSDK>();
        if (!Exists<GamePolling>()) new GameObject("GamePolling").AddComponent<GamePolling>();
        if (!Exists<Timer>())
        {
            var timer = new GameObject("Timer");
            timer.AddComponent<Timer>();
            EngineObject.DontDestroyOnLoad(timer);
        }
        if (!Exists<AudioManager>()) AudioManager.CreatePersistent();
        if (!Exists<BrimoProjectEntry>())
        {
            var entryGo = new GameObject("BrimoProjectEntry");
            var arrows = entryGo.CreateChild("GuideArrows");
            GuidePointer(arrows);
            var entry = entryGo.AddComponent<BrimoProjectEntry>();
            entry.guideArrowsGo = arrows;
            // A desktop window runs smoothly at 60 frames; the overlay is for developers only.
            entry.TargetFrame = 60;
            Time.targetFrameRate = entry.TargetFrame;
            entry.IsDebug = GameApp.Options.Dev;
        }
        if (!Exists<GameManager>())
        {
            var manager = new GameObject("GameManager").AddComponent<GameManager>();
            manager.SpawnInterval = 1f;
            manager.bloodFront = EnemyContent.BloodSprite(front: true);
            manager.bloodBehind = EnemyContent.BloodSprite(front: false);
        }

        // The loading screen and the banner stay for the whole run.
        if (!DontDestoryCode.Current.Alive()) LoadingScreen.Build();
        BuildTitle();
    }

    /// <summary>The tutorial's pointer: a glowing cone whose tip is at the pointer's position, pointing down.</summary>
    private static void GuidePointer(GameObject arrows)
    {
        const float height = 0.5f;
        var cone = arrows.CreateChild("Arrow");
        cone.transform.localPosition = new Vector3(0, height / 2f, 0);
        cone.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var shape = cone.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Cone;
        shape.size = new Vector3(0.4f, height, 0.4f);
        shape.color = new Color(1f, 0.86f, 0.2f);
        shape.emission = 0.6f;
    }

    private static bool Exists<T>() where T : class => EngineObject.FindObjectOfType<T>(includeInactive: true) is not null;

    /// <summary>The main camera of a scene: behind and above the origin, looking at it.</summary>
    internal static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        return camera;
    }

    private static void BuildTitle()
    {
        MainCamera(new Vector3(0, 2f, -12f), new Vector3(0, 1.6f, 0));
        new GameObject("Directional Light").AddComponent<Light>();
        var cube = new GameObject("TitleCube");
        cube.transform.position = new Vector3(0, 1.2f, 0);
        cube.transform.localScale = new Vector3(2.2f, 2.2f, 2.2f);
        cube.AddComponent<ShapeRenderer>().color = new Color(0.98f, 0.78f, 0.2f);

    }

    internal static TextMesh Label(GameObject parent, string name, string text, Vector3 position, int fontSize, Color color)
    {
        var go = parent.CreateChild(name);
        go.transform.position = position;
        var mesh = go.AddComponent<TextMesh>();
        mesh.text = text;
        mesh.fontSize = fontSize;
        mesh.color = color;
        mesh.outline = true;
        return mesh;
    }
}
