using System.Numerics;

namespace Cubekeep.Desktop;

/// <summary>
/// Fits the design surface into the window, keeping its shape, with bars on the sides or at the
/// top and bottom, and maps window pixels back to design pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float DesignWidth, float DesignHeight)
{
    public float Scale => Width / DesignWidth;

    public static Letterbox Fit(float windowWidth, float windowHeight, float designWidth, float designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, designWidth, designHeight);
        var scale = MathF.Min(windowWidth / designWidth, windowHeight / designHeight);
        var w = designWidth * scale;
        var h = designHeight * scale;
        // Whole pixels, so the surface is not drawn half a pixel off.
        var x = MathF.Floor((windowWidth - w) / 2);
        var y = MathF.Floor((windowHeight - h) / 2);
        return new Letterbox(x, y, w, h, designWidth, designHeight);
    }

    /// <summary>
    /// A window pixel (y from the top) as a design pixel with y from the bottom. Points on the bars
    /// are clamped to the nearest edge of the surface.
    /// </summary>
    public Vector2 WindowToDesign(Vector2 window)
    {
        if (Width <= 0 || Height <= 0) return Vector2.Zero;
        var dx = (window.X - X) / Width * DesignWidth;
        var dyTop = (window.Y - Y) / Height * DesignHeight;
        dx = Math.Clamp(dx, 0, DesignWidth);
        dyTop = Math.Clamp(dyTop, 0, DesignHeight);
        return new Vector2(dx, DesignHeight - dyTop);
    }

    /// <summary>Whether the window pixel lies on the surface, not on a bar.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
