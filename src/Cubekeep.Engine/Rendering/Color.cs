/*
 * Holds a colour as an immutable value, so WithAlpha and Lerp return new colours, and turns hex
 * text or bytes into components by dividing each byte by 255.
 */
namespace Cubekeep.Engine;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Holding t in range stops extrapolation: t = 1.5 gives the same as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; none when it does not parse.</summary>
    public static Color? FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Short forms such as "#FFF" are valid hex but end here as null.
        if (h.Length is not (6 or 8)) return null;
        if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return null;
        // Six digits carry no alpha, so opaque 0xFF is appended: FF8000 becomes FF8000FF, and both
        // lengths unpack alike below.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
