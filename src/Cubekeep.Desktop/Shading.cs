using System.Numerics;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>The light a surface gets: ambient, the directional light, a little sky light from above, and its glow.</summary>
public readonly record struct Shading(Vector3 LightDirection, EColor LightColor, float Intensity, EColor Ambient)
{
    public static readonly Shading Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f)), EColor.white, 1f, new EColor(0.45f, 0.45f, 0.5f));

    private const float SkyLight = 0.12f;

    /// <summary>The lit colour of a surface of the given colour facing along a world normal.</summary>
    public EColor Shade(EColor surface, Vector3 normal, float emission)
    {
        var lenSq = LightDirection.LengthSquared();
        var diffuse = 0f;
        var up = 0f;
        if (normal.LengthSquared() > 1e-12f)
        {
            normal = Vector3.Normalize(normal);
            if (lenSq > 1e-12f) diffuse = MathF.Max(0f, Vector3.Dot(normal, -LightDirection / MathF.Sqrt(lenSq))) * Intensity;
            up = MathF.Max(0f, normal.Y) * SkyLight;
        }
        float Channel(float s, float ambient, float light)
        {
            // Full light gives the surface its own colour, never more: colours read as they were chosen.
            var lit = s * MathF.Min(1f, ambient + up + diffuse * light * (1f - ambient));
            // Emission pulls the colour towards its own, brightened: a glow that ignores the light.
            var glow = MathF.Min(1f, s * 1.15f + 0.08f);
            return Math.Clamp(lit + (glow - lit) * Math.Clamp(emission, 0f, 1f), 0f, 1f);
        }
        return new EColor(
            Channel(surface.r, Ambient.r, LightColor.r),
            Channel(surface.g, Ambient.g, LightColor.g),
            Channel(surface.b, Ambient.b, LightColor.b),
            surface.a);
    }
}
