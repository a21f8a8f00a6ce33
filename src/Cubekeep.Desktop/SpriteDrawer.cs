/*
 * Turns a sprite's shape and its two colours into raylib calls on a rectangle with y from the top.
 * Draw multiplies both colours by the caller's tint and picks the calls by shape; rounded corners
 * go through Roundness, which turns a pixel radius into raylib's relative measure. Pie stands
 * apart: it fans triangles around the centre for radial fills, in one flat colour. No state is
 * kept between calls, so later calls simply land on top of earlier ones.
 */
using System.Numerics;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Cubekeep.Desktop;

/// <summary>Draws the procedural sprites: rectangles, rounded panels, circles, frames, icons and gradients.</summary>
internal sealed class SpriteDrawer(TextDrawer text)
{
    private const int Segments = 8;

    /// <summary>
    /// Three tenths of the shorter side, capped at 18 pixels: a 100 by 40 panel gets 12, a 300 by
    /// 200 one gets 18.
    /// </summary>
    public static float Radius(Rectangle r) => MathF.Min(18f, MathF.Min(r.Width, r.Height) * 0.3f);

    /// <summary>
    /// raylib takes rounding as a share of half the shorter side, so 100 by 40 with radius 12 gives
    /// 24 / 40 = 0.6. An empty rectangle gives 0 instead of a division by zero.
    /// </summary>
    private static float Roundness(Rectangle r)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * Radius(r) / m, 0f, 1f);
    }

    public static EColor Tinted(EColor c, EColor tint) => new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);

    /// <summary>The sprite (or a plain rectangle when none) over a top-down rectangle, tinted.</summary>
    public void Draw(Sprite? sprite, Rectangle r, EColor tint)
    {
        if (r.Width <= 0 || r.Height <= 0 || tint.a <= 0.001f) return;
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(r, tint.ToRaylib());
            return;
        }
        var fill = Tinted(sprite.color, tint);
        var accent = Tinted(sprite.accent, tint);
        switch (sprite.shape)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(r, fill.ToRaylib());
                break;
            case SpriteShape.RoundedRectangle:
                Rounded(r, fill);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, fill.ToRaylib());
                break;
            case SpriteShape.Frame:
            {
                Rounded(r, fill);
                // raylib draws the line outside the rectangle it is given: inset it by its thickness.
                var thick = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.05f);
                var inner = Inset(r, thick);
                Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner), Segments, thick, accent.ToRaylib());
                break;
            }
            case SpriteShape.Icon:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, fill.ToRaylib());
                if (sprite.glyph.Length > 0)
                    text.DrawCentered(sprite.glyph, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) * 0.6f, accent, null);
                break;
            case SpriteShape.Gradient:
                // The gradient call takes whole pixels: the corner is cut down and the size
                // rounded up, so x 3.5 and width 10.5 become 3 and 11.
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), fill.ToRaylib(), accent.ToRaylib());
                break;
            default:
                Raylib.DrawRectangleRec(r, fill.ToRaylib());
                break;
        }
    }

    private static void Rounded(Rectangle r, EColor c)
    {
        Raylib.DrawRectangleRounded(r, Roundness(r), Segments, c.ToRaylib());
        // A faint lighter band on the upper half: panels read as raised.
        if (r.Height > 24)
        {
            var band = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height * 0.42f);
            // The band's alpha follows the panel's, so a fading panel takes its highlight with it.
            Raylib.DrawRectangleRounded(band, Roundness(band), Segments, new EColor(1, 1, 1, 0.08f * c.a).ToRaylib());
        }
    }

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>A pie of the rectangle: the share from an origin angle, clockwise or not (angles in degrees, 0 = up, clockwise).</summary>
    public static void Pie(Rectangle r, float share, float originDeg, bool clockwise, EColor c, bool round)
    {
        if (share <= 0) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // A full turn has 48 steps of 7.5 degrees; a quarter gets 12, and a tiny share still gets
        // 2.
        var steps = Math.Max(2, (int)(48 * share));
        var col = c.ToRaylib();
        Vector2 At(float deg)
        {
            var a = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (round) return centre + dir * new Vector2(r.Width / 2, r.Height / 2);
            // Out to the rectangle's edge along the direction.
            var tx = MathF.Abs(dir.X) > 1e-6f ? r.Width / 2 / MathF.Abs(dir.X) : float.MaxValue;
            // Along an axis one of the two distances is unbounded; the other is then finite, and
            // the smaller one is where the ray leaves the rectangle.
            var ty = MathF.Abs(dir.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(dir.Y) : float.MaxValue;
            return centre + dir * MathF.Min(tx, ty);
        }
        // Screen y points down, so a growing angle turns clockwise: a clockwise quarter from 0
        // runs from up to right.
        var sweep = 360f * share * (clockwise ? 1 : -1);
        var prev = At(originDeg);
        for (var i = 1; i <= steps; i++)
        {
            var next = At(originDeg + sweep * i / steps);
            // raylib wants counter-clockwise triangles on screen.
            if (clockwise) Raylib.DrawTriangle(centre, next, prev, col);
            else Raylib.DrawTriangle(centre, prev, next, col);
            prev = next;
        }
    }
}
