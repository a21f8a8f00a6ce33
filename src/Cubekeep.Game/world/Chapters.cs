using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The colours and the props of a chapter: its battle field, and its land on the world map (ground, crystal,
/// and what stands on the land, built at the land's top).
/// </summary>
public sealed record ChapterLook(
    Color Sky, Color Ground, Color Rim, Color Surround, Color Road, Color RoadEdge,
    Color Crystal, Color LightColour, Color Ambient, Action<GameObject> Props, Action<GameObject, Vector3> MapLand);

/// <summary>
/// One chapter: its id, the name the player reads, its battle scene and its music track (none for a chapter
/// still to come) with the tune it is made from, and its look.
/// </summary>
public sealed record Chapter(ChapterID Id, string Name, string? Scene, string? Music, ChapterLook Look)
{
    public bool HasBattle => Scene is not null;
    public ChordTrack? Tune { get; init; }
}

/// <summary>The chapters in the order the world map's path visits them, the only place a chapter's facts are written.</summary>
public static class Chapters
{
    private static readonly ChapterLook IslandLook = new(
        Sky: new Color(0.55f, 0.8f, 0.98f), Ground: new Color(0.47f, 0.76f, 0.38f), Rim: new Color(0.94f, 0.86f, 0.6f),
        Surround: new Color(0.2f, 0.56f, 0.86f), Road: new Color(0.88f, 0.75f, 0.5f), RoadEdge: new Color(0.68f, 0.53f, 0.33f),
        Crystal: new Color(0.35f, 0.9f, 1f), LightColour: new Color(1f, 0.98f, 0.92f), Ambient: new Color(0.45f, 0.48f, 0.52f),
        Props: BattleProps.Island, MapLand: WorldScene.IslandLand);

    public static readonly IReadOnlyList<Chapter> All =
    [
        new(ChapterID.Island, "Island", nameof(ChapterID.Island), GameConst.BGM_ISLAND, IslandLook) { Tune = new(261.63f, 92f, Minor: false) },  // C major, easy-going
        new(ChapterID.EvilLand, "Evil Land", nameof(ChapterID.EvilLand), GameConst.BGM_EVILLAND, new(
            Sky: new Color(0.25f, 0.08f, 0.1f), Ground: new Color(0.32f, 0.24f, 0.36f), Rim: new Color(0.2f, 0.15f, 0.22f),
            Surround: new Color(0.75f, 0.22f, 0.05f), Road: new Color(0.5f, 0.47f, 0.5f), RoadEdge: new Color(0.26f, 0.23f, 0.27f),
            Crystal: new Color(1f, 0.35f, 0.45f), LightColour: new Color(1f, 0.82f, 0.78f), Ambient: new Color(0.42f, 0.33f, 0.42f),
            Props: BattleProps.EvilLand, MapLand: WorldScene.LavaLand)) { Tune = new(220.00f, 76f, Minor: true) },  // A minor, slow and dark
        new(ChapterID.Forest, "Forest", nameof(ChapterID.Forest), GameConst.BGM_FOREST, new(
            Sky: new Color(0.55f, 0.78f, 0.6f), Ground: new Color(0.33f, 0.6f, 0.3f), Rim: new Color(0.24f, 0.45f, 0.22f),
            Surround: new Color(0.16f, 0.34f, 0.17f), Road: new Color(0.62f, 0.48f, 0.32f), RoadEdge: new Color(0.43f, 0.32f, 0.2f),
            Crystal: new Color(0.5f, 1f, 0.55f), LightColour: new Color(1f, 0.97f, 0.88f), Ambient: new Color(0.4f, 0.47f, 0.42f),
            Props: BattleProps.Forest, MapLand: WorldScene.ForestLand)) { Tune = new(196.00f, 84f, Minor: false) },  // G major, gentle
        new(ChapterID.Desert, "Desert", nameof(ChapterID.Desert), GameConst.BGM_DESERT, new(
            Sky: new Color(0.95f, 0.82f, 0.6f), Ground: new Color(0.92f, 0.78f, 0.52f), Rim: new Color(0.82f, 0.65f, 0.4f),
            Surround: new Color(0.86f, 0.7f, 0.46f), Road: new Color(0.74f, 0.56f, 0.36f), RoadEdge: new Color(0.58f, 0.42f, 0.26f),
            Crystal: new Color(1f, 0.78f, 0.25f), LightColour: new Color(1f, 0.95f, 0.82f), Ambient: new Color(0.52f, 0.46f, 0.4f),
            Props: BattleProps.Desert, MapLand: WorldScene.DesertLand)) { Tune = new(293.66f, 100f, Minor: true) },  // D minor, a warm walk
        new(ChapterID.Event, "Event", nameof(ChapterID.Event), "BGM_Event", new(
            Sky: new Color(0.98f, 0.8f, 0.9f), Ground: new Color(0.96f, 0.72f, 0.82f), Rim: new Color(0.9f, 0.55f, 0.7f),
            Surround: new Color(0.62f, 0.85f, 0.98f), Road: new Color(0.99f, 0.96f, 0.9f), RoadEdge: new Color(0.9f, 0.4f, 0.55f),
            Crystal: new Color(0.7f, 0.55f, 1f), LightColour: Color.white, Ambient: new Color(0.55f, 0.5f, 0.55f),
            Props: BattleProps.Event, MapLand: WorldScene.EventLand)) { Tune = new(349.23f, 108f, Minor: false) },  // F major, lively
        // Shown on the map as a grey land still to come, at the end of the path; it has no field.
        new(ChapterID.Coming, "Coming soon", null, null, IslandLook with
        {
            Ground = new Color(0.6f, 0.62f, 0.66f), Rim = new Color(0.45f, 0.47f, 0.52f), Crystal = new Color(0.7f, 0.7f, 0.75f),
            Props = static _ => { }, MapLand = WorldScene.ComingLand,
        }),
    ];

    /// <summary>The chapters that have a battle field, in map order.</summary>
    public static readonly IReadOnlyList<Chapter> Battles = All.Where(static c => c.HasBattle).ToArray();

    /// <summary>The chapter of an id; none for the ids that are states rather than chapters.</summary>
    public static Chapter? Find(ChapterID id)
    {
        foreach (var c in All)
            if (c.Id == id) return c;
        return null;
    }

    /// <summary>The chapter of an id, the first one for an id that is no chapter.</summary>
    public static Chapter Of(ChapterID id) => Find(id) ?? All[0];

    public static bool IsChapter(ChapterID id) => Find(id) is not null;

    /// <summary>The chapter whose land on the world map carries this name (its id's); none for any other name.</summary>
    public static ChapterID OfLand(string? name)
    {
        foreach (var c in All)
            if (name == c.Id.ToString()) return c.Id;
        return ChapterID.None;
    }

    /// <summary>The chapter whose battle scene carries this name; none for any other scene.</summary>
    public static Chapter? ByScene(string sceneName)
    {
        foreach (var c in Battles)
            if (c.Scene == sceneName) return c;
        return null;
    }
}
