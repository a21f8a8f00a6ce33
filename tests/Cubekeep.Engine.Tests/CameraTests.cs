/*
 * Checks the camera's projections against each other and against pixels worked out by hand, on a
 * screen 720 wide and 1280 high. xUnit builds a new instance for each test case, so the
 * constructor empties the world before each row. Three of the projection tests take a pose from
 * Poses through Place and then compare WorldToScreenPoint with the viewport, the pointer ray or
 * the GL matrices. The last two tests deal with how Camera.main picks its camera.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Engine.Tests.Scenery;

namespace Cubekeep.Engine.Tests;

public class CameraTests
{
    public CameraTests() => World.Reset();

    /// <summary>
    /// The asserts are written relative to the camera's own axes, so a new pose needs no new
    /// expected numbers. The last row is the orthographic one, with no perspective divide.
    /// </summary>
    public static TheoryData<float, float, float, float, float, bool> Poses => new()
    {
        // camera position, camera euler angles, orthographic
        { 0, 0, -10, 0, 0, false },
        { 0, 10, -10, 45, 0, false },
        { 140, 30, 20, 50, 220, false },
        { -3, 2, 5, 30, 90, true },
    };

    private static Camera Place(float x, float y, float z, float pitch, float yaw, bool ortho)
    {
        var cam = MainCamera();
        cam.transform.position = new Vector3(x, y, z);
        cam.transform.eulerAngles = new Vector3(pitch, yaw, 0);
        cam.orthographic = ortho;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen(float x, float y, float z, float pitch, float yaw, bool ortho)
    {
        var cam = Place(x, y, z, pitch, yaw, ortho);
        var ahead = cam.transform.position + cam.transform.forward * 12f;
        // Z is the distance ahead of the camera in world units, not a depth from 0 to 1, so both
        // calls give 12 back; 360 and 640 are half of 720 and 1280.
        AssertNear(new Vector3(360, 640, 12), cam.WorldToScreenPoint(ahead));
        AssertNear(new Vector3(0.5f, 0.5f, 12), cam.WorldToViewportPoint(ahead));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_projection_and_the_pointer_ray_undo_each_other(float x, float y, float z, float pitch, float yaw, bool ortho)
    {
        var cam = Place(x, y, z, pitch, yaw, ortho);
        var c = cam.transform;
        Vector3[] points =
        [
            c.position + c.forward * 5 + c.right * 1.5f + c.up * 0.5f,
            c.position + c.forward * 40 - c.right * 10 + c.up * 7,
            c.position + c.forward * 1 - c.up * 0.2f,
        ];
        foreach (var p in points)
        {
            var screen = cam.WorldToScreenPoint(p);
            // The allowed error grows with the distance, as float rounding does: the second point
            // is about 41.8 units away and may be off by 0.042.
            AssertNear(p, cam.ScreenToWorldPoint(screen), 1e-3f * Vector3.Distance(p, c.position));

            var ray = cam.ScreenPointToRay(screen);
            // The dot product is the distance along the ray, and so fits GetPoint, as long as the
            // direction has length 1.
            var along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(along > 0, "the point lies ahead of the ray's origin");
            AssertNear(p, ray.GetPoint(along), 1e-3f * along);
            // The ray starts on the near plane, not at the eye, in both kinds of projection.
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - c.position, c.forward), 3);
        }
    }

    /// <summary>
    /// With a field of view of 60 the half angle is 30 degrees, so y / z = -1 / 1.732 = -tan 30
    /// lands on pixel row 0. In the orthographic rows the half width is 5 × 720 / 1280 = 2.8125, so
    /// x = -1.40625 is half-way to the left edge, pixel 180, whatever z is.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 0f, 5f, 5f, 360f, 1280f)]       // top edge at 45 degrees up
    [InlineData(false, 90f, 2.8125f, 0f, 5f, 720f, 640f)]   // right edge: 5 × tan 45 × 720/1280
    [InlineData(false, 60f, 0f, -1f, 1.7320508f, 360f, 0f)] // bottom edge at 30 degrees down
    [InlineData(true, 0f, 0f, 2.5f, 7f, 360f, 960f)]        // orthographic size 5: half-way up
    [InlineData(true, 0f, -1.40625f, 0f, 3f, 180f, 640f)]   // orthographic: a quarter across
    public void Known_directions_land_on_known_pixels(bool ortho, float fov, float lx, float ly, float lz, float sx, float sy)
    {
        var cam = MainCamera(Vector3.Zero);
        cam.transform.rotation = Quaternion.Identity;
        cam.orthographic = ortho;
        // The orthographic rows pass 0 only to fill the column. They rely on an orthographic size
        // of 5 that is not set here.
        if (!ortho) cam.fieldOfView = fov;
        var s = cam.WorldToScreenPoint(new Vector3(lx, ly, lz));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(lz, s.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_gl_matrices_project_like_the_camera(float x, float y, float z, float pitch, float yaw, bool ortho)
    {
        var cam = Place(x, y, z, pitch, yaw, ortho);
        var c = cam.transform;
        // Column vectors: clip = P × V × p, i.e. the transpose under System.Numerics' row vectors.
        var toClip = Matrix4x4.Transpose(cam.ProjectionMatrix);
        var view = Matrix4x4.Transpose(cam.ViewMatrix);
        Vector3 Ndc(Vector3 p)
        {
            // Vector4.Transform multiplies a row vector by a matrix, so the view has to be applied
            // first and the projection second.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(p, 1), view), toClip);
            return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        }

        var p = c.position + c.forward * 20 + c.right * 3 - c.up * 2;
        var ndc = Ndc(p);
        var screen = cam.WorldToScreenPoint(p);
        // NDC runs from -1 to 1, so (x + 1) / 2 × 720 gives the pixel. Y needs no flip, because
        // the screen's y grows upwards too.
        Assert.Equal(screen.X, (ndc.X + 1) / 2 * 720, 1);
        Assert.Equal(screen.Y, (ndc.Y + 1) / 2 * 1280, 1);
        Assert.True(ndc.X > 0, "right of the camera is right on the screen: not mirrored");

        // GL depth runs from -1 at the near plane to 1 at the far plane, unlike the 0 to 1 range
        // of System.Numerics' own projection helpers.
        Assert.Equal(-1f, Ndc(c.position + c.forward * cam.nearClipPlane).Z, 3);
        Assert.Equal(1f, Ndc(c.position + c.forward * cam.farClipPlane).Z, 3);

        var eye = Vector4.Transform(new Vector4(p, 1), view);
        Assert.Equal(-20f, eye.Z, 3); // GL eye space looks down -z
    }

    [Theory]
    [InlineData("tagged, enabled, active", true)]
    [InlineData("untagged", false)]
    [InlineData("camera disabled", false)]
    [InlineData("object inactive", false)]
    [InlineData("destroyed", false)]
    public void Main_camera_is_the_enabled_tagged_one_on_an_active_object(string how, bool isMain)
    {
        var cam = MainCamera();
        // The first row matches no case, so its camera stays as MainCamera made it.
        switch (how)
        {
            case "untagged": cam.gameObject.tag = "Untagged"; break;
            case "camera disabled": cam.enabled = false; break;
            case "object inactive": cam.gameObject.SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one step has to pass before the
            // camera is gone.
            case "destroyed": EngineObject.Destroy(cam.gameObject); World.Step(0.016f); break;
        }
        Assert.Equal(isMain, ReferenceEquals(Camera.main, cam));
        if (!isMain) Assert.Null(Camera.main);
    }

    [Fact]
    public void Main_camera_is_the_first_of_several_and_the_next_takes_over()
    {
        var first = MainCamera();
        var second = MainCamera();
        Assert.Same(first, Camera.main);
        // Switching off the object is enough to drop the camera from both Camera.main and
        // allCameras; its component stays enabled.
        first.gameObject.SetActive(false);
        Assert.Same(second, Camera.main);
        Assert.Equal([second], Camera.allCameras);
    }
}
