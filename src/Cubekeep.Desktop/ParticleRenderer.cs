using System.Numerics;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>Draws the live particles of every particle system as flat sprites at their projected points, by style.</summary>
internal sealed class ParticleRenderer
{
    public int DrawnParticles { get; private set; }

    public void Draw(in ViewProjection vp)
    {
        DrawnParticles = 0;
        var systems = RendererRegistry<ParticleSystem>.All;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0) continue;
            var local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            var additive = ps.style is ParticleStyle.Fire or ParticleStyle.Glow or ParticleStyle.Sparkle;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            foreach (ref readonly var p in ps.particles)
            {
                var world = local ? Vector3.Transform(p.position, m) : p.position;
                if (!vp.TryLabel(world, p.size, out var screen, out var px, out _)) continue;
                var centre = new Vector2(screen.X, Screen.DesignHeight - screen.Y);
                DrawOne(ps.style, centre, MathF.Max(1f, px), p.color, p.normalizedAge, p.age);
                DrawnParticles++;
            }
            if (additive) Raylib.EndBlendMode();
        }
    }

    private static Raylib_cs.Color C(EColor c, float alpha) => (c with { a = Math.Clamp(c.a * alpha, 0f, 1f) }).ToRaylib();

    /// <summary>One particle: <paramref name="size"/> is its diameter in design pixels, <paramref name="t"/> its age from 0 to 1.</summary>
    private static void DrawOne(ParticleStyle style, Vector2 at, float size, EColor color, float t, float age)
    {
        var fade = 1f - t;
        var r = size / 2;
        switch (style)
        {
            case ParticleStyle.Burst:
                Raylib.DrawCircleV(at, r * (1f - 0.5f * t), C(color, fade));
                break;
            case ParticleStyle.Sparkle:
            {
                var twinkle = 0.6f + 0.4f * MathF.Sin(age * 25f);
                var arm = r * 1.3f * twinkle;
                var thin = MathF.Max(1f, r * 0.22f);
                Raylib.DrawRectangleV(at - new Vector2(arm, thin / 2), new Vector2(arm * 2, thin), C(color, fade));
                Raylib.DrawRectangleV(at - new Vector2(thin / 2, arm), new Vector2(thin, arm * 2), C(color, fade));
                Raylib.DrawCircleV(at, r * 0.45f, C(color, fade * 0.8f));
                break;
            }
            case ParticleStyle.Smoke:
            {
                var grown = r * (1f + 1.5f * t);
                Raylib.DrawCircleV(at, grown, C(color, 0.35f * fade));
                Raylib.DrawCircleV(at, grown * 0.6f, C(color, 0.25f * fade));
                break;
            }
            case ParticleStyle.Fire:
            {
                // Hot yellow when young, through orange, to a dim red.
                var hot = EColor.Lerp(EColor.FromBytes(0xff, 0xe0, 0x70), color, MathF.Min(1f, t * 1.6f));
                var hue = EColor.Lerp(hot, EColor.FromBytes(0x80, 0x10, 0x05), MathF.Max(0f, t * 1.5f - 0.5f));
                Raylib.DrawCircleV(at, r * (1f - 0.6f * t), C(hue, fade));
                Raylib.DrawCircleV(at, r * 0.5f * (1f - 0.6f * t), C(EColor.white, 0.5f * fade));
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
                var w = MathF.Max(1f, r * spin);
                var gold = color.r + color.g + color.b < 0.1f ? EColor.FromBytes(0xff, 0xc8, 0x2e) : color;
                var alpha = MathF.Min(1f, fade * 3f);
                Raylib.DrawEllipse((int)at.X, (int)at.Y, w, r, C(EColor.FromBytes(0xb0, 0x78, 0x10), alpha));
                Raylib.DrawEllipse((int)at.X, (int)at.Y, w * 0.8f, r * 0.8f, C(gold, alpha));
                Raylib.DrawEllipse((int)(at.X - w * 0.25f), (int)(at.Y - r * 0.3f), w * 0.22f, r * 0.22f, C(EColor.white, 0.6f * alpha));
                break;
            }
            case ParticleStyle.Ring:
            {
                var radius = r * (0.3f + 1.7f * t);
                var thick = MathF.Max(1.5f, r * 0.25f * fade);
                Raylib.DrawRing(at, MathF.Max(0, radius - thick), radius, 0, 360, 36, C(color, fade));
                break;
            }
            case ParticleStyle.Glow:
            default:
                Raylib.DrawCircleV(at, r, C(color, 0.25f * fade));
                Raylib.DrawCircleV(at, r * 0.6f, C(color, 0.35f * fade));
                Raylib.DrawCircleV(at, r * 0.3f, C(color, 0.5f * fade));
                break;
        }
    }
}
