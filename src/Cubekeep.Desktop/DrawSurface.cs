using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>
/// A picture the game draws into: its colours and depth, and beside them what the solid shapes leave for their
/// dark rims (the rim's colour and how far each pixel is), which the rim pass reads while drawing over the colours.
/// </summary>
internal sealed class DrawSurface : IDisposable
{
    /// <summary>The colours with the depth buffer, as raylib's texture mode takes them.</summary>
    public RenderTexture2D Target { get; private set; }
    /// <summary>Per pixel: the rim colour of the solid shape seen there, and its distance (positive when it wants a rim, negative when not, 0 for none).</summary>
    public Texture2D RimInfo { get; private set; }
    /// <summary>A second framebuffer with the colours alone, so the rim pass can read the rim information while it draws.</summary>
    public uint ColorOnly { get; private set; }

    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public Texture2D Color => Target.Texture;
    public bool HasRimInfo => RimInfo.Id != 0 && ColorOnly != 0;

    public static DrawSurface Create(int width, int height)
    {
        var s = new DrawSurface { Target = Raylib.LoadRenderTexture(width, height) };
        Raylib.SetTextureFilter(s.Color, TextureFilter.Bilinear);
        if (!Gl.CanClearOneBuffer) return s;
        unsafe
        {
            var info = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1);
            if (info == 0) return s;
            Rlgl.FramebufferAttach(s.Target.Id, info, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
            var colorOnly = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(colorOnly, s.Color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(s.Target.Id) || !Rlgl.FramebufferComplete(colorOnly))
            {
                // Shapes are drawn without rims then, rather than not at all.
                Cubekeep.Engine.Log.Warning("Drawing: the rim buffers could not be made; shapes are drawn without their dark rims");
                Rlgl.UnloadFramebuffer(colorOnly);
                Rlgl.UnloadTexture(info);
                var plain = s.Target;
                Raylib.UnloadRenderTexture(plain);
                s.Target = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(s.Color, TextureFilter.Bilinear);
                return s;
            }
            s.RimInfo = new Texture2D { Id = info, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
            s.ColorOnly = colorOnly;
        }
        return s;
    }

    public void Dispose()
    {
        if (ColorOnly != 0) Rlgl.UnloadFramebuffer(ColorOnly);
        if (RimInfo.Id != 0) Rlgl.UnloadTexture(RimInfo.Id);
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        ColorOnly = 0;
        RimInfo = default;
        Target = default;
    }
}
