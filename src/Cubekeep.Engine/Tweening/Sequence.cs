/*
 * Plays child tweens and callbacks from a single clock. The building methods place each entry at a
 * start time and stretch LoopDuration to cover it; the base Tween then drives Apply, which turns
 * the eased fraction into a timeline time, positions the children and fires the callbacks just
 * passed. A child gets this sequence as its Parent, which makes Tweens.Tick stop advancing it by
 * itself.
 */
namespace Cubekeep.Engine.Tweening;

/// <summary>Tweens, pauses and callbacks placed on one timeline and played as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _tweens = new();
    private readonly List<(float At, Action Call)> _callbacks = new();
    private float _lastAppendStart;
    private float _end;
    /// <summary>
    /// Time of the previous Apply; it starts below 0 so that a callback placed at 0 still counts as
    /// newly reached.
    /// </summary>
    private float _time = -1f;
    /// <summary>
    /// -1 means nothing has been applied yet, so the first Apply has nothing to rewind.
    /// </summary>
    private int _loop = -1;

    /// <summary>
    /// Linear keeps timeline seconds equal to played seconds; another ease set on the sequence
    /// would warp the timing of all its parts.
    /// </summary>
    internal Sequence() : base(0f, null) => EaseKind = Ease.Linear;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(_end, tween, append: true);

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween, append: false);

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Insert(Math.Max(0f, atPosition), tween, append: false);

    /// <summary>
    /// The pause becomes the last appended item: after a 1 s tween and a 0.5 s interval, Join
    /// starts at 1, together with the pause. A negative interval adds nothing.
    /// </summary>
    public Sequence AppendInterval(float interval)
    {
        _lastAppendStart = _end;
        _end += Math.Max(0f, interval);
        LoopDuration = _end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastAppendStart = _end;
        _callbacks.Add((_end, callback));
        return this;
    }

    /// <summary>
    /// A callback beyond the end lengthens the timeline, but the start time that Join uses stays as
    /// it was.
    /// </summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        _callbacks.Add((Math.Max(0f, atPosition), callback));
        _end = Math.Max(_end, atPosition);
        LoopDuration = _end;
        return this;
    }

    private Sequence Insert(float at, Tween tween, bool append)
    {
        if (tween is null || tween.Killed || tween.Parent is not null || ReferenceEquals(tween, this))
        {
            Log.Warning("Sequence: a tween that is killed, already in a sequence or the sequence itself cannot be added.");
            return this;
        }
        tween.Parent = this;
        _tweens.Add((at, tween));
        if (append) _lastAppendStart = at;
        // FullDuration is read now, so set delay and loops before adding the tween. Placed at 0.5
        // with a 0.25 s delay and two 1 s loops, it ends at 2.75.
        _end = Math.Max(_end, at + tween.FullDuration);
        LoopDuration = _end;
        return this;
    }

    internal override bool TargetAlive() => true;

    protected override void Apply(float eased, int loop)
    {
        var time = eased * LoopDuration;
        if (loop != _loop)
        {
            // A new loop: rewind the parts (last first, so the earliest start values win) and play them again.
            if (_loop >= 0)
            {
                for (var i = _tweens.Count - 1; i >= 0; i--) _tweens[i].Tween.Rewind();
                _time = -1f;
            }
            _loop = loop;
        }
        var prev = _time;
        _time = time;
        foreach (var (at, tween) in _tweens)
        {
            if (tween.Killed || time < at || tween.Completed) continue;
            // Only the flag is set, so the part's kill callback does not run, and the rest of the
            // timeline plays on.
            if (!tween.TargetAlive()) { tween.Killed = true; continue; }
            var local = time - at;
            if (local < tween.Delay) continue;
            tween.DelayElapsed = tween.Delay;
            // An endless part plays once inside a sequence.
            var body = tween.LoopDuration * Math.Max(1, tween.Loops);
            // GotoElapsed finishes only tweens with a finite loop count, so an endless part has to
            // be completed explicitly.
            if (tween.Loops < 0 && local - tween.Delay >= body) tween.Complete();
            else tween.GotoElapsed(local - tween.Delay);
        }
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var at = _callbacks[i].At;
            // The open lower bound fires a callback once as time passes it: one at 1.0 runs on the
            // step from 0.98 to 1.01, not on the next. Callbacks passed in one step run in the
            // order added.
            if (at > prev && at <= time) SafeCall(_callbacks[i].Call);
        }
    }

    internal override void OnKilled()
    {
        // Also reached when the sequence finishes with AutoKill on, so its parts cannot be reused
        // afterwards.
        foreach (var (_, t) in _tweens) t.Killed = true;
    }

    /// <summary>
    /// Tweens.IsTweening skips tweens that have a Parent, so it asks here to find a target or id
    /// inside a sequence, nested ones included.
    /// </summary>
    internal bool HasPartFor(object target)
    {
        foreach (var (_, t) in _tweens)
            if (!t.Killed && (Equals(t.TargetRef, target) || Equals(t.id, target) || (t is Sequence s && s.HasPartFor(target)))) return true;
        return false;
    }
}
