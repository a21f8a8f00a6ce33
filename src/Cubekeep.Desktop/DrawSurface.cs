using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>
/// A picture the game draws into: its colours, its depth as a texture, and beside them the rim colours the round
/// shapes leave where they are seen, which the rim pass reads with the depth while drawing over the colours.
/// </summary>
internal sealed class DrawSurface : IDisposable
{
    /// <summary>The colours with the depth buffer, as raylib's texture mode takes them.</summary>
    public RenderTexture2D Target { get; private set; }
    /// <summary>Per pixel: the rim colour of the round shape seen there, opaque; clear where none is.</summary>
    public Texture2D RimInfo { get; private set; }
    /// <summary>The depth of what the solids left, readable by the rim pass.</summary>
    public Texture2D Depth { get; private set; }
    /// <summary>A second framebuffer with the colours alone, so the rim pass can read the rim information while it draws.</summary>
    public uint ColorOnly { get; private set; }

    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public Texture2D Color => Target.Texture;
    public bool HasRimInfo => RimInfo.Id != 0 && ColorOnly != 0 && Depth.Id != 0;

    public static DrawSurface Create(int width, int height)
    {
        var s = new DrawSurface();
        if (Gl.CanClearOneBuffer && s.TryWithRimBuffers(width, height)) return s;
        // Shapes are drawn without rims then, rather than not at all.
        Cubekeep.Engine.Log.Warning("Drawing: the rim buffers could not be made; shapes are drawn without their dark rims");
        s.Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(s.Color, TextureFilter.Bilinear);
        return s;
    }

    private unsafe bool TryWithRimBuffers(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var rims = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        var colorOnly = Rlgl.LoadFramebuffer();
        if (fbo != 0 && color != 0 && rims != 0 && depth != 0 && colorOnly != 0)
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, rims, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(colorOnly, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo) && Rlgl.FramebufferComplete(colorOnly))
            {
                Texture2D Texture(uint id, PixelFormat format) => new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
                Target = new RenderTexture2D { Id = fbo, Texture = Texture(color, PixelFormat.UncompressedR8G8B8A8), Depth = Texture(depth, PixelFormat.UncompressedR8G8B8A8) };
                Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
                RimInfo = Texture(rims, PixelFormat.UncompressedR8G8B8A8);
                Depth = Target.Depth;
                ColorOnly = colorOnly;
                return true;
            }
        }
        if (colorOnly != 0) Rlgl.UnloadFramebuffer(colorOnly);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        foreach (var id in (ReadOnlySpan<uint>)[color, rims, depth])
            if (id != 0) Rlgl.UnloadTexture(id);
        return false;
    }

    public void Dispose()
    {
        if (ColorOnly != 0) Rlgl.UnloadFramebuffer(ColorOnly);
        if (RimInfo.Id != 0) Rlgl.UnloadTexture(RimInfo.Id);
        // Raylib's own unloading frees the framebuffer with what is attached to it, the colours and the depth.
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        ColorOnly = 0;
        RimInfo = Depth = default;
        Target = default;
    }
}
