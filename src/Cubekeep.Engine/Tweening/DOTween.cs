using System.Numerics;

namespace Cubekeep.Engine.Tweening;

/// <summary>Tweens of any value and the queries and kills over all tweens.</summary>
public static class DOTween
{
    /// <summary>The curve of tweens that set none.</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    static DOTween() => World.RegisterReset(static () => defaultEaseType = Ease.OutQuad);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Track(new Tweener<float>(getter, setter, endValue, duration, Lerps.Float, null));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Track(new Tweener<Vector3>(getter, setter, endValue, duration, Lerps.Vector, null));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Track(new Tweener<Color>(getter, setter, endValue, duration, Lerps.Colour, null));

    public static Sequence Sequence() => Track(new Sequence());

    /// <summary>Kills the tweens of a target (or with that id); with <paramref name="complete"/> they first jump to their end. Answers how many.</summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : Tweens.Kill(target, complete);

    /// <summary>True while a tween of that target (or id) plays.</summary>
    public static bool IsTweening(object target) => target is not null && Tweens.IsTweening(target);

    public static int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in Tweens.All.ToArray())
        {
            if (t.Killed || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Number of tweens alive (playing, paused or waiting their delay).</summary>
    public static int TotalActiveTweens() => Tweens.All.Count(static t => !t.Killed && t.Parent is null);

    internal static T Track<T>(T t) where T : Tween
    {
        Tweens.Add(t);
        return t;
    }
}
