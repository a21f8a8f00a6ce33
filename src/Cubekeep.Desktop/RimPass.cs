using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>
/// The dark rims round the silhouettes of round shapes, drawn over the finished solids in one pass over the
/// picture from its depth and the rim colours the round shapes left: a pixel within about 1.6 design pixels of a
/// nearer round shape takes that shape's rim colour. Drawing them from the picture costs no second pass over every
/// shape's geometry, which a software renderer pays for on one thread.
/// </summary>
internal sealed class RimPass : IDisposable
{
    private const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D uDepth;
        // How much nearer than a pixel a shape must be for its rim to show over it, per unit of the shape's distance
        // (perspective) or at any distance (orthographic).
        uniform float uStep;
        uniform float uPerspective;
        // The projection's depth terms (row-vector layout: z·M33 + M43 over z·M34 + M44), to turn stored depth into distance.
        uniform vec4 uProjection;
        // Taps to look at: the eight neighbours, or also those two away along the axes on a large surface.
        uniform int uTaps;
        out vec4 finalColor;
        const int Taps = 12;
        const ivec2 Ring[Taps] = ivec2[Taps](
            ivec2(1, 0), ivec2(-1, 0), ivec2(0, 1), ivec2(0, -1),
            ivec2(1, 1), ivec2(-1, 1), ivec2(1, -1), ivec2(-1, -1),
            ivec2(2, 0), ivec2(-2, 0), ivec2(0, 2), ivec2(0, -2));
        float Distance(float stored)
        {
            float ndc = stored * 2.0 - 1.0;
            float z = (uProjection.y - ndc * uProjection.w) / (ndc * uProjection.z - uProjection.x);
            return uPerspective > 0.5 ? z * uProjection.z + uProjection.w : z * sign(uProjection.x);
        }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            float hereDepth = Distance(texelFetch(uDepth, p, 0).r);
            vec3 rim = vec3(0.0);
            float nearest = 1e30;
            for (int i = 0; i < uTaps; i++)
            {
                ivec2 q = clamp(p + Ring[i], ivec2(0), last);
                vec4 n = texelFetch(texture0, q, 0);
                if (n.a < 0.5) continue;
                float d = Distance(texelFetch(uDepth, q, 0).r);
                float gap = uStep * (uPerspective > 0.5 ? d : 1.0);
                if (d < nearest && d < hereDepth - gap)
                {
                    nearest = d;
                    rim = n.rgb;
                }
            }
            if (nearest > 1e29) discard;
            finalColor = vec4(rim, 0.85);
        }
        """;

    /// <summary>
    /// How far behind a shape another must be for the rim to show over it, in design pixels' worth of distance:
    /// a shape touching what stands behind it shows no rim there.
    /// </summary>
    private const float GapPixels = 8f;

    private Shader _shader;
    private int _step, _perspective, _taps, _projection, _depth;

    /// <summary>The pass runs over squares of the picture that a round shape reaches, not over all of it.</summary>
    private const int Tile = 32;
    private bool[] _tiles = [];
    private int _columns, _rows, _width, _height;

    /// <summary>Starts a frame on a surface of this size: no square is marked yet.</summary>
    public void BeginFrame(int width, int height)
    {
        (_width, _height) = (width, height);
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_tiles.Length < _columns * _rows) _tiles = new bool[_columns * _rows];
        else Array.Clear(_tiles, 0, _columns * _rows);
    }

    /// <summary>Marks the squares round a shape seen at this clip position, reaching this many surface pixels from it.</summary>
    public void Mark(System.Numerics.Vector4 clip, float radiusPixels)
    {
        if (clip.W <= 1e-5f) return;
        // Pixels (y from the top), grown by the rim's own reach.
        var x = (clip.X / clip.W * 0.5f + 0.5f) * _width;
        var y = (0.5f - clip.Y / clip.W * 0.5f) * _height;
        var r = radiusPixels + 3;
        if (x + r < 0 || y + r < 0) return;
        var c0 = Math.Max(0, (int)((x - r) / Tile));
        var c1 = Math.Min(_columns - 1, (int)((x + r) / Tile));
        var r0 = Math.Max(0, (int)((y - r) / Tile));
        var r1 = Math.Min(_rows - 1, (int)((y + r) / Tile));
        for (var row = r0; row <= r1; row++)
            for (var col = c0; col <= c1; col++) _tiles[row * _columns + col] = true;
    }

    private void EnsureLoaded()
    {
        if (_shader.Id != 0) return;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the rim shader did not compile (see the log for the driver's reason)");
        _step = Raylib.GetShaderLocation(_shader, "uStep");
        _perspective = Raylib.GetShaderLocation(_shader, "uPerspective");
        _taps = Raylib.GetShaderLocation(_shader, "uTaps");
        _projection = Raylib.GetShaderLocation(_shader, "uProjection");
        _depth = Raylib.GetShaderLocation(_shader, "uDepth");
    }

    /// <summary>Draws the rims over the surface's colours from what its solid shapes left (the surface's framebuffer is bound).</summary>
    public void Draw(DrawSurface surface, in ViewProjection vp)
    {
        EnsureLoaded();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(surface.ColorOnly);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _step, GapPixels * vp.WorldPerPixel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _perspective, vp.IsPerspective ? 1f : 0f, ShaderUniformDataType.Float);
        var pr = vp.Projection;
        Raylib.SetShaderValue(_shader, _projection, new System.Numerics.Vector4(pr.M33, pr.M43, pr.M34, pr.M44), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(_shader, _depth, surface.Depth);
        // The rims are about 1.6 design pixels wide: two surface pixels on a full-size surface, one on a small one.
        Raylib.SetShaderValue(_shader, _taps, surface.Width >= 0.85f * Cubekeep.Engine.Screen.DesignWidth ? 12 : 8, ShaderUniformDataType.Int);
        // The drawing is in design pixels; each marked square once, a row's run of them as one rectangle.
        var toDesign = Cubekeep.Engine.Screen.DesignWidth / (float)surface.Width;
        for (var row = 0; row < _rows; row++)
        {
            for (var col = 0; col < _columns; col++)
            {
                if (!_tiles[row * _columns + col]) continue;
                var end = col;
                while (end + 1 < _columns && _tiles[row * _columns + end + 1]) end++;
                var px = new Rectangle(col * Tile, row * Tile, Math.Min(_width, (end + 1) * Tile) - col * Tile, Math.Min(_height, (row + 1) * Tile) - row * Tile);
                Raylib.DrawTexturePro(surface.RimInfo, px,
                    new Rectangle(px.X * toDesign, px.Y * toDesign, px.Width * toDesign, px.Height * toDesign), System.Numerics.Vector2.Zero, 0, Color.White);
                col = end;
            }
        }
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(surface.Target.Id);
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
