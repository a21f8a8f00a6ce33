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
    public const string LoadingText = "Loading...";

    public static void Build(Scene scene)
    {
        _ = scene;
        // Order matters: the entry component reaches the polling component as it wakes,
        // and the monster holder listens to the event manager.
        new GameObject("EventMgr").AddComponent<EventMgr>();
        new GameObject("GamePolling").AddComponent<GamePolling>();
        var timer = new GameObject("Timer");
        timer.AddComponent<Timer>();
        EngineObject.DontDestroyOnLoad(timer);

        var entryGo = new GameObject("BrimoProjectEntry");
        var arrows = entryGo.CreateChild("GuideArrows");
        var entry = entryGo.AddComponent<BrimoProjectEntry>();
        entry.guideArrowsGo = arrows;
        // A desktop window runs smoothly at 60 frames; the overlay is for developers only.
        entry.TargetFrame = 60;
        Time.targetFrameRate = entry.TargetFrame;
        entry.IsDebug = GameApp.Options.Dev;

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.SpawnInterval = 1f;
        manager.bloodFront = new Sprite("BloodFront", 1, 1, new Color(0.85f, 0.15f, 0.15f));
        manager.bloodBehind = new Sprite("BloodBehind", 1, 1, new Color(0.1f, 0.1f, 0.1f));

        BuildTitle();
    }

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
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>();

        var title = new GameObject("Title");
        var cube = title.CreateChild("TitleCube");
        cube.transform.position = new Vector3(0, 1.2f, 0);
        cube.transform.localScale = new Vector3(2.2f, 2.2f, 2.2f);
        cube.AddComponent<ShapeRenderer>().color = new Color(0.98f, 0.78f, 0.2f);

        Label(title, "Text_Title", Title, new Vector3(0, 4.6f, 0), 64, Color.white);
        Label(title, "Text_Tagline", Tagline, new Vector3(0, 3.4f, 0), 28, new Color(0.85f, 0.9f, 1f));
        Label(title, "Text_Loading", LoadingText, new Vector3(0, -1.8f, 0), 26, new Color(0.75f, 0.75f, 0.8f));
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
