using System.Reflection;

namespace Cubekeep.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Plays on game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Plays on real time, also while the game is paused (screens shown over a paused game).</summary>
    UnscaledTime,
}

/// <summary>What an animator plays now: a state, how far it has played, its length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public string name => _name ?? "";

    /// <summary>True for the state's name, with or without the layer ("Base Layer.Idle").</summary>
    public bool IsName(string stateName) => stateName is not null && _name is not null && AnimatorController.StripLayer(stateName) == _name;
}

/// <summary>
/// Plays an animator controller on its object: keeps the parameters (triggers, bools, ints, floats),
/// the current state and its normalised time, takes transitions and calls the states' timed events.
/// The drawing reads <see cref="currentStateName"/> and <see cref="normalizedTime"/>.
/// </summary>
public sealed class Animator : Component
{
    private static readonly List<Animator> Live = new();
    private static readonly Dictionary<(Type, string, Type?), (MethodInfo?, bool)> Receivers = new();
    private static readonly object?[] NoArgs = [];

    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, float> _numbers = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private HashSet<string>? _missingReceivers;
    private bool _fresh;

    static Animator() => World.RegisterReset(static () => Live.Clear());

    public Animator() => Live.Add(this);

    public bool enabled { get; set; } = true;
    /// <summary>Multiplies the play speed of every state.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool isActiveAndEnabled => enabled && !Destroyed && gameObject is not null && gameObject.activeInHierarchy;

