using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A plain world map to come back to: a camera, a ground and one building per chapter, named after it.
/// Tapping an open chapter's building enters it; a locked one says so on its label.
/// </summary>
public static class WorldScene
{
    private static readonly ChapterID[] MapChapters =
        { ChapterID.Island, ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert, ChapterID.Coming, ChapterID.Event };

    // Two columns of three, far to near, so the names read top to bottom in portrait.
    private static readonly Vector3[] Places =
    {
        new(-1.7f, 0, 8.2f), new(1.7f, 0, 8.2f), new(-1.7f, 0, 5f), new(1.7f, 0, 5f), new(-1.7f, 0, 1.8f), new(1.7f, 0, 1.8f),
    };

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 15f, -6f);
        cam.transform.LookAt(new Vector3(0, 0, 4.6f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.5f, 0.75f, 0.95f);
        new GameObject("Directional Light").AddComponent<Light>();

        var root = new GameObject("WorldMap");
        BattleScenes.Flat(root, "Sea", new Vector3(0, -0.05f, 4f), new Vector2(60f, 60f), new Color(0.22f, 0.5f, 0.8f));
        BattleScenes.Flat(root, "Ground", new Vector3(0, 0, 5f), new Vector2(7.6f, 11f), new Color(0.5f, 0.72f, 0.45f));

        for (var i = 0; i < MapChapters.Length; i++) Building(MapChapters[i], Places[i]);
    }

    private static void Building(ChapterID id, Vector3 at)
    {
        var go = new GameObject(id.ToString());
        go.transform.position = at + new Vector3(0, 0.45f, 0);
        var look = BattleScenes.LookOf(id);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.size = new Vector3(2.2f, 0.9f, 1.7f);
        shape.color = id == ChapterID.Coming ? new Color(0.55f, 0.55f, 0.6f) : look.Ground;
        var box = go.AddComponent<BoxCollider>();
        box.size = shape.size;
        var gem = go.CreateChild("Gem");
        gem.transform.position = at + new Vector3(0, 1.35f, 0);
        var g = gem.AddComponent<ShapeRenderer>();
        g.shape = ShapeKind.Diamond;
        g.size = new Vector3(0.45f, 0.8f, 0.45f);
        g.color = id == ChapterID.Coming ? new Color(0.7f, 0.7f, 0.75f) : look.Crystal;
        g.emission = 0.5f;
        go.AddComponent<ChapterGate>().chapter = id;

        var state = PlayerInfo.HasInstance ? PlayerInfo.Instance.GetChapterState(id) : MapState.Coming;
        var label = state switch
        {
            MapState.Unlock => id.ToString(),
            MapState.Padlock => id + " (locked)",
            _ => "Coming soon",
        };
        StartScene.Label(go, "Text_Name", label, at + new Vector3(0, 2.1f, 0), 17, state == MapState.Unlock ? Color.white : new Color(0.85f, 0.85f, 0.85f));
    }
}

/// <summary>A building of the plain world map: a tap on it enters its chapter (a locked one leads back to the current one).</summary>
public sealed class ChapterGate : MonoBehaviour
{
    public ChapterID chapter = ChapterID.Island;

    protected override void OnMouseUpAsButton() => SystemManager.Instance.SceneEntrance(chapter);
}
