using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>Draws and measures text with the game's font, keeping the encoded texts so a frame does not allocate.</summary>
internal sealed unsafe class TextDrawer(Font bold, Font regular, IReadOnlySet<int> mainSet, FallbackFont? fallback = null)
{
    private const int CacheLimit = 4096;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    // Texts with characters the main font lacks, cut into spans by font (each span encoded).
    private readonly Dictionary<string, (byte[] Utf8, bool Fallback)[]> _mixed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _plain = new(StringComparer.Ordinal);
    private readonly List<FontSpan> _spans = new();
    private readonly Func<int, bool> _inMain = mainSet.Contains;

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

    /// <summary>The text's spans by font, or null when the main font draws all of it.</summary>
    private (byte[] Utf8, bool Fallback)[]? Spans(string text)
    {
        if (fallback is not { Usable: true } || _plain.Contains(text)) return null;
        if (_mixed.TryGetValue(text, out var cached)) return cached;
        if (_plain.Count >= CacheLimit) _plain.Clear();
        if (!FontChoice.NeedsFallback(text, _inMain)) { _plain.Add(text); return null; }
        fallback.Require(text, _inMain);
        if (!fallback.Usable) return null;
        FontChoice.Split(text, _inMain, true, _spans);
        var spans = new (byte[], bool)[_spans.Count];
        for (var i = 0; i < spans.Length; i++)
            spans[i] = (Encode(text.Substring(_spans[i].Start, _spans[i].Length)), _spans[i].Fallback);
        if (_mixed.Count >= CacheLimit) _mixed.Clear();
        _mixed[text] = spans;
        return spans;
    }

    private Font FontOf(bool fallbackSpan, bool bold) => fallbackSpan ? fallback!.Font : bold ? BoldFont : RegularFont;

    public Vector2 Measure(string text, float size, bool bold = true)
    {
        if (text.Length == 0) return new Vector2(0, size);
        var spans = Spans(text);
        if (spans is null)
            fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(bold ? BoldFont : RegularFont, (sbyte*)p, size, Spacing(size));
        // The spans sit side by side with the letter spacing between them, as Draw places them.
        var total = Vector2.Zero;
        for (var i = 0; i < spans.Length; i++)
        {
            Vector2 m;
            fixed (byte* p = spans[i].Utf8) m = Raylib.MeasureTextEx(FontOf(spans[i].Fallback, bold), (sbyte*)p, size, Spacing(size));
            total.X += m.X + (i > 0 ? Spacing(size) : 0);
            total.Y = MathF.Max(total.Y, m.Y);
        }
        return total;
    }

    /// <summary>Text with its top-left corner at a design pixel (y from the top).</summary>
    public void Draw(string text, Vector2 topLeft, float size, EColor color, bool bold = true)
    {
        if (text.Length == 0) return;
        var spans = Spans(text);
        if (spans is null)
        {
            fixed (byte* p = Encode(text)) Raylib.DrawTextEx(bold ? BoldFont : RegularFont, (sbyte*)p, topLeft, size, Spacing(size), color.ToRaylib());
            return;
        }
        var at = topLeft;
        foreach (var (utf8, isFallback) in spans)
        {
            var font = FontOf(isFallback, bold);
            fixed (byte* p = utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, Spacing(size), color.ToRaylib());
                at.X += Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X + Spacing(size);
            }
        }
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
