using System.Numerics;

namespace Cubekeep.Game;

/// <summary>
/// Where things stand on a battle field, in world units on the ground (y = 0). The battle camera looks down
/// from behind the board: the far rows of the field fill the upper two thirds of the portrait screen, the
/// board stands just above the bottom bar.
/// The path winds in an S between three rows of four tower seats; every seat is within 1.5 units of two legs
/// of the road, so even a short-reach hero has work wherever it stands.
/// </summary>
public static class BattleLayout
{
    /// <summary>Centre of the 4 × 4 merge board.</summary>
    public static readonly Vector3 BoardCentre = new(0f, 0f, 0.3f);

    /// <summary>Room kept for the board around its centre, front to back and side to side.</summary>
    public const float BoardHalfDepth = 2.1f;

    /// <summary>Half the road's width.</summary>
    public const float RoadHalfWidth = 0.45f;

    // The three horizontal legs of the road, far to near, and its two sides.
    private const float LegFar = 11.2f, LegMid = 8.2f, LegNear = 5.2f, Side = 2.8f;
    // The seat rows lie half-way between the legs, and one row between the nearest leg and the board.
    private const float RowFar = 9.7f, RowMid = 6.7f, RowNear = 3.7f;
    private const float ColInner = 0.55f, ColOuter = 1.65f;

    /// <summary>
    /// The twelve tower seats in seat order. Seats open from the first: the first ones stand in the middle
    /// of the field, where they cover the most road.
    /// </summary>
    private static readonly Vector3[] Seats =
    {
        new(-ColInner, 0, RowMid), new(ColInner, 0, RowMid),
        new(-ColInner, 0, RowFar), new(ColInner, 0, RowFar),
        new(-ColOuter, 0, RowMid), new(ColOuter, 0, RowMid),
        new(-ColOuter, 0, RowFar), new(ColOuter, 0, RowFar),
        new(-ColInner, 0, RowNear), new(ColInner, 0, RowNear),
        new(-ColOuter, 0, RowNear), new(ColOuter, 0, RowNear),
    };

    // Each chapter walks the S its own way: in from the top or from a side, its crystal on the left or the right.
    private static readonly Vector3[] IslandPath = Route(entry: new(-Side, 0, 13.8f), crystalSide: +1);
    private static readonly Vector3[] EvilLandPath = Route(entry: new(Side, 0, 13.8f), crystalSide: -1);
    private static readonly Vector3[] ForestPath = Route(entry: new(-6.2f, 0, LegFar), crystalSide: +1);
    private static readonly Vector3[] DesertPath = Route(entry: new(6.2f, 0, LegFar), crystalSide: -1);
    private static readonly Vector3[] EventPath = Route(entry: new(0f, 0, 13.8f), crystalSide: -1);

    /// <summary>Where the crystal stands: a little past the last waypoint, on the field's edge.</summary>
    public static Vector3 CrystalPosition(ChapterID chapter)
    {
        var path = Waypoints(chapter);
        var last = path[^1];
        var dir = Vector3.Normalize(last - path[^2]);
        return last + dir * 0.7f;
    }

    /// <summary>The twelve tower seats of a chapter's field, in seat order.</summary>
    public static IReadOnlyList<Vector3> SeatPositions(ChapterID chapter)
    {
        _ = chapter; // every field keeps its seats in the same rows; the road turns around them
        return Seats;
    }

    /// <summary>The monsters' way points of a chapter, from the field's edge to the crystal.</summary>
    public static IReadOnlyList<Vector3> Waypoints(ChapterID chapter) => chapter switch
    {
        ChapterID.EvilLand => EvilLandPath,
        ChapterID.Forest => ForestPath,
        ChapterID.Desert => DesertPath,
        ChapterID.Event => EventPath,
        _ => IslandPath,
    };

    /// <summary>Length of the walk from the first way point to the last.</summary>
    public static float PathLength(IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>
    /// The S: from the entry to the far leg, across it, down one side, back across the middle leg,
    /// down the other side and along the near leg towards the crystal.
    /// </summary>
    private static Vector3[] Route(Vector3 entry, int crystalSide)
    {
        // The far and the near leg both end on the crystal's side.
        var farEnd = crystalSide * Side;
        var points = new List<Vector3> { entry };
        if (entry.Z > LegFar) points.Add(new Vector3(entry.X, 0, LegFar));
        points.Add(new Vector3(farEnd, 0, LegFar));
        points.Add(new Vector3(farEnd, 0, LegMid));
        points.Add(new Vector3(-farEnd, 0, LegMid));
        points.Add(new Vector3(-farEnd, 0, LegNear));
        points.Add(new Vector3(farEnd, 0, LegNear));
        // Drop the repeated corner an entry exactly on a side leaves behind.
        for (var i = points.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(points[i], points[i - 1]) < 1e-4f) points.RemoveAt(i);
        return points.ToArray();
    }
}
