using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>Draws and measures text with the game's font, keeping the encoded texts so a frame does not allocate.</summary>
internal sealed unsafe class TextDrawer(Font bold, Font regular)
{
    private const int CacheLimit = 4096;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public Font BoldFont { get; } = bold;
    public Font RegularFont { get; } = regular;

    public static float Spacing(float size) => size * 0.01f;

    private byte[] Encode(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= CacheLimit) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public Vector2 Measure(string text, float size, bool bold = true)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(bold ? BoldFont : RegularFont, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Text with its top-left corner at a design pixel (y from the top).</summary>
    public void Draw(string text, Vector2 topLeft, float size, EColor color, bool bold = true)
    {
        if (text.Length == 0) return;
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(bold ? BoldFont : RegularFont, (sbyte*)p, topLeft, size, Spacing(size), color.ToRaylib());
    }

    /// <summary>Text with an outline drawn around it first.</summary>
    public void DrawOutlined(string text, Vector2 topLeft, float size, EColor color, EColor outline)
    {
        DrawOutline(text, topLeft, size, outline with { a = outline.a * color.a }, MathF.Max(1f, size / 16f));
        Draw(text, topLeft, size, color);
    }

    /// <summary>Only the outline: copies of the text around its place, <paramref name="w"/> pixels out.</summary>
    public void DrawOutline(string text, Vector2 topLeft, float size, EColor shade, float w, bool bold = true)
    {
        // Copies round the text; large text gets more of them, so its edge stays smooth without spikes.
        var copies = size < 40 ? 8 : 16;
        for (var i = 0; i < copies; i++)
        {
            var a = i * 2 * MathF.PI / copies;
            var r = copies == 16 && (i & 1) == 1 ? w * 0.7f : w;
            Draw(text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, size, shade, bold);
        }
    }

    public void DrawCentered(string text, Vector2 centre, float size, EColor color, EColor? outline)
    {
        var m = Measure(text, size);
        var topLeft = new Vector2(MathF.Round(centre.X - m.X / 2), MathF.Round(centre.Y - m.Y / 2));
        if (outline is { } o) DrawOutlined(text, topLeft, size, color, o);
        else Draw(text, topLeft, size, color);
    }
}
