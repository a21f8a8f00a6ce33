using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>
/// Physics queries (ray casts and sphere overlaps) over the live colliders, and trigger contacts
/// computed on fixed steps. Nothing is simulated: colliders are where their transforms put them.
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Do queries that do not say otherwise see triggers? (They do, by default.)</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    // Every collider attached to a scene object, in the order they were added; holes are compacted now and then.
    private static readonly List<Collider?> Registry = new();
    // Work lists of the queries: only the array a query answers with is new. No query calls back into the game.
    private static readonly List<RaycastHit> RayScratch = new();
    private static readonly List<Collider> OverlapScratch = new();
    private static readonly Comparer<RaycastHit> NearestFirst = Comparer<RaycastHit>.Create(
        static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.Id.CompareTo(b.collider.Id));
    private static int _holes;
    private static int _nextId;

    internal static int RegisteredCount => Registry.Count - _holes;

    internal static void Register(Collider c)
    {
        if (c.RegistryIndex >= 0) return;
        c.Id = ++_nextId;
        c.RegistryIndex = Registry.Count;
        Registry.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        var i = c.RegistryIndex;
        if (i < 0 || i >= Registry.Count || !ReferenceEquals(Registry[i], c)) return;
        Registry[i] = null;
        c.RegistryIndex = -1;
        _holes++;
        if (_holes > 32 && _holes > Registry.Count / 4) Compact();
    }

    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < Registry.Count; r++)
        {
            var c = Registry[r];
            if (c is null) continue;
            c.RegistryIndex = w;
            Registry[w++] = c;
        }
        Registry.RemoveRange(w, Registry.Count - w);
        _holes = 0;
    }

    private static bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool triggers) =>
        c.IsLive && (triggers || !c.isTrigger) && LayerMask.Contains(layerMask, c.gameObject.layer);

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>. A collider that holds
    /// the ray's origin is not hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var found = false;
        var best = float.PositiveInfinity;
        var triggers = SeesTriggers(queryTriggerInteraction);
        for (var i = 0; i < Registry.Count; i++)
        {
            var c = Registry[i];
            if (c is null || !Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!shape.Raycast(ray, maxDistance, out var d, out var n) || d >= best) continue;
            best = d;
            found = true;
            hitInfo = new RaycastHit { collider = c, distance = d, normal = n, point = ray.GetPoint(d) };
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = RayScratch;
        hits.Clear();
        var triggers = SeesTriggers(queryTriggerInteraction);
        for (var i = 0; i < Registry.Count; i++)
        {
            var c = Registry[i];
            if (c is null || !Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (shape.Raycast(ray, maxDistance, out var d, out var n))
                hits.Add(new RaycastHit { collider = c, distance = d, normal = n, point = ray.GetPoint(d) });
        }
        // Equal distances keep the order the colliders were added in, so results are reproducible.
        hits.Sort(NearestFirst);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>Every collider touching or inside the sphere, in the order they were added.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0)) return [];
        var found = OverlapScratch;
        found.Clear();
        var triggers = SeesTriggers(queryTriggerInteraction);
        var probe = WorldShape.Sphere(position, radius);
        for (var i = 0; i < Registry.Count; i++)
        {
            var c = Registry[i];
            if (c is null || !Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (shape.BoundsOverlap(probe) && shape.OverlapsSphere(position, radius)) found.Add(c);
        }
        var result = found.ToArray();
        // Cleared so no collider is kept alive by the last query.
        found.Clear();
        return result;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers) =>
        OverlapSphere(position, radius, layerMask).Length > 0;

    internal static void FixedStep() => Triggers.Step(Registry);

    internal static void Reset()
    {
        foreach (var c in Registry) if (c is not null) c.RegistryIndex = -1;
        Registry.Clear();
        _holes = 0;
        _nextId = 0;
        queriesHitTriggers = true;
        Triggers.Reset();
        PointerEvents.Reset();
    }
}
