/*
 * Checks that the drawing side's ViewProjection puts things at the same pixels as the engine's own
 * camera. Each test resets the static world, builds a tagged main camera, takes a ViewProjection
 * from it and then compares results. The camera must be fully set up before ViewProjection.From is
 * called, since the tests read it only through that object afterwards.
 */
using System.Numerics;
using Cubekeep.Desktop;
using Cubekeep.Engine;

namespace Cubekeep.Desktop.Tests;

public class ViewProjectionTests
{
    public static TheoryData<Vector3, Vector3, float, bool> Cameras => new()
    {
        // position, Euler angles, field of view, orthographic
        { new Vector3(0, 10, -12), new Vector3(40, 0, 0), 60f, false },
        { new Vector3(3, 6, -4), new Vector3(30, -25, 5), 45f, false },
        { new Vector3(0, 20, 0), new Vector3(90, 0, 0), 35f, false },
        { new Vector3(-2, 5, -8), new Vector3(20, 10, 0), 60f, true },
    };

    /// <summary>
    /// WorldToScreenPoint serves as the reference, so no pixel values are written out by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void Draws_world_points_where_the_engine_camera_projects_them(Vector3 position, Vector3 euler, float fov, bool ortho)
    {
        World.Reset();
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        camera.fieldOfView = fov;
        camera.orthographic = ortho;
        var vp = ViewProjection.From(camera);

        Vector3[] points = [Vector3.Zero, new(2, 0, 1), new(-3, 1, 4), new(0.5f, -1, -2), new(4, 2, 6)];
        foreach (var p in points)
        {
            var expected = camera.WorldToScreenPoint(p);
            // TryProject must succeed exactly when the point lies in front of the camera; points
            // at or behind it have no position to compare.
            Assert.Equal(expected.Z > 0, vp.TryProject(p, out var drawn, out var depth));
            if (expected.Z <= 0) continue;
            Assert.Equal(expected.X, drawn.X, 1);
            Assert.Equal(expected.Y, drawn.Y, 1);
            // Depth is compared for perspective cameras only.
            if (!ortho) Assert.Equal(expected.Z, depth, 2);
        }
    }

    [Fact]
    public void A_label_shrinks_with_distance()
    {
        World.Reset();
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60;
        var vp = ViewProjection.From(camera);

        Assert.True(vp.TryLabel(new Vector3(0, 0, 5), 1f, out var near, out var nearHeight, out _));
        Assert.True(vp.TryLabel(new Vector3(0, 0, 10), 1f, out _, out var farHeight, out _));
        // 1 unit at distance 5 with a 60° view: 1 / (2·5·tan 30°) of the surface's 1280 pixels.
        Assert.Equal(1280f / (10f * MathF.Tan(MathF.PI / 6)), nearHeight, 1);
        // Twice the distance halves the height: about 221.7 pixels at 5 units, 110.9 at 10.
        Assert.Equal(nearHeight / 2, farHeight, 1);
        // A point straight ahead lands in the middle of the 720 by 1280 surface.
        Assert.Equal(new Vector2(360, 640), near);
        Assert.False(vp.TryLabel(new Vector3(0, 0, -5), 1f, out _, out _, out _));
    }
}
