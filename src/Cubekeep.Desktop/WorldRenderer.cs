using System.Numerics;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Cubekeep.Desktop;

/// <summary>Draws the world's shapes lit by the scene's light, then the labels that face the camera.</summary>
internal sealed class WorldRenderer
{
    private readonly List<(float Depth, ShapeRenderer Renderer)> _transparent = new();
    private readonly List<(float Depth, TextMesh Label, Vector2 Screen, float Height)> _labels = new();

    /// <summary>Shapes drawn in the last frame (for the "nothing to show yet" check).</summary>
    public int DrawnShapes { get; private set; }

    public static Shading CurrentShading()
    {
        var light = Light.main;
        if (light is null) return Shading.Default;
        return new Shading(light.direction, light.color, light.intensity, light.ambient);
    }

    /// <summary>Draws into the current render target; the matrices are the engine camera's (row vectors).</summary>
    public void DrawShapes(in ViewProjection vp)
    {
        DrawnShapes = 0;
        var shapes = RendererRegistry<ShapeRenderer>.All;
        if (shapes.Count == 0) return;
        var shading = CurrentShading();

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // Back to the column-vector layout that rlgl reads.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
        // The engine's world is left-handed: the flip turns the winding, so draw both sides.
        Rlgl.DisableBackfaceCulling();

        _transparent.Clear();
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.visible || r.color.a <= 0.001f) continue;
            if (r.color.a < 0.999f)
            {
                _transparent.Add((vp.Depth(r.worldCenter), r));
                continue;
            }
            DrawShape(r, shading);
        }
        DrawShadows(shapes, shading);

        // Round shapes get their outline from a slightly larger dark copy pushed back behind them:
        // the shape hides it except for a thin rim round its silhouette.
        var eye = Matrix4x4.Invert(vp.View, out var camera) ? camera.Translation : Vector3.Zero;
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (r.visible && r.outline && r.color.a >= 0.999f && HasRim(r.shape)) DrawRim(r, vp, eye);
        }
        if (_transparent.Count > 0)
        {
            // Far to near, so nearer glass covers farther glass.
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawShape(r, shading);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Height of the ground the soft shadows fall on.</summary>
    public const float GroundY = 0f;
    private const int ShadowSegments = 20;
    private static readonly Vector2[] ShadowRing = Enumerable.Range(0, ShadowSegments)
        .Select(i => new Vector2(MathF.Cos(i * 2 * MathF.PI / ShadowSegments), MathF.Sin(i * 2 * MathF.PI / ShadowSegments))).ToArray();

    /// <summary>
    /// A soft dark patch on the ground under each standing shape, fainter and wider the higher it is,
    /// shifted a little away from the light: the toys look set down rather than floating.
    /// </summary>
    private static void DrawShadows(IReadOnlyList<ShapeRenderer> shapes, in Shading shading)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var dir = shading.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(shading.LightDirection) : -Vector3.UnitY;
        // Where the light pushes a shadow per unit of height (kept short: a soft hint, not a real shadow).
        var lean = dir.Y < -0.2f ? new Vector2(dir.X, dir.Z) / -dir.Y * 0.35f : Vector2.Zero;
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.visible || r.shape == ShapeKind.Plane || r.color.a < 0.5f) continue;
            var size = r.worldSize;
            var half = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) / 2;
            if (half.Y < 0.05f) continue; // flat pieces lie on the ground already
            var centre = r.worldCenter;
            var lift = centre.Y - half.Y - GroundY;
            if (lift < -0.05f || lift > 4f) continue;
            var strength = 0.28f * (1f - MathF.Max(0f, lift) / 4f);
            var yaw = r.transform.right;
            var ax = Vector2.Normalize(new Vector2(yaw.X, yaw.Z) + new Vector2(1e-6f, 0));
            var az = new Vector2(-ax.Y, ax.X);
            var spread = 1.05f + 0.25f * MathF.Max(0f, lift);
            var rx = half.X * spread;
            var rz = half.Z * spread;
            var mid = new Vector2(centre.X, centre.Z) + lean * MathF.Max(0f, lift + half.Y);
            const float y = GroundY + 0.012f;
            Rlgl.CheckRenderBatchLimit(ShadowSegments * 3);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = 0; k < ShadowSegments; k++)
            {
                var a = ShadowRing[k];
                var b = ShadowRing[(k + 1) % ShadowSegments];
                var pa = mid + ax * (a.X * rx) + az * (a.Y * rz);
                var pb = mid + ax * (b.X * rx) + az * (b.Y * rz);
                // Dark in the middle, fading to nothing at the rim.
                Rlgl.Color4f(0, 0, 0, strength);
                Rlgl.Vertex3f(mid.X, y, mid.Y);
                Rlgl.Color4f(0, 0, 0, 0);
                Rlgl.Vertex3f(pb.X, y, pb.Y);
                Rlgl.Vertex3f(pa.X, y, pa.Y);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static bool HasRim(ShapeKind k) => k is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Torus;

    /// <summary>Width of the rim in design pixels.</summary>
    private const float RimPixels = 1.6f;

    private static void DrawRim(ShapeRenderer r, in ViewProjection vp, Vector3 eye)
    {
        var mesh = Meshes.For(r.shape);
        var model = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * PoseOf(r) * r.transform.localToWorldMatrix;
        // World units per design pixel at the shape's distance (a perspective camera's grows with depth).
        var perspective = MathF.Abs(vp.Projection.M34) > 1e-6f;
        var depth = perspective ? MathF.Max(0.01f, vp.Depth(r.worldCenter)) : 1f;
        var unitsPerPixel = 2f * depth / (MathF.Max(1e-6f, MathF.Abs(vp.Projection.M22)) * Screen.DesignHeight);
        var grow = RimPixels * unitsPerPixel * 2f;
        // Enlarge along each of the shape's own axes by the same world distance.
        var ax = new Vector3(model.M11, model.M12, model.M13).Length();
        var ay = new Vector3(model.M21, model.M22, model.M23).Length();
        var az = new Vector3(model.M31, model.M32, model.M33).Length();
        if (ax < 1e-6f || ay < 1e-6f || az < 1e-6f) return;
        var hull = Matrix4x4.CreateScale(1f + grow / ax, 1f + grow / ay, 1f + grow / az) * model;
        var c = Darker(r.color).ToRaylib();
        Rlgl.CheckRenderBatchLimit(mesh.Positions.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var push = grow * 2.5f;
        foreach (var q in mesh.Positions)
        {
            var p = Vector3.Transform(q, hull);
            var away = p - eye;
            var len = away.Length();
            if (len > 1e-6f) p += away * (push / len);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
    }

    private void DrawShape(ShapeRenderer r, in Shading shading)
    {
        var mesh = Meshes.For(r.shape);
        var model = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * PoseOf(r) * r.transform.localToWorldMatrix;
        // Normals go through the inverse transpose, so squashed shapes still shade right.
        var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;

        Rlgl.CheckRenderBatchLimit(mesh.Positions.Length);
        Rlgl.Begin(DrawMode.Triangles);
        var lastNormal = new Vector3(float.NaN);
        var c = default(RColor);
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var n = mesh.Normals[v];
            if (n != lastNormal)
            {
                var shaded = shading.Shade(r.color, Vector3.TransformNormal(n, normalMatrix), r.emission).ToRaylib();
                lastNormal = n;
                // rlgl keeps the colour until it changes: a flat face sets it once.
                if (v == 0 || shaded.R != c.R || shaded.G != c.G || shaded.B != c.B || shaded.A != c.A)
                {
                    c = shaded;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                }
            }
            var p = Vector3.Transform(mesh.Positions[v], model);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();

        if (r.outline && mesh.Edges.Length > 0)
        {
            var edge = Darker(r.color).ToRaylib();
            Rlgl.Color4ub(edge.R, edge.G, edge.B, edge.A);
            // Slightly outside the faces, so the lines do not fight with them for depth.
            var grow = Matrix4x4.CreateScale(1.004f) * model;
            Rlgl.CheckRenderBatchLimit(mesh.Edges.Length);
            Rlgl.Begin(DrawMode.Lines);
            for (var e = 0; e < mesh.Edges.Length; e++)
            {
                var p = Vector3.Transform(mesh.Edges[e], grow);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        DrawnShapes++;
    }

    /// <summary>The motion of the nearest animator above the shape, in the shape's own frame.</summary>
    private static Matrix4x4 PoseOf(ShapeRenderer r)
    {
        var animator = r.GetComponentInParent<Animator>();
        if (animator is null || !animator.isActiveAndEnabled || animator.currentState is null) return Matrix4x4.Identity;
        var (scale, offset) = AnimationPose.For(animator.currentStateName, animator.normalizedTime);
        if (animator.transform == r.transform) return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset);
        // Scale about the animated figure's origin, so its parts move together.
        var toFigure = r.transform.localToWorldMatrix * animator.transform.worldToLocalMatrix;
        if (!Matrix4x4.Invert(toFigure, out var fromFigure)) return Matrix4x4.Identity;
        return toFigure * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * fromFigure;
    }

    private static EColor Darker(EColor c) => new(c.r * 0.45f, c.g * 0.45f, c.b * 0.45f, c.a * 0.85f);

    /// <summary>A soft halo round every glowing shape, added over the picture.</summary>
    public static void DrawGlows(in ViewProjection vp)
    {
        var shapes = RendererRegistry<ShapeRenderer>.All;
        var blending = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.visible || r.emission < 0.05f || r.color.a <= 0.01f) continue;
            var size = r.worldSize;
            var abs = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
            var extent = MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
            // Flat pieces (a lit tile, a warning area) only brighten; a halo suits solid things.
            if (MathF.Min(abs.X, MathF.Min(abs.Y, abs.Z)) < 0.3f * extent) continue;
            if (!vp.TryLabel(r.worldCenter, extent, out var screen, out var px, out _) || px < 2f) continue;
            if (!blending) { Raylib.BeginBlendMode(BlendMode.Additive); blending = true; }
            var e = Math.Clamp(r.emission, 0f, 1f);
            var inner = r.color with { a = 0.35f * e * r.color.a };
            Raylib.DrawCircleGradient((int)screen.X, (int)(Screen.DesignHeight - screen.Y), px * (0.6f + 0.5f * e), inner.ToRaylib(), (r.color with { a = 0 }).ToRaylib());
        }
        if (blending) Raylib.EndBlendMode();
    }

    /// <summary>Labels as flat text at their projected points, far ones first, sized by distance.</summary>
    public void DrawLabels(in ViewProjection vp, TextDrawer text)
    {
        var labels = RendererRegistry<TextMesh>.All;
        if (labels.Count == 0) return;
        _labels.Clear();
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.visible || string.IsNullOrEmpty(l.text) || l.color.a <= 0.001f) continue;
            if (!vp.TryLabel(l.worldAnchor, l.worldHeight, out var screen, out var height, out var depth)) continue;
            if (height < 3f) continue;
            _labels.Add((depth, l, screen, height));
        }
        _labels.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, l, screen, height) in _labels)
        {
            // The screen point has y from the bottom; raylib's 2D has it from the top.
            var centre = new Vector2(screen.X, Screen.DesignHeight - screen.Y);
            text.DrawCentered(l.text, centre, height, l.color, l.outline ? l.outlineColor : null);
        }
    }
}
