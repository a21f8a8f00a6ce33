using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Desktop;

/// <summary>A triangle list (three vertices a triangle) with a normal per vertex, and optional edge lines.</summary>
internal sealed class ShapeMesh
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    /// <summary>Pairs of points for the outline; empty for round shapes.</summary>
    public readonly Vector3[] Edges;

    public ShapeMesh(List<Vector3> positions, List<Vector3> normals, Vector3[]? edges = null)
    {
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        Edges = edges ?? [];
    }
}

/// <summary>The unit shapes, each fitting the box from -0.5 to 0.5 on every axis.</summary>
internal static class Meshes
{
    /// <summary>Round shapes come in this many levels of detail, from few segments (0) to full (the last).</summary>
    public const int DetailLevels = 4;

    private static readonly ShapeMesh[][] ByDetail = Enumerable.Range(0, DetailLevels).Select(Build).ToArray();

    /// <summary>The shape at full detail.</summary>
    public static ShapeMesh For(ShapeKind kind) => For(kind, DetailLevels - 1);

    /// <summary>The shape at a level of detail; kinds with straight sides have one level only.</summary>
    public static ShapeMesh For(ShapeKind kind, int detail)
    {
        var all = ByDetail[Math.Clamp(detail, 0, DetailLevels - 1)];
        return (uint)kind < (uint)all.Length ? all[(int)kind] : all[0];
    }

    /// <summary>Whether a kind is round, so that its segments can be fewer when it is small on screen.</summary>
    public static bool IsRound(ShapeKind kind) => kind is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule or ShapeKind.Torus;

    /// <summary>
    /// The level that keeps a round outline within about three quarters of a pixel of a true circle for a shape of
    /// this radius in design pixels: a polygon of n sides strays r·(1 − cos(π/n)) from its circle.
    /// </summary>
    public static int DetailFor(float radiusPixels) => radiusPixels switch
    {
        < 5f => 0,
        < 10f => 1,
        < 22f => 2,
        _ => 3,
    };

