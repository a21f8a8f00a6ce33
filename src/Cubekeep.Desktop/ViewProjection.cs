using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Desktop;

/// <summary>A camera's view and projection (System.Numerics row vectors) and the design-surface mapping they imply.</summary>
public readonly record struct ViewProjection(Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>A stand-in while a scene has no camera: looking down at the origin from behind and above.</summary>
    public static ViewProjection Fallback { get; } = new(
        Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 9, -11), Vector3.Zero, Vector3.UnitY),
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(50f * MathF.PI / 180f, (float)Screen.DesignWidth / Screen.DesignHeight, 0.3f, 1000f));

    /// <summary>
    /// The camera's matrices as drawn: the engine gives them in OpenGL's column-vector layout, which is
    /// raylib's too; here they are kept transposed, as System.Numerics' row-vector math wants them.
    /// </summary>
    public static ViewProjection From(Camera camera) =>
        new(Matrix4x4.Transpose(camera.ViewMatrix), Matrix4x4.Transpose(camera.ProjectionMatrix));

    /// <summary>Whether things shrink with distance (a perspective camera) rather than keep their size (orthographic).</summary>
    public bool IsPerspective => MathF.Abs(Projection.M34) > 1e-6f;

    /// <summary>World units one design pixel spans: at unit distance for a perspective camera, anywhere for an orthographic one.</summary>
    public float WorldPerPixel => 2f / (MathF.Max(1e-6f, MathF.Abs(Projection.M22)) * Screen.DesignHeight);

    /// <summary>Distance in front of the camera (clip w), for sorting.</summary>
    public float Depth(Vector3 world) => Vector4.Transform(new Vector4(world, 1), View * Projection).W;

    /// <summary>The design pixel (y from the bottom) a world point is drawn at; false when behind the camera.</summary>
    public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), View * Projection);
        depth = clip.W;
        screen = default;
        if (clip.W <= 1e-5f) return false;
        screen = ClipToScreen(clip);
        return true;
    }

    /// <summary>Where a camera-facing label is centred and how many design pixels high it is.</summary>
    public bool TryLabel(Vector3 anchor, float worldHeight, out Vector2 screen, out float pixelHeight, out float depth)
    {
        pixelHeight = 0;
        var eye = Vector3.Transform(anchor, View);
        var c0 = Vector4.Transform(new Vector4(eye, 1), Projection);
        // The label stands upright in the camera's view, so measure it along the view's up.
        var c1 = Vector4.Transform(new Vector4(eye + new Vector3(0, worldHeight, 0), 1), Projection);
        depth = c0.W;
        screen = default;
        if (c0.W <= 1e-5f || c1.W <= 1e-5f) return false;
        screen = ClipToScreen(c0);
        var top = ClipToScreen(c1);
        pixelHeight = MathF.Abs(top.Y - screen.Y);
        var margin = pixelHeight * 4;
        return screen.X > -margin && screen.X < Screen.DesignWidth + margin && screen.Y > -margin && screen.Y < Screen.DesignHeight + margin;
    }

    private static Vector2 ClipToScreen(Vector4 clip) => new(
        (clip.X / clip.W * 0.5f + 0.5f) * Screen.DesignWidth,
        (clip.Y / clip.W * 0.5f + 0.5f) * Screen.DesignHeight);
}
