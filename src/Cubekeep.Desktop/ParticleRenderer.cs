/*
 * Draw makes the disc texture on first use, points raylib's shapes texture at its solid middle,
 * runs Pass twice and puts the old setting back. Pass picks the systems whose style belongs to the
 * current blend mode, projects each particle to design pixels and hands it to DrawOne, which
 * builds the sprite from its style, size and age. The texture is kept between frames until Dispose
 * releases it.
 */
using System.Numerics;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>
/// Draws the live particles of every particle system as flat sprites at their projected points, by style. Round
/// sprites are one square showing a disc picture, and the plain shapes take their colour from the disc's solid
/// middle, so all of them go to the card in one batch: first the ordinary ones, then those that add light.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DiscSize = 64;
    private Texture2D _disc;

    /// <summary>
    /// Covers both passes of the latest Draw; a particle whose point could not be projected is not
    /// counted.
    /// </summary>
    public int DrawnParticles { get; private set; }

    public void Dispose()
    {
        // An Id of 0 means no disc has been made, so disposing before the first Draw, or twice,
        // unloads nothing.
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }

    public void Draw(in ViewProjection vp)
    {
        DrawnParticles = 0;
        var systems = RendererRegistry<ParticleSystem>.All;
        // Leaves before any raylib state is changed, with the count already back at 0.
        if (systems.Count == 0) return;
        if (_disc.Id == 0) _disc = MakeDisc();
        var shapesTexture = Raylib.GetShapesTexture();
        var shapesSource = Raylib.GetShapesTextureRectangle();
        // The 8 by 8 patch starts at texel 28 and lies wholly inside the disc, so rectangles,
        // polygons and rings sample pure white and keep their tint. Sharing the disc's texture
        // spares a batch break between them and the round sprites.
        Raylib.SetShapesTexture(_disc, new Rectangle(DiscSize / 2f - 4, DiscSize / 2f - 4, 8, 8));
        Pass(vp, systems, additive: false);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Pass(vp, systems, additive: true);
        Raylib.EndBlendMode();
        // The shapes texture is global to raylib, so later shape drawing elsewhere would sample
        // the disc if this were left out.
        Raylib.SetShapesTexture(shapesTexture, shapesSource);
    }

    private void Pass(in ViewProjection vp, IReadOnlyList<ParticleSystem> systems, bool additive)
    {
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0) continue;
            // The pattern test binds tighter than the inequality, so a system is skipped when its
            // style's kind differs from the pass. Smoke in the ordinary pass gives false != false
            // and is drawn; Fire gives false != true and waits for the additive one.
            if (additive != ps.style is ParticleStyle.Fire or ParticleStyle.Glow or ParticleStyle.Sparkle) continue;
            var local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            foreach (ref readonly var p in ps.particles)
            {
                // Particles simulated in local space follow their transform; the others already
                // hold world positions.
                var world = local ? Vector3.Transform(p.position, m) : p.position;
                if (!vp.TryLabel(world, p.size, out var screen, out var px, out _)) continue;
                // Flips the vertical axis, because raylib counts y down from the top: a screen.Y
                // of 0 lands on DesignHeight, the bottom edge.
                var centre = new Vector2(screen.X, Screen.DesignHeight - screen.Y);
                DrawOne(ps.style, centre, MathF.Max(1f, px), p.color, p.normalizedAge, p.age);
                DrawnParticles++;
            }
        }
    }

    /// <summary>A white disc, its rim smoothed over a pixel, on a clear square.</summary>
    private static Texture2D MakeDisc()
    {
        // The clear pixels are white rather than black, so bilinear filtering at the rim blends
        // only alpha and leaves no dark fringe.
        var image = Raylib.GenImageColor(DiscSize, DiscSize, new Raylib_cs.Color(255, 255, 255, 0));
        const float r = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Coverage falls from 1 to 0 over the last pixel of the radius. Pixel (0, 31) has
                // its centre about 31.5 from the middle, so it gets about 0.5 and an alpha of 126;
                // corners go negative and clamp to 0.
                var cover = Math.Clamp(r - d, 0f, 1f);
                if (cover > 0) Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(cover * 255)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        // The upload has copied the pixels to the card, so the image in main memory can go; the
        // texture belongs to the caller.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>A filled ellipse of the given half-widths: the disc picture stretched over it.</summary>
    private void Disc(Vector2 at, float rx, float ry, Raylib_cs.Color color) =>
        Raylib.DrawTexturePro(_disc, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(at.X - rx, at.Y - ry, rx * 2, ry * 2), Vector2.Zero, 0, color);

    private void Disc(Vector2 at, float r, Raylib_cs.Color color) => Disc(at, r, r, color);

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so a half-clear particle stays half
    /// as strong throughout its fade.
    /// </summary>
    private static Raylib_cs.Color C(EColor c, float alpha) => (c with { a = Math.Clamp(c.a * alpha, 0f, 1f) }).ToRaylib();

    /// <summary>One particle: <paramref name="size"/> is its diameter in design pixels, <paramref name="t"/> its age from 0 to 1.</summary>
    private void DrawOne(ParticleStyle style, Vector2 at, float size, EColor color, float t, float age)
    {
        var fade = 1f - t;
        var r = size / 2;
        switch (style)
        {
            case ParticleStyle.Burst:
                Disc(at, r * (1f - 0.5f * t), C(color, fade));
                break;
            case ParticleStyle.Sparkle:
            {
                // Swings between 0.2 and 1, so the arms shrink and grow but never vanish.
                var twinkle = 0.6f + 0.4f * MathF.Sin(age * 25f);
                var arm = r * 1.3f * twinkle;
                var thin = MathF.Max(1f, r * 0.22f);
                Raylib.DrawRectangleV(at - new Vector2(arm, thin / 2), new Vector2(arm * 2, thin), C(color, fade));
                Raylib.DrawRectangleV(at - new Vector2(thin / 2, arm), new Vector2(thin, arm * 2), C(color, fade));
                Disc(at, r * 0.45f, C(color, fade * 0.8f));
                break;
            }
            case ParticleStyle.Smoke:
            {
                // Grows from r to 2.5r over the particle's life while both discs fade; the smaller
                // one on top makes the middle denser.
                var grown = r * (1f + 1.5f * t);
                Disc(at, grown, C(color, 0.35f * fade));
                Disc(at, grown * 0.6f, C(color, 0.25f * fade));
                break;
            }
            case ParticleStyle.Fire:
            {
                // Hot yellow when young, through orange, to a dim red.
                var hot = EColor.Lerp(EColor.FromBytes(0xff, 0xe0, 0x70), color, MathF.Min(1f, t * 1.6f));
                // The first blend reaches the particle's own colour at t = 0.625, and the pull to
                // red starts at t = 1/3. At t = 0.5 the colour is 80% of the way to its own, then
                // 25% towards red.
                var hue = EColor.Lerp(hot, EColor.FromBytes(0x80, 0x10, 0x05), MathF.Max(0f, t * 1.5f - 0.5f));
                Disc(at, r * (1f - 0.6f * t), C(hue, fade));
                Disc(at, r * 0.5f * (1f - 0.6f * t), C(EColor.white, 0.5f * fade));
                break;
            }
            case ParticleStyle.Frost:
            {
                var rot = age * 90f;
                Raylib.DrawPoly(at, 6, r, rot, C(color, 0.55f * fade));
                Raylib.DrawPolyLinesEx(at, 6, r, rot, MathF.Max(1f, r * 0.18f), C(EColor.white, 0.9f * fade));
                break;
            }
            case ParticleStyle.SpinningDiscs:
            {
                // A disc spinning about its upright axis (a coin): its width follows the turn.
                var spin = MathF.Abs(MathF.Cos(age * 9f));
                // Keeps a sliver at least two pixels wide when the coin is seen edge-on.
                var w = MathF.Max(1f, r * spin);
                // A nearly black colour, with channels summing to less than 0.1, is replaced by
                // gold.
                var gold = color.r + color.g + color.b < 0.1f ? EColor.FromBytes(0xff, 0xc8, 0x2e) : color;
                // Stays at full strength for the first two thirds of the life, then fades over the
                // last third.
                var alpha = MathF.Min(1f, fade * 3f);
                Disc(at, w, r, C(EColor.FromBytes(0xb0, 0x78, 0x10), alpha));
                Disc(at, w * 0.8f, r * 0.8f, C(gold, alpha));
                Disc(at - new Vector2(w * 0.25f, r * 0.3f), w * 0.22f, r * 0.22f, C(EColor.white, 0.6f * alpha));
                break;
            }
            case ParticleStyle.Ring:
            {
                var radius = r * (0.3f + 1.7f * t);
                // The band thins with age but not below 1.5 pixels. With r = 10 and t = 0.5 the
                // radius is 11.5 and the band 1.5; on tiny rings the inner radius would go
                // negative, hence the clamp to 0 below.
                var thick = MathF.Max(1.5f, r * 0.25f * fade);
                Raylib.DrawRing(at, MathF.Max(0, radius - thick), radius, 0, 360, 36, C(color, fade));
                break;
            }
            case ParticleStyle.Glow:
            default:
                // Under additive blending the three discs add up to a bright core: 0.25 at the
                // rim, 0.6 further in and 1.1 in the middle, before fading. A style without a case
                // of its own also lands here, but in the ordinary pass.
                Disc(at, r, C(color, 0.25f * fade));
                Disc(at, r * 0.6f, C(color, 0.35f * fade));
                Disc(at, r * 0.3f, C(color, 0.5f * fade));
                break;
        }
    }
}
