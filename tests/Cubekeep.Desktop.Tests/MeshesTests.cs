using System.Numerics;
using Cubekeep.Desktop;
using Cubekeep.Engine;

namespace Cubekeep.Desktop.Tests;

public class MeshesTests
{
    public static TheoryData<ShapeKind> Kinds => new(Enum.GetValues<ShapeKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shape_fills_the_unit_box_with_outward_unit_normals(ShapeKind kind)
    {
        var mesh = Meshes.For(kind);
        Assert.True(mesh.Positions.Length > 0 && mesh.Positions.Length % 3 == 0);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(0, mesh.Edges.Length % 2);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // Wide along x and z (a plane and a torus are thin along y).
        Assert.Equal(-0.5f, min.X, 2);
        Assert.Equal(0.5f, max.X, 2);
        Assert.Equal(-0.5f, min.Z, 2);
        Assert.Equal(0.5f, max.Z, 2);
        Assert.True(min.Y >= -0.5001f && max.Y <= 0.5001f);

        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var n = mesh.Normals[i];
            Assert.Equal(1f, n.Length(), 3);
            // Convex shapes: the normal points away from the centre; the torus from its tube's centre line.
            var p = mesh.Positions[i];
            var centre = kind == ShapeKind.Torus ? Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.35f : Vector3.Zero;
            if (kind != ShapeKind.Plane) Assert.True(Vector3.Dot(n, p - centre) > -1e-4f, $"{kind}: vertex {i} faces inwards");
        }
    }

    [Fact]
    public void A_capsule_sized_one_by_two_has_round_ends()
    {
        var mesh = Meshes.For(ShapeKind.Capsule);
        // Scaled to (1, 2, 1), every point of the upper end lies 0.5 from the end's centre.
        foreach (var p in mesh.Positions.Where(p => p.Y > 0.25f))
            Assert.Equal(0.5f, (p * new Vector3(1, 2, 1) - new Vector3(0, 0.5f, 0)).Length(), 2);
    }
}
