using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// A camera: perspective (vertical <see cref="fieldOfView"/> in degrees) or orthographic, looking along its
/// transform's +Z with +Y up, over the whole design surface (<see cref="Screen.width"/> × <see cref="Screen.height"/>).
/// Screen points are in design pixels from the bottom-left corner; their z is the distance along the
/// camera's forward axis. The transform's scale does not affect the view.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Registry = new();
    private float _fieldOfView = 60f;

    public bool enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees, kept within (0, 180).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }

    public bool orthographic { get; set; }
    /// <summary>Half the height of the view, in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);
    /// <summary>Drawing order among cameras: lower first.</summary>
    public float depth { get; set; }
    /// <summary>
    /// Drawn after the screens, over them, with nothing behind what it sees: models shown on a panel.
    /// Such a camera is never the one the world is drawn from.
    /// </summary>
    public bool drawOverScreens { get; set; }

    public float aspect => (float)Screen.width / Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Registry)
                if (c.IsLive && c.gameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were added.</summary>
    public static Camera[] allCameras => Registry.Where(static c => c.IsLive).ToArray();
    public static int allCamerasCount => Registry.Count(static c => c.IsLive);

    private bool IsLive => enabled && !Destroyed && gameObject is not null && gameObject.activeInHierarchy;

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate && !Registry.Contains(this)) Registry.Add(this);
    }

    internal override void OnRemoved() => Registry.Remove(this);

    internal static void Reset() => Registry.Clear();

    private float TanHalfFov => MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
    private Vector3 ToWorld(Vector3 local) => transform.position + Vector3.Transform(local, transform.rotation);

    /// <summary>Viewport point: (0, 0) bottom-left to (1, 1) top-right; z = distance along the forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var l = ToLocal(position);
        float halfW, halfH;
        if (orthographic)
        {
            halfH = orthographicSize;
            halfW = halfH * aspect;
        }
        else
        {
            // A point on the camera plane has no image; keep the division finite.
            var depthAlong = MathF.Abs(l.Z) < 1e-6f ? MathF.CopySign(1e-6f, l.Z) : l.Z;
            halfH = depthAlong * TanHalfFov;
            halfW = halfH * aspect;
        }
        return new Vector3(l.X / halfW * 0.5f + 0.5f, l.Y / halfH * 0.5f + 0.5f, l.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point seen at a viewport point, at the distance z along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var z = position.Z;
        var halfH = orthographic ? orthographicSize : z * TanHalfFov;
        var halfW = halfH * aspect;
        return ToWorld(new Vector3((position.X - 0.5f) * 2f * halfW, (position.Y - 0.5f) * 2f * halfH, z));
    }

    /// <summary>The world point seen at a screen point, at the distance z along the forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.X / pixelWidth, position.Y / pixelHeight, position.Z);
    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    /// <summary>The ray through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        if (orthographic) return new Ray(origin, transform.forward);
        var t = TanHalfFov;
        var dirLocal = new Vector3((position.X - 0.5f) * 2f * t * aspect, (position.Y - 0.5f) * 2f * t, 1f);
        return new Ray(origin, Vector3.Transform(dirLocal, transform.rotation));
    }

    /// <summary>The ray through a screen point (design pixels from the bottom-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 position) =>
        ViewportPointToRay(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>
    /// World to eye space, as OpenGL wants it. Column-vector convention: eye = ViewMatrix × (x, y, z, 1)ᵀ,
    /// where Mij is row i, column j and the translation sits in M14, M24, M34 (raylib's rlgl uses this layout;
    /// System.Numerics' own Vector4.Transform multiplies row vectors, so there use Matrix4x4.Transpose).
    /// The engine's world is left-handed (x right, y up, +z forward) while GL's eye space looks down −z;
    /// the matrix turns the world into the camera's frame and then flips z, so the picture is not mirrored
    /// (something right of the camera shows on the right). The flip reverses triangle winding: a renderer
    /// that culls faces must cull the other side.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var r = transform.rotation;
            var right = Vector3.Transform(Vector3.UnitX, r);
            var up = Vector3.Transform(Vector3.UnitY, r);
            var fwd = Vector3.Transform(Vector3.UnitZ, r);
            var p = transform.position;
            return new Matrix4x4(
                right.X, right.Y, right.Z, -Vector3.Dot(right, p),
                up.X, up.Y, up.Z, -Vector3.Dot(up, p),
                -fwd.X, -fwd.Y, -fwd.Z, Vector3.Dot(fwd, p),
                0, 0, 0, 1);
        }
    }

    /// <summary>
    /// Eye space to OpenGL clip space (x, y, z in [−w, w]; the near plane maps to z = −1, the far one to +1),
    /// in the same column-vector convention as <see cref="ViewMatrix"/>: clip = ProjectionMatrix × ViewMatrix × point.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            var depthRange = MathF.Abs(f - n) < 1e-6f ? 1e-6f : f - n;
            if (orthographic)
            {
                var h = orthographicSize;
                var w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, -2f / depthRange, -(f + n) / depthRange,
                    0, 0, 0, 1);
            }
            var cot = 1f / TanHalfFov;
            return new Matrix4x4(
                cot / aspect, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, -(f + n) / depthRange, -2f * f * n / depthRange,
                0, 0, -1, 0);
        }
    }
}