    private static ShapeMesh[] Build(int detail)
    {
        // Segments round the axis per level; the last level is the full look drawn close up.
        int[] round = [6, 8, 12, 20];
        int[] sphereSlices = [6, 8, 12, 16], sphereStacks = [4, 5, 7, 10];
        int[] capsuleCaps = [2, 2, 4, 6];
        int[] torusRings = [8, 12, 16, 24], torusSides = [4, 5, 8, 10];
        var all = new ShapeMesh[Enum.GetValues<ShapeKind>().Length];
        all[(int)ShapeKind.Cube] = Cube();
        all[(int)ShapeKind.Sphere] = Sphere(sphereSlices[detail], sphereStacks[detail]);
        all[(int)ShapeKind.Cylinder] = Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], round[detail], capBottom: true, capTop: true);
        all[(int)ShapeKind.Cone] = Lathe([new(0.5f, -0.5f), new(0f, 0.5f)], round[detail], capBottom: true, capTop: false);
        all[(int)ShapeKind.Capsule] = Capsule(sphereSlices[detail], capsuleCaps[detail]);
        all[(int)ShapeKind.Plane] = Plane();
        all[(int)ShapeKind.Torus] = Torus(torusRings[detail], torusSides[detail], 0.35f, 0.15f);
        all[(int)ShapeKind.Diamond] = Diamond();
        return all;
    }

    private static ShapeMesh Cube()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var axis in axes)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var normal = axis * sign;
                var u = axis == Vector3.UnitY ? Vector3.UnitZ : Vector3.UnitY;
                var v = Vector3.Cross(normal, u);
                var c = normal * 0.5f;
                var a0 = c - u * 0.5f - v * 0.5f;
                var a1 = c + u * 0.5f - v * 0.5f;
                var a2 = c + u * 0.5f + v * 0.5f;
                var a3 = c - u * 0.5f + v * 0.5f;
                foreach (var q in new[] { a0, a1, a2, a0, a2, a3 }) { p.Add(q); n.Add(normal); }
            }
        }
        var edges = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            var a = Corner(i);
            for (var bit = 0; bit < 3; bit++)
            {
                var j = i | (1 << bit);
                if (j != i) { edges.Add(a); edges.Add(Corner(j)); }
            }
        }
        return new ShapeMesh(p, n, edges.ToArray());

        static Vector3 Corner(int i) => new((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
    }

    private static ShapeMesh Plane()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        foreach (var q in new[] { a, b, c, a, c, d }) { p.Add(q); n.Add(Vector3.UnitY); }
        return new ShapeMesh(p, n, [a, b, b, c, c, d, d, a]);
    }

    private static Vector3 OnSphere(float theta, float phi, Vector3 radius) =>
        new(MathF.Sin(theta) * MathF.Cos(phi) * radius.X, MathF.Cos(theta) * radius.Y, MathF.Sin(theta) * MathF.Sin(phi) * radius.Z);

    private static ShapeMesh Sphere(int slices, int stacks)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var r = new Vector3(0.5f);
        for (var i = 0; i < stacks; i++)
        {
            float t0 = MathF.PI * i / stacks, t1 = MathF.PI * (i + 1) / stacks;
            for (var j = 0; j < slices; j++)
            {
                float f0 = 2 * MathF.PI * j / slices, f1 = 2 * MathF.PI * (j + 1) / slices;
                var q00 = OnSphere(t0, f0, r); var q01 = OnSphere(t0, f1, r);
                var q10 = OnSphere(t1, f0, r); var q11 = OnSphere(t1, f1, r);
                Smooth(p, n, q00, q10, q11, Vector3.Zero);
                Smooth(p, n, q00, q11, q01, Vector3.Zero);
            }
        }
        return new ShapeMesh(p, n);
    }

    /// <summary>A triangle whose normals point away from a centre (round surfaces).</summary>
    private static void Smooth(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 centre)
    {
        foreach (var q in new[] { a, b, c })
        {
            p.Add(q);
            var d = q - centre;
            n.Add(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY);
        }
    }

    /// <summary>A surface of revolution around y through the profile points (radius, height).</summary>
    private static ShapeMesh Lathe(Vector2[] profile, int slices, bool capBottom, bool capTop)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var a = profile[k];
            var b = profile[k + 1];
            // The side's normal in the profile plane: perpendicular to the segment, pointing out.
            var side = Vector2.Normalize(new Vector2(b.Y - a.Y, -(b.X - a.X)));
            for (var j = 0; j < slices; j++)
            {
                float f0 = 2 * MathF.PI * j / slices, f1 = 2 * MathF.PI * (j + 1) / slices;
                Vector3 At(Vector2 q, float f) => new(q.X * MathF.Cos(f), q.Y, q.X * MathF.Sin(f));
                Vector3 N(float f) => Vector3.Normalize(new Vector3(side.X * MathF.Cos(f), side.Y, side.X * MathF.Sin(f)));
                var a0 = At(a, f0); var a1 = At(a, f1); var b0 = At(b, f0); var b1 = At(b, f1);
                p.Add(a0); n.Add(N(f0)); p.Add(b0); n.Add(N(f0)); p.Add(b1); n.Add(N(f1));
                p.Add(a0); n.Add(N(f0)); p.Add(b1); n.Add(N(f1)); p.Add(a1); n.Add(N(f1));
            }
        }
        void Cap(Vector2 ring, Vector3 normal)
        {
            if (ring.X <= 0) return;
            var centre = new Vector3(0, ring.Y, 0);
            for (var j = 0; j < slices; j++)
            {
                float f0 = 2 * MathF.PI * j / slices, f1 = 2 * MathF.PI * (j + 1) / slices;
                p.Add(centre); p.Add(new Vector3(ring.X * MathF.Cos(f0), ring.Y, ring.X * MathF.Sin(f0)));
                p.Add(new Vector3(ring.X * MathF.Cos(f1), ring.Y, ring.X * MathF.Sin(f1)));
                n.Add(normal); n.Add(normal); n.Add(normal);
            }
        }
        if (capBottom) Cap(profile[0], -Vector3.UnitY);
        if (capTop) Cap(profile[^1], Vector3.UnitY);
        return new ShapeMesh(p, n);
    }

    /// <summary>Radius 0.5 round the y axis; the half-spheres are 0.25 high, so a size of (1, 2, 1) has true round ends.</summary>
    private static ShapeMesh Capsule(int slices, int capStacks)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= capStacks; i++)
        {
            var t = MathF.PI / 2 * i / capStacks; // from the bottom pole to the equator
            profile.Add(new Vector2(0.5f * MathF.Sin(t), -0.25f - 0.25f * MathF.Cos(t)));
        }
        for (var i = 0; i <= capStacks; i++)
        {
            var t = MathF.PI / 2 * i / capStacks;
            profile.Add(new Vector2(0.5f * MathF.Cos(t), 0.25f + 0.25f * MathF.Sin(t)));
        }
        var raw = Lathe(profile.ToArray(), slices, capBottom: false, capTop: false);
        // Smooth normals: from the centre of the nearer half-sphere, squashed like the shape.
        var pos = raw.Positions.ToList();
        var nor = new List<Vector3>(pos.Count);
        foreach (var q in pos)
        {
            var c = new Vector3(0, Math.Clamp(q.Y, -0.25f, 0.25f), 0);
            var d = (q - c) * new Vector3(1, 2, 1);
            nor.Add(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY);
        }
        return new ShapeMesh(pos, nor);
    }

    private static ShapeMesh Torus(int rings, int sides, float major, float minor)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3 At(float u, float v) => new((major + minor * MathF.Cos(v)) * MathF.Cos(u), minor * MathF.Sin(v), (major + minor * MathF.Cos(v)) * MathF.Sin(u));
        Vector3 Nor(float u, float v) => new(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
        for (var i = 0; i < rings; i++)
        {
            float u0 = 2 * MathF.PI * i / rings, u1 = 2 * MathF.PI * (i + 1) / rings;
            for (var j = 0; j < sides; j++)
            {
                float v0 = 2 * MathF.PI * j / sides, v1 = 2 * MathF.PI * (j + 1) / sides;
                (float, float)[] quad = [(u0, v0), (u1, v0), (u1, v1), (u0, v0), (u1, v1), (u0, v1)];
                foreach (var (u, v) in quad) { p.Add(At(u, v)); n.Add(Nor(u, v)); }
            }
        }
        return new ShapeMesh(p, n);
    }

    /// <summary>A cut gem: an eight-sided crown on a deeper pointed base.</summary>
    private static ShapeMesh Diamond()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        const int sides = 8;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var edges = new List<Vector3>();
        for (var j = 0; j < sides; j++)
        {
            float f0 = 2 * MathF.PI * j / sides, f1 = 2 * MathF.PI * (j + 1) / sides;
            var g0 = new Vector3(0.5f * MathF.Cos(f0), 0.1f, 0.5f * MathF.Sin(f0));
            var g1 = new Vector3(0.5f * MathF.Cos(f1), 0.1f, 0.5f * MathF.Sin(f1));
            var t0 = new Vector3(0.3f * MathF.Cos(f0), 0.5f, 0.3f * MathF.Sin(f0));
            var t1 = new Vector3(0.3f * MathF.Cos(f1), 0.5f, 0.3f * MathF.Sin(f1));
            Outward(p, n, g0, t0, t1);
            Outward(p, n, g0, t1, g1);
            Outward(p, n, top, t1, t0);
            Outward(p, n, bottom, g0, g1);
            edges.AddRange([g0, g1, t0, t1, g0, t0, g0, bottom]);
        }
        return new ShapeMesh(p, n, edges.ToArray());
    }

    /// <summary>A flat triangle with its normal turned away from the shape's centre.</summary>
    private static void Outward(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, (a + b + c) / 3) < 0) normal = -normal;
        p.Add(a); p.Add(b); p.Add(c);
        n.Add(normal); n.Add(normal); n.Add(normal);
    }
}
