/*
 * Gives a component its frame callbacks and the state World reads to decide when to call them.
 * World.Register picks its callback lists by Flags, calls Start once the component is active and
 * enabled, and skips frame callbacks until then. BehaviourFlags works these flags out by
 * reflection once per type. A further per-frame callback therefore needs a virtual method, an
 * Invoke wrapper, a flag and a list in World.
 */
using System.Collections;

namespace Cubekeep.Engine;

/// <summary>A component with the frame life cycle: Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy.</summary>
public abstract class MonoBehaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    /// <summary>
    /// World.DestroyComponent calls Lifecycle.CallDisable only when this is set.
    /// </summary>
    internal bool EnabledCalled;
    /// <summary>Place in the frame loop's list, -1 while not in it.</summary>
    internal int WorldIndex = -1;
    /// <summary>Place in the renderer registry of its type, -1 while not in it.</summary>
    internal int RegistryIndex = -1;
    internal readonly BehaviourFlags Flags;

    /// <summary>
    /// GetType answers the concrete subclass even in this base constructor, so the flags fit the
    /// real type.
    /// </summary>
    protected MonoBehaviour() => Flags = BehaviourFlags.For(GetType());

    /// <summary>
    /// Takes a copy back to before its life cycle: with Started left true, World.StartAll would
    /// skip its Start. Flags can stay, as they depend on the type alone.
    /// </summary>
    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Awoken = Started = EnabledCalled = false;
        WorldIndex = -1;
        RegistryIndex = -1;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again must not repeat OnEnable or OnDisable.
            if (_enabled == value) return;
            _enabled = value;
            // The value is already stored here, so before Awake, or on a template, the setter
            // changes the field and calls nothing.
            if (gameObject is null || gameObject.isTemplate || !Awoken || Destroyed) return;
            if (!gameObject.activeInHierarchy) return;
            if (value) Lifecycle.CallEnable(this);
            else Lifecycle.CallDisable(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject is not null && gameObject.activeInHierarchy && !Destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Immediate-mode drawing of the frame (health bars, debug overlay).</summary>
    protected virtual void OnGUI() { }

    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnMouseUpAsButton() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>
    /// The callbacks are protected, so World reaches them through these internal wrappers.
    /// </summary>
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnGUI() => OnGUI();

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls a method of this component after a delay of play time.</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeLater(action, delay));

    /// <summary>
    /// Runs as a coroutine of this component, which World.DestroyComponent stops before the
    /// component is marked destroyed.
    /// </summary>
    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Which frame callbacks a component type really overrides, so empty ones cost nothing.</summary>
internal sealed class BehaviourFlags
{
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasOnGUI;
    private static readonly Dictionary<Type, BehaviourFlags> Cache = new();

    /// <summary>
    /// Components of one type share the returned instance, so its fields must not change once
    /// cached.
    /// </summary>
    public static BehaviourFlags For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            f = new BehaviourFlags
            {
                HasUpdate = Overrides(type, "Update"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasOnGUI = Overrides(type, "OnGUI"),
            };
            Cache[type] = f;
            return f;
        }
    }

    /// <summary>
    /// The base definition must lie in MonoBehaviour, so an unrelated method that merely hides
    /// Update does not count. An override inherited from a class in between does: if A overrides
    /// Update and B derives from A, B's lookup finds A's method and answers true.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
    }
}
