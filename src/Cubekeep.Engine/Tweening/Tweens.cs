namespace Cubekeep.Engine.Tweening;

/// <summary>The running tweens, advanced once a frame by the world after Update.</summary>
internal static class Tweens
{
    private static readonly List<Tween> Running = new();

    internal static IReadOnlyList<Tween> All => Running;

    internal static void Add(Tween t) => Running.Add(t);

    internal static void Tick(float scaled, float unscaled)
    {
        // Tweens made by callbacks during this pass begin next frame.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (t.Parent is null) t.Advance(t.IgnoreTimeScale ? unscaled : scaled);
        }
        Running.RemoveAll(static t => t.Killed || t.Parent is not null);
    }

    internal static void Reset()
    {
        Running.Clear();
    }

    /// <summary>A destroyed object's tweens stop where they are, without callbacks.</summary>
    internal static void KillTarget(object target)
    {
        if (Running.Count == 0) return;
        foreach (var t in Running)
            if (!t.Killed && ReferenceEquals(t.TargetRef, target)) t.Killed = true;
    }

    internal static int Kill(object target, bool complete)
    {
        var n = 0;
        // Completing may start new tweens; only those present now are affected.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (t.Killed || t.Parent is not null || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static bool IsTweening(object target)
    {
        foreach (var t in Running)
            if (t.Parent is null && t.IsPlaying() && (Matches(t, target) || (t is Sequence s && s.HasPartFor(target)))) return true;
        return false;
    }

    private static bool Matches(Tween t, object target) => ReferenceEquals(t.TargetRef, target) || Equals(t.id, target);
}
