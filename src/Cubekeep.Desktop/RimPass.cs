using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>
/// The dark rims round the silhouettes of round shapes, drawn over the finished solids in one pass over the
/// picture: a pixel within two of a nearer shape that wants a rim takes that shape's rim colour. Drawing them from
/// the picture costs no second pass over every shape's geometry, which a software renderer pays for on one thread.
/// </summary>
internal sealed class RimPass : IDisposable
{
    private const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // How much nearer than a pixel a shape must be for its rim to show over it, per unit of the shape's distance
        // (perspective) or at any distance (orthographic).
        uniform float uStep;
        uniform float uPerspective;
        // Taps to look at: the eight neighbours, or also those two away along the axes on a large surface.
        uniform int uTaps;
        out vec4 finalColor;
        const int Taps = 12;
        const ivec2 Ring[Taps] = ivec2[Taps](
            ivec2(1, 0), ivec2(-1, 0), ivec2(0, 1), ivec2(0, -1),
            ivec2(1, 1), ivec2(-1, 1), ivec2(1, -1), ivec2(-1, -1),
            ivec2(2, 0), ivec2(-2, 0), ivec2(0, 2), ivec2(0, -2));
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            float here = texelFetch(texture0, p, 0).a;
            float hereDepth = here == 0.0 ? 1e30 : abs(here);
            vec3 rim = vec3(0.0);
            float nearest = 1e30;
            for (int i = 0; i < uTaps; i++)
            {
                vec4 n = texelFetch(texture0, clamp(p + Ring[i], ivec2(0), last), 0);
                float gap = uStep * (uPerspective > 0.5 ? n.a : 1.0);
                if (n.a > 0.0 && n.a < nearest && n.a < hereDepth - gap)
                {
                    nearest = n.a;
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
    private int _step, _perspective, _taps;

    private void EnsureLoaded()
    {
        if (_shader.Id != 0) return;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the rim shader did not compile (see the log for the driver's reason)");
        _step = Raylib.GetShaderLocation(_shader, "uStep");
        _perspective = Raylib.GetShaderLocation(_shader, "uPerspective");
        _taps = Raylib.GetShaderLocation(_shader, "uTaps");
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
        // The rims are about 1.6 design pixels wide: two surface pixels on a full-size surface, one on a small one.
        Raylib.SetShaderValue(_shader, _taps, surface.Width >= 0.85f * Cubekeep.Engine.Screen.DesignWidth ? 12 : 8, ShaderUniformDataType.Int);
        var w = surface.Width;
        var h = surface.Height;
        Raylib.DrawTexturePro(surface.RimInfo, new Rectangle(0, 0, w, h), new Rectangle(0, 0, Cubekeep.Engine.Screen.DesignWidth, Cubekeep.Engine.Screen.DesignHeight),
            System.Numerics.Vector2.Zero, 0, Color.White);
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
