/*
 * Builds simple scenes from primitive shapes and text. Both builders first call Ground for the
 * camera, the light and a coloured plane, then hang a caption on the plane it returns. The world
 * map adds a row of chapter objects, coloured by the same GroundColour that tints each chapter's
 * own battle ground.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Plain stand-ins for the world map and the chapter scenes: light, ground and the scene's name.</summary>
public static class PlaceholderScenes
{
    /// <summary>
    /// The order here is the order on the map, from left to right.
    /// </summary>
    private static readonly ChapterID[] MapChapters =
        { ChapterID.Island, ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert, ChapterID.Coming, ChapterID.Event };

    public static void BuildBattle(Scene scene, ChapterID chapter)
    {
        _ = scene;
        var root = Ground(GroundColour(chapter));
        StartScene.Label(root, "Text_Chapter", chapter.ToString(), new Vector3(0, 3f, 0), 48, Color.white);
    }

    public static void BuildWorld(Scene scene)
    {
        _ = scene;
        var root = Ground(new Color(0.3f, 0.55f, 0.8f));
        StartScene.Label(root, "Text_World", "World map", new Vector3(0, 4.5f, 0), 48, Color.white);
        // One object per chapter, named after it: the world map's buildings.
        for (var i = 0; i < MapChapters.Length; i++)
        {
            var id = MapChapters[i];
            var go = new GameObject(id.ToString());
            // Six chapters 2 apart starting at -5 give x = -5, -3, -1, 1, 3, 5, centred on zero. A
            // seventh would stand at 7 and put the row off centre unless the start moves too.
            go.transform.position = new Vector3(-5f + 2f * i, 0.5f, 0);
            go.AddComponent<ShapeRenderer>().color = GroundColour(id);
            go.AddComponent<BoxCollider>();
            // The label repeats the building's x instead of giving an offset from it, so a change
            // of spacing must be made in both places.
            StartScene.Label(go, "Text_Name", id.ToString(), new Vector3(-5f + 2f * i, 1.6f, 0), 20, Color.white);
        }
    }

    private static GameObject Ground(Color colour)
    {
        StartScene.MainCamera(new Vector3(0, 9f, -11f), Vector3.Zero);
        new GameObject("Directional Light").AddComponent<Light>();
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(14f, 1f, 14f);
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Plane;
        shape.color = colour;
        return ground;
    }

    /// <summary>
    /// ChapterID.Coming has no colour of its own and takes the grey of the last arm, as does any
    /// value not listed, so a new chapter still builds.
    /// </summary>
    private static Color GroundColour(ChapterID id) => id switch
    {
        ChapterID.Island => new Color(0.45f, 0.75f, 0.4f),
        ChapterID.EvilLand => new Color(0.45f, 0.3f, 0.5f),
        ChapterID.Forest => new Color(0.2f, 0.5f, 0.25f),
        ChapterID.Desert => new Color(0.85f, 0.7f, 0.4f),
        ChapterID.Event => new Color(0.8f, 0.4f, 0.5f),
        _ => new Color(0.5f, 0.5f, 0.55f),
    };
}
