/*
 * Supplies the geometry behind ray casts and overlap queries: rays, hit records, axis-aligned
 * boxes and colliders placed in the world. A collider builds a WorldShape through Box or Sphere,
 * which fill in the fields the other methods read, and Physics then asks that shape for a ray
 * entry or an overlap. IsSphere selects the arithmetic in each test. Touching counts as
 * overlapping, and ray distances are world units because the direction is normalised.
 */
using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 origin { get; }
    /// <summary>Always of length 1, or zero when built from a zero vector (such a ray hits nothing).</summary>
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var len = direction.Length();
        // A NaN length fails the comparison and an infinite one fails IsFinite, so both also end
        // as the zero direction that WorldShape.Raycast refuses.
        this.direction = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// <summary>What a ray cast found: the collider, where and how far along the ray, and the surface normal there.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }
    /// <summary>
    /// Needs a real hit: in a default RaycastHit the collider is null and reading this throws.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; }

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = value * 2f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var aLo = min; var aHi = max; var bLo = other.min; var bHi = other.max;
        return aLo.X <= bHi.X && aHi.X >= bLo.X && aLo.Y <= bHi.Y && aHi.Y >= bLo.Y && aLo.Z <= bHi.Z && aHi.Z >= bLo.Z;
    }

    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before center and size change, since min and max derive from
        // them. A box centred at 0 with size 2 that takes in x = 3 then spans -1 to 3: centre 1,
        // size 4.
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>
/// A collider placed in the world: an oriented box (centre, three unit axes, half extents) or a sphere,
/// with its axis-aligned bounds. Computed from the transform whenever a query or a fixed step needs it.
/// </summary>
internal struct WorldShape
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // Half must not be negative, as a mirrored scale could make it: the range -Half to Half
        // would be reversed and Math.Clamp in ClosestPoint would throw.
        var s = new WorldShape
        {
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        // Sums the reach of each turned axis along the world axes. Half extents of 1 turned 45°
        // about Z reach 0.707 + 0.707 = 1.414 in X and Y, and 1 in Z.
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape { IsSphere = true, Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (IsSphere)
        {
            var d = p - Center;
            var len = d.Length();
            // The division runs only when len exceeds a non-negative Radius, so it never divides
            // by zero.
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        // Measures the offset along the box's own axes, limits it to the half extents and rebuilds
        // the point in world space. With Half.X = 1, a point 3 along AxisX comes back to 1.
        var rel = p - Center;
        return Center
            + AxisX * Math.Clamp(Vector3.Dot(rel, AxisX), -Half.X, Half.X)
            + AxisY * Math.Clamp(Vector3.Dot(rel, AxisY), -Half.Y, Half.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(rel, AxisZ), -Half.Z, Half.Z);
    }

    /// <summary>
    /// Squaring loses the sign of radius, so callers must pass it non-negative.
    /// </summary>
    public readonly bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    public readonly bool Overlaps(in WorldShape o)
    {
        if (IsSphere) return o.OverlapsSphere(Center, Radius);
        if (o.IsSphere) return OverlapsSphere(o.Center, o.Radius);
        return BoxBox(this, o);
    }

    /// <summary>
    /// Where the ray enters the shape, at a distance in [0, maxDistance]. A ray that starts inside
    /// the shape does not hit it (a cast from within a collider passes out of it unseen).
    /// </summary>
    public readonly bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        // The negated comparison refuses NaN as well as negative distances.
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        return IsSphere ? RaySphere(ray, maxDistance, out distance, out normal) : RayBox(ray, maxDistance, out distance, out normal);
    }

    private readonly bool RaySphere(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var m = ray.origin - Center;
        var c = Vector3.Dot(m, m) - Radius * Radius;
        if (c < 0) return false; // starts inside
        var b = Vector3.Dot(m, ray.direction);
        if (b > 0) return false; // outside and pointing away
        // Distances t to the surface solve t² + 2bt + c = 0, and the smaller root is the entry. A
        // centre 5 straight ahead with radius 1 gives b = -5, c = 24, disc = 1 and t = 4.
        var disc = b * b - c;
        if (disc < 0) return false;
        var t = -b - MathF.Sqrt(disc);
        // Rounding can take t just below 0 when the origin lies on the surface.
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        var n = ray.GetPoint(t) - Center;
        // A sphere of radius 0 is hit at its centre, which has no outward direction, so the normal
        // faces back along the ray.
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -ray.direction;
        return true;
    }

    private readonly bool RayBox(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var rel = ray.origin - Center;
        // Each pair of opposite faces bounds a stretch of the ray; tMin keeps the latest entry and
        // tMax the earliest exit. The ray meets the box only while tMin <= tMax.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var half = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            var o = Vector3.Dot(rel, axis);
            var d = Vector3.Dot(ray.direction, axis);
            // A ray parallel to these faces never crosses them: it misses if it runs outside them,
            // otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -half || o > half) return false;
                continue;
            }
            var t1 = (-half - o) / d;
            var t2 = (half - o) / d;
            var sign = -1f; // entering through the face on the negative side
            // Travelling against the axis meets the positive face first. With half = 1, o = 5 and
            // d = -1, t1 = 6 and t2 = 4 swap to 4 and 6, and the normal points along +axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // On a tie at an edge or corner the earlier axis keeps the normal.
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0 || tMin < 0 || tMin > maxDistance) return false; // inside, behind, or too far
        distance = tMin;
        normal = (enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ) * enterSign;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ah = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> bh = [b.Half.X, b.Half.Y, b.Half.Z];
        var t = b.Center - a.Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Row i is an axis of a and column j an axis of b, so r expresses b's axes in a's
                // frame.
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f; // keeps near-parallel edge axes from false separation
            }
        Span<float> tl = [Vector3.Dot(t, aa[0]), Vector3.Dot(t, aa[1]), Vector3.Dot(t, aa[2])];
        for (var i = 0; i < 3; i++)
        {
            // rb is b's reach along a's axis i; a centre offset longer than both reaches together
            // separates the boxes.
            var rb = bh[0] * absR[i * 3] + bh[1] * absR[i * 3 + 1] + bh[2] * absR[i * 3 + 2];
            if (MathF.Abs(tl[i]) > ah[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ah[0] * absR[j] + ah[1] * absR[3 + j] + ah[2] * absR[6 + j];
            // Projects the centre offset onto b's axis j by reading r down a column.
            var tp = tl[0] * r[j] + tl[1] * r[3 + j] + tl[2] * r[6 + j];
            if (MathF.Abs(tp) > ra + bh[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Tests the cross product of a's axis i and b's axis j. It needs no normalising,
                // because its length scales both sides of the comparison alike.
                var ra = ah[i1] * absR[i2 * 3 + j] + ah[i2] * absR[i1 * 3 + j];
                var rb = bh[j1] * absR[i * 3 + j2] + bh[j2] * absR[i * 3 + j1];
                var tp = tl[i2] * r[i1 * 3 + j] - tl[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tp) > ra + rb) return false;
            }
        }
        return true;
    }
}
