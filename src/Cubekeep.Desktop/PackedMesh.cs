using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubekeep.Desktop;

/// <summary>One vertex as the shape shader reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct PackedVertex(Vector3 Position, Vector3 Normal, Vector3 Edge)
{
    public static readonly int Stride = Marshal.SizeOf<PackedVertex>();
}

/// <summary>
/// A shape ready for the graphics card: shared vertices and a triangle index list. Each vertex carries, for
/// its triangle, how far it lies from each of the triangle's outline edges (1 on the far corner, 0 on the edge;
/// an edge that is no outline is 1 all along), so the shader draws the outline lines within the faces.
/// </summary>
internal sealed class PackedMesh
{
    public readonly PackedVertex[] Vertices;
    public readonly ushort[] Indices;
    /// <summary>Whether the surface is closed, so its far sides are hidden and need not be drawn.</summary>
    public readonly bool Closed;
    /// <summary>Whether any edge is drawn as an outline line.</summary>
    public readonly bool HasEdges;

    private PackedMesh(PackedVertex[] vertices, ushort[] indices, bool closed, bool hasEdges)
    {
        Vertices = vertices;
        Indices = indices;
        Closed = closed;
        HasEdges = hasEdges;
    }

    public static PackedMesh Of(ShapeMesh mesh, bool closed)
    {
        var outline = new HashSet<(Vector3, Vector3)>();
        for (var e = 0; e + 1 < mesh.Edges.Length; e += 2)
        {
            outline.Add((Snap(mesh.Edges[e]), Snap(mesh.Edges[e + 1])));
            outline.Add((Snap(mesh.Edges[e + 1]), Snap(mesh.Edges[e])));
        }
        var vertices = new List<PackedVertex>();
        var indices = new List<ushort>(mesh.Positions.Length);
        var seen = new Dictionary<PackedVertex, ushort>();
        Span<int> order = stackalloc int[3];
        for (var t = 0; t + 2 < mesh.Positions.Length; t += 3)
        {
            Vector3 a = mesh.Positions[t], b = mesh.Positions[t + 1], c = mesh.Positions[t + 2];
            var face = Vector3.Cross(b - a, c - a);
            // A sliver at a pole covers no pixel: leave it out.
            if (face.LengthSquared() < 1e-12f) continue;
            // Every triangle turns the same way round its outward side, so the card can skip the far sides.
            var outward = Vector3.Dot(face, mesh.Normals[t] + mesh.Normals[t + 1] + mesh.Normals[t + 2]) >= 0;
            order[0] = t;
            order[1] = outward ? t + 1 : t + 2;
            order[2] = outward ? t + 2 : t + 1;
            // Component k measures the distance to the edge facing corner k.
            var open = new Vector3(
                IsOutline(mesh.Positions[order[1]], mesh.Positions[order[2]]) ? 0 : 1,
                IsOutline(mesh.Positions[order[2]], mesh.Positions[order[0]]) ? 0 : 1,
                IsOutline(mesh.Positions[order[0]], mesh.Positions[order[1]]) ? 0 : 1);
            for (var k = 0; k < 3; k++)
            {
                var corner = k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
                var v = new PackedVertex(mesh.Positions[order[k]], mesh.Normals[order[k]], Vector3.Max(corner, open));
                if (!seen.TryGetValue(v, out var index))
                {
                    if (vertices.Count > ushort.MaxValue) throw new InvalidOperationException("a shape has too many vertices for 16-bit indices");
                    index = (ushort)vertices.Count;
                    seen.Add(v, index);
                    vertices.Add(v);
                }
                indices.Add(index);
            }
        }
        return new PackedMesh(vertices.ToArray(), indices.ToArray(), closed, outline.Count > 0);

        bool IsOutline(Vector3 a, Vector3 b) => outline.Contains((Snap(a), Snap(b)));
    }

    // Edge ends are the same points as the corners, computed the same way; a small grid absorbs rounding.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X * 4096f) + 0f, MathF.Round(p.Y * 4096f) + 0f, MathF.Round(p.Z * 4096f) + 0f);
}
