/*
 * Turns the share of a loop that has passed into the share of the change to show, and names the
 * curves and loop styles a tween can choose. Tween.Evaluate passes in the position, already
 * flipped for a backward Yoyo loop, and hands the result to Apply. The curves keep no state; only
 * an ease without a case of its own reads the shared DOTween.defaultEaseType, at the moment it is
 * evaluated.
 */
namespace Cubekeep.Engine.Tweening;

public enum Ease
{
    Unset,
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InSine, OutSine, InOutSine,
    OutBack,
    OutBounce,
}

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
    /// <summary>Every loop goes on from where the last one ended (moves, scales).</summary>
    Incremental,
}

/// <summary>The easing curves: each maps the fraction of time passed, 0 to 1, to the fraction of the change made.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far OutBack runs past its end: at t = 0.5 the curve already gives about 1.088, so
    /// setters receive values beyond the end value before settling back at 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = 1 - t; return 1 - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16 * t * t * t * t * t; var u = 1 - t; return 1 - 16 * u * u * u * u * u; }
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0; OutExpo and InOutExpo pin their ends likewise.
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack: { var u = t - 1; return 1 + u * u * ((BackOvershoot + 1) * u + BackOvershoot); }
            case Ease.OutBounce: return OutBounce(t);
            // Unset lands here and is evaluated again with the default curve, or OutQuad when the
            // default is Unset too, which keeps this call from repeating itself on Unset.
            default: return Evaluate(DOTween.defaultEaseType == Ease.Unset ? Ease.OutQuad : DOTween.defaultEaseType, t);
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas meet at 1/d, 2/d and 2.5/d; each shifts t to its own low point. For t =
        // 0.5 the second applies: 0.5 - 0.5455 = -0.0455, giving 0.0156 + 0.75 = 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
