using System.Numerics;

namespace Cubekeep.Desktop;

/// <summary>
/// The toy-like motion drawn for an animator's state: the shapes have no skeleton, so a state is shown
/// as a squash, a bob or a shrink of the whole figure, chosen by the state's name.
/// </summary>
public static class AnimationPose
{
    /// <summary>Local scale and local offset (in the figure's units) for a state at a normalised time.</summary>
    public static (Vector3 Scale, Vector3 Offset) For(string state, float normalizedTime)
    {
        if (string.IsNullOrEmpty(state) || !float.IsFinite(normalizedTime)) return (Vector3.One, Vector3.Zero);
        var cycle = normalizedTime - MathF.Floor(normalizedTime);
        var once = Math.Clamp(normalizedTime, 0f, 1f);
        if (Has(state, "die") || Has(state, "death") || Has(state, "dead"))
        {
            // Shrink and sink once, staying down at the end.
            var k = 1f - 0.85f * once * once;
            return (new Vector3(k), new Vector3(0, -0.4f * once, 0));
        }
        if (Has(state, "attack") || Has(state, "shoot") || Has(state, "fire") || Has(state, "throw"))
        {
            // A quick punch: squash down, then spring up.
            var s = MathF.Sin(MathF.PI * cycle);
            var wide = 1f + 0.18f * s;
            return (new Vector3(wide, 1f - 0.14f * s, wide), Vector3.Zero);
        }
        if (Has(state, "hit") || Has(state, "hurt") || Has(state, "damage"))
        {
            var s = MathF.Sin(MathF.PI * cycle);
            return (new Vector3(1f - 0.12f * s), Vector3.Zero);
        }
        if (Has(state, "walk") || Has(state, "run") || Has(state, "move") || Has(state, "fly"))
        {
            var hop = MathF.Abs(MathF.Sin(2f * MathF.PI * cycle));
            return (new Vector3(1f + 0.04f * (1 - hop), 1f - 0.04f * (1 - hop), 1f + 0.04f * (1 - hop)), new Vector3(0, 0.12f * hop, 0));
        }
        // Idle and anything else: a slow breath.
        var b = MathF.Sin(2f * MathF.PI * cycle);
        return (new Vector3(1f - 0.015f * b, 1f + 0.03f * b, 1f - 0.015f * b), Vector3.Zero);
    }

    private static bool Has(string state, string word) => state.Contains(word, StringComparison.OrdinalIgnoreCase);
}
