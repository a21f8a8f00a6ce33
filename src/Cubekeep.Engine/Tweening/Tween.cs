namespace Cubekeep.Engine.Tweening;

/// <summary>
/// A running animation of a value over time: it waits its delay, takes its start value when it begins,
/// eases towards its end, loops as asked, calls back and ends. Made by the DO… shortcuts and DOTween.To.
/// </summary>
public abstract class Tween
{
    internal float LoopDuration;
    internal float Delay;
    internal float DelayElapsed;
    internal float ElapsedTime;
    internal int Loops = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind = Ease.Unset;
    internal bool IgnoreTimeScale;
    internal bool AutoKill = true;
    internal bool Started;
    internal bool Killed;
    internal bool Paused;
    internal bool Completed;
    internal Sequence? Parent;
    internal object? TargetRef;
    internal Action? CompleteAction, UpdateAction, StartAction, KillAction;

    /// <summary>An id of the caller's choice; DOTween.Kill and IsTweening also match it.</summary>
    public object? id { get; set; }

    /// <summary>What the tween animates (a transform, an image…); killed with it.</summary>
    public object? target => TargetRef;

    public float duration => LoopDuration;
    public float elapsed => ElapsedTime;

    protected Tween(float duration, object? targetRef)
    {
        LoopDuration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        TargetRef = targetRef;
    }

    /// <summary>Not killed (a finished tween is killed unless kept by SetAutoKill(false)).</summary>
    public bool IsActive() => !Killed;

    /// <summary>Active and not paused (its delay counts as playing).</summary>
    public bool IsPlaying() => !Killed && !Paused && !Completed;

    public bool IsComplete() => Completed;

    public void Pause() => Paused = true;
    public void Play() => Paused = false;

    /// <summary>Plays again from the start, delay included (a tween that is still alive: playing, paused or kept by SetAutoKill(false)).</summary>
    public void Restart()
    {
        if (Killed || Parent is not null) return;
        Rewind();
        Paused = false;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete) { Complete(); if (Killed) return; }
        Killed = true;
        OnKilled();
        SafeCall(KillAction);
    }

    internal virtual void OnKilled() { }

    /// <summary>Jumps to the end value and calls the completion callback (an endless loop ends at the end of its current loop).</summary>
    public void Complete()
    {
        if (Killed || Completed) return;
        EnsureStarted();
        var lastLoop = Loops < 0 ? LoopIndex(ElapsedTime) : Loops - 1;
        Evaluate(lastLoop, 1f);
        SafeCall(UpdateAction);
        Finish();
    }

    /// <summary>Full length: delay plus every loop (an endless tween counts one loop).</summary>
    internal float FullDuration => Delay + LoopDuration * Math.Max(1, Loops);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (Killed || Paused || Completed) return;
        if (!TargetAlive()) { Killed = true; return; }
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        GotoElapsed(ElapsedTime + dt);
    }

    /// <summary>Puts the tween at <paramref name="e"/> seconds after its delay.</summary>
    internal void GotoElapsed(float e)
    {
        if (Killed || Completed) return;
        EnsureStarted();
        if (Killed) return;
        ElapsedTime = Math.Max(0f, e);
        if (Loops >= 0 && ElapsedTime >= LoopDuration * Loops)
        {
            Evaluate(Loops - 1, 1f);
            SafeCall(UpdateAction);
            if (!Killed) Finish();
            return;
        }
        var loop = LoopIndex(ElapsedTime);
        var pos = LoopDuration > 0 ? (ElapsedTime - loop * LoopDuration) / LoopDuration : 1f;
        Evaluate(loop, pos);
        SafeCall(UpdateAction);
    }

    /// <summary>Back to the state before it began (used when a sequence starts a new loop).</summary>
    internal void Rewind()
    {
        if (Started) Evaluate(0, 0f);
        ElapsedTime = 0;
        DelayElapsed = 0;
        Completed = false;
    }

    private int LoopIndex(float e) => LoopDuration > 0 ? (int)(e / LoopDuration) : 0;

    private void EnsureStarted()
    {
        if (Started) return;
        Started = true;
        Startup();
        SafeCall(StartAction);
    }

    private void Evaluate(int loop, float fraction)
    {
        var backwards = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        var t = backwards ? 1f - fraction : fraction;
        Apply(Easing.Evaluate(EaseKind, t), LoopKind == LoopType.Incremental ? loop : 0);
    }

    private void Finish()
    {
        Completed = true;
        SafeCall(CompleteAction);
        // A tween inside a sequence stays with it, so a looping sequence can play it again;
        // one kept alive by SetAutoKill(false) waits at its end for Restart.
        if (Parent is null && AutoKill) { Killed = true; OnKilled(); }
    }

    /// <summary>Takes the start value, when the tween begins after its delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Sets the animated value for an eased fraction (0 start, 1 end); <paramref name="loop"/> counts finished loops of an incremental tween.</summary>
    protected abstract void Apply(float eased, int loop);

    internal virtual bool TargetAlive() => TargetRef switch
    {
        Component c => !c.IsDestroyed && (c.gameObject is null || !c.gameObject.IsDestroyed),
        EngineObject o => !o.IsDestroyed,
        _ => true,
    };

    internal void SafeCall(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Error($"Tween callback on '{TargetRef}' failed: {e}");
        }
    }
}

/// <summary>Settings of a tween, chained after it is made: they return the tween itself.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.Delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseKind = ease; return t; }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopKind = loopType;
        return t;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time, also while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.IgnoreTimeScale = ignoreTimeScale; return t; }

    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }

    /// <summary>With false the tween is kept at its end when done, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.AutoKill = autoKill; return t; }

    public static T SetTarget<T>(this T t, object target) where T : Tween { t.TargetRef = target; return t; }

    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.CompleteAction = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.UpdateAction = action; return t; }
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.StartAction = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.KillAction = action; return t; }
}
