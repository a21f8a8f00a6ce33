using System.Numerics;
using System.Runtime.InteropServices;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Cubekeep.Desktop;

/// <summary>Draws the world's shapes lit by the scene's light, then the labels that face the camera.</summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly List<(float Depth, TextMesh Label, Vector2 Screen, float Height)> _labels = new();

    public void Dispose()
    {
        _gpu?.Dispose();
        _gpu = null;
        _rims.Dispose();
        if (_fadingDisc.Id != 0) Raylib.UnloadTexture(_fadingDisc);
        _fadingDisc = default;
    }

    /// <summary>Shapes drawn in the last frame, or that would have been but for a screen over them (for the "nothing to show yet" check).</summary>
    public int DrawnShapes { get; private set; }

    /// <summary>A frame in which the world is hidden: nothing is drawn, but the shapes still count as there.</summary>
    public void Skip() => DrawnShapes = RendererRegistry<ShapeRenderer>.All.Count;

    public static Shading CurrentShading()
    {
        var light = Light.main;
        if (light is null) return Shading.Default;
        return new Shading(light.direction, light.color, light.intensity, light.ambient);
    }

    private static readonly int KindCount = Enum.GetValues<ShapeKind>().Length;
    private ShapeBatches? _gpu;
    /// <summary>The uploaded mesh of each kind at each level of detail (kind × levels + level).</summary>
    private int[] _meshIds = [];
    /// <summary>
    /// Per uploaded mesh, the solid shapes to draw: as they are, then those turned inside out; first those
    /// without a rim, then those with one.
    /// </summary>
    private Queue[] _queues = [];
    private readonly List<ShadowSpot> _shadows = new();
    private readonly List<ShapeInstance> _run = new();
    /// <summary>The ground shadows' and the glows' picture, tinted by each: see <see cref="FadingDisc"/>.</summary>
    private Texture2D _fadingDisc;
    private readonly List<(float Depth, int Mesh, ShapeInstance Instance)> _glass = new();
    private readonly RimPass _rims = new();

    /// <summary>Instances of one mesh with their distances, so that near ones are drawn first and hide the rest.</summary>
    private sealed class Queue
    {
        public readonly List<ShapeInstance> Items = new();
        public readonly List<float> Depths = new();

        public void Clear()
        {
            Items.Clear();
            Depths.Clear();
        }

        public void Add(float depth, in ShapeInstance instance)
        {
            Depths.Add(depth);
            Items.Add(instance);
        }

        public ReadOnlySpan<ShapeInstance> NearFirst()
        {
            var items = CollectionsMarshal.AsSpan(Items);
            CollectionsMarshal.AsSpan(Depths).Sort(items);
            return items;
        }
    }

    /// <summary>Draw calls the shapes took in the last frame.</summary>
    public int ShapeDrawCalls => _gpu?.DrawCalls ?? 0;

    private void EnsureUploaded()
    {
        if (_gpu is not null) return;
        _gpu = new ShapeBatches();
        _meshIds = new int[KindCount * Meshes.DetailLevels];
        for (var k = 0; k < KindCount; k++)
        {
            var kind = (ShapeKind)k;
            for (var d = 0; d < Meshes.DetailLevels; d++)
            {
                var round = Meshes.IsRound(kind);
                _meshIds[k * Meshes.DetailLevels + d] = round || d == 0
                    ? _gpu.Upload(PackedMesh.Of(Meshes.For(kind, d), closed: kind != ShapeKind.Plane))
                    : _meshIds[k * Meshes.DetailLevels];
            }
        }
        _fadingDisc = FadingDisc();
        _queues = new Queue[_gpu.MeshCount * 4];
        for (var i = 0; i < _queues.Length; i++) _queues[i] = new Queue();
    }

    /// <summary>
    /// Draws into the surface (its texture mode begun); the matrices are the engine camera's (row vectors). Every
    /// shape of a kind and detail goes in one instanced draw: solid ones first, near to far, then the rims round
    /// the round ones, the ground shadows, and see-through shapes far to near.
    /// </summary>
    public void DrawShapes(in ViewProjection vp, DrawSurface surface)
    {
        DrawnShapes = 0;
        var shapes = RendererRegistry<ShapeRenderer>.All;
        if (shapes.Count == 0) return;
        EnsureUploaded();
        var shading = CurrentShading();
        foreach (var q in _queues) q.Clear();
        _shadows.Clear();
        _glass.Clear();

        // Surface pixels per world unit at unit depth (a perspective camera's shrink with depth): the detail a
        // shape needs is what the surface shows of it.
        var perspective = MathF.Abs(vp.Projection.M34) > 1e-6f;
        var pixelsPerUnit = MathF.Abs(vp.Projection.M22) * surface.Height / 2f;
        var viewProjection = vp.View * vp.Projection;
        var lean = ShadowLean(shading);
        var rims = 0;
        _rims.BeginFrame(surface.Width, surface.Height);
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if (!r.visible || r.color.a <= 0.001f) continue;
            var placed = r.transform.localToWorldMatrix;
            var model = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * PoseOf(r, placed) * placed;
            var size = r.worldSize;
            var centre = Vector3.Transform(r.offset, placed);
            var depth = Vector4.Transform(new Vector4(centre, 1), viewProjection).W;
            var kind = (uint)r.shape < (uint)KindCount ? (int)r.shape : 0;
            var detail = 0;
            if (Meshes.IsRound(r.shape))
            {
                // Roundness is about the shape's own upright axis (a sphere's is every way).
                var across = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
                if (r.shape == ShapeKind.Sphere) across = MathF.Max(across, MathF.Abs(size.Y));
                var radius = across / 2 * pixelsPerUnit / (perspective ? MathF.Max(0.01f, depth) : 1f);
                detail = Meshes.DetailFor(radius);
            }
            var mesh = _meshIds[kind * Meshes.DetailLevels + detail];
            var opaque = r.color.a >= 0.999f;
            var rim = r.outline && opaque && HasRim(r.shape);
            if (rim)
            {
                rims++;
                // Round the shape's box, wherever its pose turns it: half the diagonal of its longest side's cube.
                var reach = 0.87f * MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
                    MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
                var meshCentre = model.Translation;
                var at = Vector4.Transform(new Vector4(meshCentre, 1), viewProjection);
                _rims.Mark(at, reach * pixelsPerUnit / (perspective ? MathF.Max(0.01f, at.W) : 1f));
            }
            var instance = ShapeInstance.Shape(model, r.color, r.emission, r.outline && !HasRim(r.shape));
            if (opaque) _queues[(rim ? _gpu!.MeshCount * 2 : 0) + mesh * 2 + (model.GetDeterminant() < 0 ? 1 : 0)].Add(depth, instance);
            else _glass.Add((depth, mesh, instance));
            if (r.color.a >= 0.5f && Shadow(r, centre, size, lean) is { } shadow) _shadows.Add(shadow);
            DrawnShapes++;
        }

        var gpu = _gpu!;
        gpu.Begin(vp, shading);
        var drawRims = rims > 0 && surface.HasRimInfo;
        // Solid shapes cover what is behind them: no blending, which saves reading the picture back.
        Rlgl.DisableColorBlend();
        var plain = _queues.Length / 2;
        for (var q = 0; q < _queues.Length; q++)
        {
            // The round shapes come last and also leave their rim colour where they are seen: where something
            // stands in front of them, they are not drawn and leave none.
            if (q == plain && drawRims)
            {
                Rlgl.ActiveDrawBuffers(2);
                Gl.ClearColorBuffer(1, Vector4.Zero);
            }
            gpu.Draw(q % plain / 2, _queues[q].NearFirst(), q % 2 == 0 ? ShapeBatches.Sides.Near : ShapeBatches.Sides.NearMirrored);
        }
        ShapeBatches.End();
        Rlgl.EnableColorBlend();
        if (drawRims)
        {
            Rlgl.ActiveDrawBuffers(1);
            _rims.Draw(surface, vp);
        }
        DrawShadows(vp);
        if (_glass.Count == 0) return;
        // Glass blends over what is drawn and leaves the depth as it is: far to near, so nearer glass covers
        // farther glass; a run of the same mesh goes in one call.
        gpu.Begin(vp, shading);
        Rlgl.DisableDepthMask();
        _glass.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _run.Clear();
        var runMesh = -1;
        foreach (var (_, m, instance) in _glass)
        {
            if (m != runMesh && _run.Count > 0)
            {
                gpu.Draw(runMesh, CollectionsMarshal.AsSpan(_run), ShapeBatches.Sides.Both);
                _run.Clear();
            }
            runMesh = m;
            _run.Add(instance);
        }
        gpu.Draw(runMesh, CollectionsMarshal.AsSpan(_run), ShapeBatches.Sides.Both);
        Rlgl.EnableDepthMask();
        ShapeBatches.End();
    }

    /// <summary>
    /// The soft shadows as one batch of flat squares on the ground, each showing the shadow disc: four corners a
    /// shadow, where a disc of its own would cost a draw of twenty triangles.
    /// </summary>
    private void DrawShadows(in ViewProjection vp)
    {
        if (_shadows.Count == 0) return;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // Back to the column-vector layout that rlgl reads.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
        // Under other things, not over them; they leave the depth as it is and blend with each other.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_fadingDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        const float y = GroundY + 0.012f;
        foreach (var s in _shadows)
        {
            Rlgl.Color4f(0, 0, 0, s.Strength);
            Corner(s.Middle - s.AxisX - s.AxisZ, 0, 0);
            Corner(s.Middle - s.AxisX + s.AxisZ, 0, 1);
            Corner(s.Middle + s.AxisX + s.AxisZ, 1, 1);
            Corner(s.Middle + s.AxisX - s.AxisZ, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector2 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, y, p.Y);
        }
    }

    /// <summary>A ground shadow: an ellipse round its middle along two half-axes, dark as its strength at the middle.</summary>
    private readonly record struct ShadowSpot(Vector2 Middle, Vector2 AxisX, Vector2 AxisZ, float Strength);

    /// <summary>Height of the ground the soft shadows fall on.</summary>
    public const float GroundY = 0f;

    /// <summary>Where the light pushes a shadow per unit of height (kept short: a soft hint, not a real shadow).</summary>
    private static Vector2 ShadowLean(in Shading shading)
    {
        var dir = shading.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(shading.LightDirection) : -Vector3.UnitY;
        return dir.Y < -0.2f ? new Vector2(dir.X, dir.Z) / -dir.Y * 0.35f : Vector2.Zero;
    }

    /// <summary>
    /// A soft dark patch on the ground under a standing shape, fainter and wider the higher it is,
    /// shifted a little away from the light: the toys look set down rather than floating.
    /// </summary>
    private static ShadowSpot? Shadow(ShapeRenderer r, Vector3 centre, Vector3 size, Vector2 lean)
    {
        if (r.shape == ShapeKind.Plane) return null;
        var half = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) / 2;
        if (half.Y < 0.05f) return null; // flat pieces lie on the ground already
        var lift = centre.Y - half.Y - GroundY;
        if (lift < -0.05f || lift > 4f) return null;
        var strength = 0.28f * (1f - MathF.Max(0f, lift) / 4f);
        var yaw = r.transform.right;
        var ax = Vector2.Normalize(new Vector2(yaw.X, yaw.Z) + new Vector2(1e-6f, 0));
        var az = new Vector2(-ax.Y, ax.X);
        var spread = 1.05f + 0.25f * MathF.Max(0f, lift);
        var mid = new Vector2(centre.X, centre.Z) + lean * MathF.Max(0f, lift + half.Y);
        return new ShadowSpot(mid, ax * (half.X * spread), az * (half.Z * spread), strength);
    }

    private static bool HasRim(ShapeKind k) => k is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Torus;

    /// <summary>The motion of the nearest animator above the shape, in the shape's own frame.</summary>
    private static Matrix4x4 PoseOf(ShapeRenderer r, in Matrix4x4 placed)
    {
        var animator = r.GetComponentInParent<Animator>();
        if (animator is null || !animator.isActiveAndEnabled || animator.currentState is null) return Matrix4x4.Identity;
        var (scale, offset) = AnimationPose.For(animator.currentStateName, animator.normalizedTime);
        if (animator.transform == r.transform) return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset);
        // Scale about the animated figure's origin, so its parts move together.
        var toFigure = placed * animator.transform.worldToLocalMatrix;
        if (!Matrix4x4.Invert(toFigure, out var fromFigure)) return Matrix4x4.Identity;
        return toFigure * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * fromFigure;
    }

    /// <summary>
    /// A soft halo round every glowing shape, added over the picture: one batch of squares showing a disc that
    /// fades from the middle to nothing at its rim, four corners a halo.
    /// </summary>
    public void DrawGlows(in ViewProjection vp)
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
            if (!blending)
            {
                EnsureUploaded();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(_fadingDisc.Id);
                Rlgl.Begin(DrawMode.Quads);
                blending = true;
            }
            var e = Math.Clamp(r.emission, 0f, 1f);
            var inner = (r.color with { a = 0.35f * e * r.color.a }).ToRaylib();
            var radius = px * (0.6f + 0.5f * e);
            var x = MathF.Floor(screen.X);
            var y = MathF.Floor(Screen.DesignHeight - screen.Y);
            Rlgl.Color4ub(inner.R, inner.G, inner.B, inner.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(x - radius, y - radius);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex2f(x - radius, y + radius);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex2f(x + radius, y + radius);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex2f(x + radius, y - radius);
        }
        if (!blending) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// White, opaque in the middle and fading evenly to clear at the rim of the circle inside the square: tinted
    /// black, a ground shadow; tinted by a glowing shape, its halo.
    /// </summary>
    private static Texture2D FadingDisc()
    {
        var disc = Raylib.GenImageGradientRadial(128, 128, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Labels as flat text at their projected points, by order and then far ones first, sized by distance.</summary>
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
        _labels.Sort(static (a, b) => a.Label.sortingOrder != b.Label.sortingOrder
            ? a.Label.sortingOrder.CompareTo(b.Label.sortingOrder)
            : b.Depth.CompareTo(a.Depth));
        foreach (var (_, l, screen, height) in _labels)
        {
            // The screen point has y from the bottom; raylib's 2D has it from the top.
            var centre = new Vector2(screen.X, Screen.DesignHeight - screen.Y);
            text.DrawCentered(l.text, centre, height, l.color, l.outline ? l.outlineColor : null);
        }
    }
}
