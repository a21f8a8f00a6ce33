namespace Cubekeep.Engine;

/// <summary>
/// A list of listeners called in the order they were added. A copy of a template gets its own list,
/// so listeners added to a copy never reach the template or other copies. A failing listener is
/// logged and the others still run.
/// </summary>
public class UIEvent : ICloneOnInstantiate
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of that listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; this call runs the ones present when it started.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (!World.RethrowErrors) { Log.Error($"UI event listener failed: {e}"); }
        }
    }

    object ICloneOnInstantiate.CloneForInstance() => CloneEmpty();

    /// <summary>A fresh event of the same kind for a copied widget; listeners are not carried over.</summary>
    protected virtual UIEvent CloneEmpty() => (UIEvent)Activator.CreateInstance(GetType())!;
}

/// <summary>A list of listeners that receive one value (a toggle's new state, a scroll position).</summary>
public class UIEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (!World.RethrowErrors) { Log.Error($"UI event listener failed: {e}"); }
        }
    }

    object ICloneOnInstantiate.CloneForInstance() => Activator.CreateInstance(GetType())!;
}
