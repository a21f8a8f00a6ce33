/*
 * Converts the engine's float colours to raylib's byte colours and scales their brightness.
 */
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>Small conversions between the engine's and raylib's types.</summary>
internal static class Draw
{
    /// <summary>
    /// Clamping keeps out-of-range channels from overflowing the byte; 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    public static Color ToRaylib(this EColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    public static EColor Scaled(this EColor c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
