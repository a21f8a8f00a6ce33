namespace Cubekeep.Engine;

/// <summary>A call made when a state's play reaches a point: a method of the object's components, by name.</summary>
public sealed class AnimationEvent
{
    /// <summary>Where in the state, as a fraction of its length (0 start, 1 end).</summary>
    public float time { get; }
    public string functionName { get; }
    /// <summary>The argument for a method that takes one (int, float or string); none for a method without.</summary>
    public object? parameter { get; }

    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a function name", nameof(functionName));
        if (parameter is not (null or int or float or string))
            throw new ArgumentException("an animation event passes an int, a float, a string or nothing", nameof(parameter));
        this.time = Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, 1f);
        this.functionName = functionName;
        this.parameter = parameter;
    }
}

/// <summary>A named state of an animation: its length in seconds, whether it loops, its timed events.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    /// <summary>Play speed of this state (times the animator's speed).</summary>
    public float speed { get; }
    public IReadOnlyList<AnimationEvent> events => SortedEvents;
    internal readonly AnimationEvent[] SortedEvents;

    public AnimatorState(string name, float length, bool loop = false, float speed = 1f, params AnimationEvent[] events)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        this.name = name;
        this.length = float.IsFinite(length) && length > 0 ? length : 0f;
        this.loop = loop;
        this.speed = float.IsFinite(speed) ? speed : 1f;
        SortedEvents = events.OrderBy(e => e.time).ToArray();
    }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter: a bool or trigger set (If) or not (IfNot), a number against a threshold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Equal(string parameter, int value) => new(parameter, AnimatorConditionMode.Equals, value);
    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqual, value);
    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, AnimatorConditionMode.Greater, value);
    public static AnimatorCondition Less(string parameter, float value) => new(parameter, AnimatorConditionMode.Less, value);
}

/// <summary>
/// A change of state, taken at once when all its conditions hold and, with an exit time, once the state has played that far
/// (a fraction of its length; in a looping state an exit time below 1 is met once in every loop).
/// A transition without a source state is taken from any state.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from { get; }
    public string to { get; }
    public IReadOnlyList<AnimatorCondition> conditions => ConditionArray;
    internal readonly AnimatorCondition[] ConditionArray;
    public bool hasExitTime { get; }
    public float exitTime { get; }
    /// <summary>For a transition from any state: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; }

    public AnimatorTransition(string? from, string to, AnimatorCondition[] conditions, float? exitTime = null, bool canTransitionToSelf = false)
    {
        this.from = from;
        this.to = to;
        ConditionArray = conditions ?? [];
        hasExitTime = exitTime.HasValue;
        this.exitTime = exitTime is { } e && float.IsFinite(e) ? Math.Max(0f, e) : 0f;
        this.canTransitionToSelf = canTransitionToSelf;
    }
}

/// <summary>
/// The shared, unchanging definition of an animation state machine: states, the default state and the transitions.
/// Every animator that uses it keeps its own parameters, state and time.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states;
    private readonly Dictionary<string, AnimatorTransition[]> _fromState;

    public string name { get; }
    public AnimatorState defaultState { get; }
    public IReadOnlyCollection<AnimatorState> states => _states.Values;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => AnyState;
    internal readonly AnimatorTransition[] AnyState;

    public AnimatorController(string name, IEnumerable<AnimatorState> states, string? defaultState = null, IEnumerable<AnimatorTransition>? transitions = null)
    {
        this.name = name ?? "";
        _states = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var s in states)
            if (!_states.TryAdd(s.name, s)) throw new ArgumentException($"animator controller '{name}': state '{s.name}' is defined twice");
        if (_states.Count == 0) throw new ArgumentException($"animator controller '{name}' has no state");
        var stateList = states as IList<AnimatorState> ?? states.ToList();
        this.defaultState = defaultState is null ? stateList[0]
            : _states.GetValueOrDefault(defaultState) ?? throw new ArgumentException($"animator controller '{name}': default state '{defaultState}' is not defined");
        var all = (transitions ?? []).ToList();
        foreach (var t in all)
        {
            if (!_states.ContainsKey(t.to)) throw new ArgumentException($"animator controller '{name}': transition to unknown state '{t.to}'");
            if (t.from is not null && !_states.ContainsKey(t.from)) throw new ArgumentException($"animator controller '{name}': transition from unknown state '{t.from}'");
        }
        AnyState = all.Where(t => t.from is null).ToArray();
        _fromState = all.Where(t => t.from is not null).GroupBy(t => t.from!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public AnimatorState? FindState(string stateName) =>
        stateName is null ? null : _states.GetValueOrDefault(StripLayer(stateName));

    public IReadOnlyList<AnimatorTransition> TransitionsFrom(string stateName) => From(stateName);

    internal AnimatorTransition[] From(string stateName) =>
        _fromState.TryGetValue(stateName, out var list) ? list : [];

    /// <summary>"Base Layer.Idle" names the same state as "Idle".</summary>
    internal static string StripLayer(string stateName)
    {
        const string prefix = "Base Layer.";
        return stateName.StartsWith(prefix, StringComparison.Ordinal) ? stateName[prefix.Length..] : stateName;
    }
}
