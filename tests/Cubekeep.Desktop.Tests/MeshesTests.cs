/*
 * Checks the geometry that Meshes builds for each shape and detail level, and the indexed form
 * that PackedMesh makes of it. The tests walk the values of ShapeKind, so a new shape is checked
 * without adding a row. They hold size, normals, winding and triangle counts, which drawing relies
 * on for scaling, lighting and hiding back faces.
 */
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
        // Edges are stored as pairs of ends, so an odd count would leave a line without its second
        // end.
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
            // 0.35 is the radius of the ring that runs through the middle of the tube. At (0.2, 0,
            // 0) the normal (-1, 0, 0) is right, though it points at the origin: measured from
            // (0.35, 0, 0) the dot product is 0.15, measured from the origin it would be -0.2.
            var centre = kind == ShapeKind.Torus ? Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.35f : Vector3.Zero;
            if (kind != ShapeKind.Plane) Assert.True(Vector3.Dot(n, p - centre) > -1e-4f, $"{kind}: vertex {i} faces inwards");
        }
    }

    [Fact]
    public void A_capsule_sized_one_by_two_has_round_ends()
    {
        // The ends are round only after this scaling. The upper end's centre is at y 0.5 then,
        // which is 0.25 in the unit mesh, hence the filter below.
        var mesh = Meshes.For(ShapeKind.Capsule);
        // Scaled to (1, 2, 1), every point of the upper end lies 0.5 from the end's centre.
        foreach (var p in mesh.Positions.Where(p => p.Y > 0.25f))
            Assert.Equal(0.5f, (p * new Vector3(1, 2, 1) - new Vector3(0, 0.5f, 0)).Length(), 2);
    }

    public static TheoryData<ShapeKind, int> KindsAndLevels()
    {
        var data = new TheoryData<ShapeKind, int>();
        foreach (var kind in Enum.GetValues<ShapeKind>())
            for (var level = 0; level < Meshes.DetailLevels; level++) data.Add(kind, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndLevels))]
    public void Every_uploaded_triangle_turns_its_outer_side_the_same_way(ShapeKind kind, int level)
    {
        var packed = PackedMesh.Of(Meshes.For(kind, level), closed: kind != ShapeKind.Plane);
        Assert.True(packed.Indices.Length > 0 && packed.Indices.Length % 3 == 0);
        for (var t = 0; t < packed.Indices.Length; t += 3)
        {
            var a = packed.Vertices[packed.Indices[t]].Position;
            var b = packed.Vertices[packed.Indices[t + 1]].Position;
            var c = packed.Vertices[packed.Indices[t + 2]].Position;
            // The cross product answers two questions: its length is zero when the triangle has no
            // area, and its direction shows which way the corners turn.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{kind}/{level}: triangle {t / 3} covers nothing");
            var middle = (a + b + c) / 3;
            var centre = kind == ShapeKind.Torus ? Vector3.Normalize(new Vector3(middle.X, 0, middle.Z)) * 0.35f : Vector3.Zero;
            // A plane has no inside to measure from, so its outer side is taken to be up.
            var outward = kind == ShapeKind.Plane ? Vector3.UnitY : middle - centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}/{level}: triangle {t / 3} winds inwards");
        }
    }

    [Fact]
    public void Round_shapes_small_on_screen_take_fewer_triangles_and_square_ones_keep_theirs()
    {
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            var counts = Enumerable.Range(0, Meshes.DetailLevels).Select(l => Meshes.For(kind, l).Positions.Length).ToArray();
            // Level 0 is the coarsest, and each further level of a round shape must have strictly
            // more vertices.
            if (Meshes.IsRound(kind)) Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), $"{kind}: {string.Join(", ", counts)}");
            else Assert.All(counts, n => Assert.Equal(counts[0], n));
        }
        // The full look is kept for what is drawn large.
        Assert.Equal(16 * 10 * 6, Meshes.For(ShapeKind.Sphere).Positions.Length);
    }

    /// <summary>
    /// Each threshold belongs to the finer level: 4.9 pixels still gives level 0 and 5 gives level
    /// 1. Above the last threshold the level stays 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(4.9f, 0)]
    [InlineData(5f, 1)]
    [InlineData(15f, 2)]
    [InlineData(22f, 3)]
    [InlineData(400f, 3)]
    public void The_level_of_detail_follows_the_radius_on_screen(float radiusPixels, int level) =>
        Assert.Equal(level, Meshes.DetailFor(radiusPixels));
}