    /// <summary>The controller played; setting one starts its default state with fresh parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _bools.Clear();
            _numbers.Clear();
            _triggers.Clear();
            _missingReceivers = null;
            Enter(value?.defaultState, 0f);
        }
    }

    public string currentStateName => _state?.name ?? "";
    public float normalizedTime => _time;
    public AnimatorState? currentState => _state;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        new(_state?.name ?? "", _time, _state?.length ?? 0f, _state?.loop ?? false, (_state?.speed ?? 1f) * speed);

    public bool HasState(string stateName) => _controller?.FindState(stateName) is not null;
    public bool HasState(int layer, string stateName) => layer == 0 && HasState(stateName);

    public void SetTrigger(string name) { if (name is not null) _triggers.Add(name); }
    public void ResetTrigger(string name) { if (name is not null) _triggers.Remove(name); }
    public bool IsTriggerSet(string name) => name is not null && _triggers.Contains(name);

    public void SetBool(string name, bool value) { if (name is not null) _bools[name] = value; }
    public bool GetBool(string name) => name is not null && _bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) { if (name is not null) _numbers[name] = value; }
    public int GetInteger(string name) => name is null ? 0 : (int)_numbers.GetValueOrDefault(name);

    public void SetFloat(string name, float value) { if (name is not null) _numbers[name] = value; }
    public float GetFloat(string name) => name is null ? 0f : _numbers.GetValueOrDefault(name);

    /// <summary>
    /// Jumps to a state. With a <paramref name="normalizedTime"/> it starts there; without, a new state starts
    /// at its beginning and the state playing already goes on.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{name}': no state '{stateName}' to play.");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(state, _state)) return;
            normalizedTime = 0f;
        }
        Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>Advances this animator by <paramref name="deltaTime"/> seconds (times its speed), whatever the clock.</summary>
    public void Update(float deltaTime)
    {
        if (_state is null || _controller is null) return;
        var state = _state;
        var before = _time;
        var rate = speed * state.speed;
        if (deltaTime > 0 && rate > 0)
        {
            // A state without length is over as soon as it is played.
            _time = state.length > 0 ? _time + deltaTime * rate / state.length : Math.Max(_time, 1f) + 1e-4f;
            FireEvents(state, before, _time, _fresh);
            _fresh = false;
            if (!ReferenceEquals(state, _state) || Destroyed) return;   // an event changed the state
        }
        TakeTransition(before);
    }

    /// <summary>Advances every live animator; called by the world once a frame.</summary>
    internal static void TickAll(float dt)
    {
        var unscaled = Time.unscaledDeltaTime;
        // Animators made during the pass (by events) play from the next frame.
        var count = Live.Count;
        var dead = 0;
        for (var i = 0; i < count; i++)
        {
            var a = Live[i];
            if (a.Destroyed) { dead++; continue; }
            if (a.gameObject is null || a.gameObject.isTemplate || !a.isActiveAndEnabled) continue;
            a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
        }
        if (dead > 0) Live.RemoveAll(static a => a.Destroyed);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // A copy keeps the template's parameters and state, but never shares them.
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _numbers = new Dictionary<string, float>(_numbers, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _missingReceivers = null;
        Live.Add(this);
    }

    private void Enter(AnimatorState? state, float time)
    {
        _state = state;
        _time = time;
        _fresh = true;
    }

    /// <summary>
    /// Calls the events whose point lies in (from, to], or [from, to] on the first step after the state was entered:
    /// each pass through an event's point calls it once, every loop of a looping state.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to, bool includeFrom)
    {
        var events = state.SortedEvents;
        if (events.Length == 0) return;
        var firstLoop = state.loop ? (int)MathF.Floor(from) : 0;
        var lastLoop = state.loop ? (int)MathF.Floor(to) : 0;
        for (var k = firstLoop; k <= lastLoop; k++)
            foreach (var e in events)
            {
                var at = k + e.time;
                if (at > to || at < from || (at == from && !includeFrom)) continue;
                Fire(e);
                if (!ReferenceEquals(state, _state) || Destroyed) return;
            }
    }

    private void TakeTransition(float before)
    {
        var c = _controller!;
        foreach (var t in c.AnyState)
        {
            if (!t.canTransitionToSelf && t.to == _state!.name) continue;
            if (Try(t, before)) return;
        }
        foreach (var t in c.From(_state!.name))
            if (Try(t, before)) return;
    }

    private bool Try(AnimatorTransition t, float before)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, before)) return false;
        foreach (var cond in t.ConditionArray)
            if (!Holds(cond)) return false;
        foreach (var cond in t.ConditionArray)
            if (cond.mode == AnimatorConditionMode.If) _triggers.Remove(cond.parameter);
        Enter(_controller!.FindState(t.to), 0f);
        return true;
    }

    private bool ExitTimeReached(float exitTime, float before)
    {
        if (!_state!.loop || exitTime >= 1f) return _time >= exitTime;
        // Below 1 in a looping state: met when this frame passed that point of a loop.
        for (var k = MathF.Floor(before); k + exitTime < _time; k++)
            if (k + exitTime >= before) return true;
        return false;
    }

    private bool Holds(AnimatorCondition c) => c.mode switch
    {
        AnimatorConditionMode.If => _triggers.Contains(c.parameter) || _bools.GetValueOrDefault(c.parameter),
        AnimatorConditionMode.IfNot => !_bools.GetValueOrDefault(c.parameter) && !_triggers.Contains(c.parameter),
        AnimatorConditionMode.Greater => _numbers.GetValueOrDefault(c.parameter) > c.threshold,
        AnimatorConditionMode.Less => _numbers.GetValueOrDefault(c.parameter) < c.threshold,
        AnimatorConditionMode.Equals => _numbers.GetValueOrDefault(c.parameter) == c.threshold,
        AnimatorConditionMode.NotEqual => _numbers.GetValueOrDefault(c.parameter) != c.threshold,
        _ => false,
    };

    private void Fire(AnimationEvent e)
    {
        var received = false;
        var components = gameObject.Components;
        // By index: a receiver may add components; those hear the next event.
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour c || c.Destroyed) continue;
            var (method, takesArg) = ReceiverOf(c.GetType(), e.functionName, e.parameter?.GetType());
            if (method is null) continue;
            received = true;
            object?[] args = takesArg ? [e.parameter] : NoArgs;
            try { method.Invoke(c, args); }
            catch (TargetInvocationException ex) when (!World.RethrowErrors)
            {
                Log.Error($"Animation event {c.GetType().Name}.{e.functionName} on '{name}' failed: {ex.InnerException}");
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        if (!received && (_missingReceivers ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.functionName))
            Log.Warning($"Animation event '{e.functionName}' of state '{_state?.name}' on '{name}' has no receiver.");
    }

    /// <summary>The method of that name taking nothing or the event's argument, looked up once per type.</summary>
    private static (MethodInfo? Method, bool TakesArg) ReceiverOf(Type type, string functionName, Type? argType)
    {
        var key = (type, functionName, argType);
        lock (Receivers)
        {
            if (Receivers.TryGetValue(key, out var cached)) return cached;
            MethodInfo? found = null;
            var takesArg = false;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != functionName || m.ContainsGenericParameters) continue;
                    var ps = m.GetParameters();
                    if (argType is not null && ps.Length == 1 && ps[0].ParameterType == argType) { found = m; takesArg = true; break; }
                    if (ps.Length == 0 && found is null) found = m;
                }
            }
            Receivers[key] = (found, takesArg);
            return (found, takesArg);
        }
    }
}
