using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The id-keyed event channel. Handlers run synchronously in registration order; a dispatch
/// runs the handlers present when it starts, so changes made by a handler count from the next one.
/// </summary>
public class CoreEventDispatcher
{
    /// <summary>
    /// A handler: one or more (target, function) pairs. Two handlers are equal when they name the
    /// same target and function, so a handler made anew removes the one registered earlier.
    /// </summary>
    public delegate void EventHandler(CoreEvent evt);

    // A multicast delegate is an immutable ordered list, so a dispatch holds its own snapshot for free.
    public readonly Dictionary<int, EventHandler> mEventHandlerPool = new();
    public readonly Dictionary<string, EventHandler> mstrEventHandlerPool = new(StringComparer.Ordinal);

    public void AddEventListener(int eventId, EventHandler? handler)
    {
        if (handler is null) return;
        mEventHandlerPool[eventId] = mEventHandlerPool.TryGetValue(eventId, out var list) ? list + handler : handler;
    }

    public void AddEventListener(string eventId, EventHandler? handler)
    {
        if (handler is null || eventId is null) return;
        mstrEventHandlerPool[eventId] = mstrEventHandlerPool.TryGetValue(eventId, out var list) ? list + handler : handler;
    }

    /// <summary>Removes the last registration equal to <paramref name="handler"/>; an id left empty loses its entry.</summary>
    public void RemoveEventListener(int eventId, EventHandler? handler)
    {
        if (handler is null || !mEventHandlerPool.TryGetValue(eventId, out var list)) return;
        var rest = list - handler;
        if (rest is null) mEventHandlerPool.Remove(eventId);
        else mEventHandlerPool[eventId] = rest;
    }

    public void RemoveEventListener(string eventId, EventHandler? handler)
    {
        if (handler is null || eventId is null || !mstrEventHandlerPool.TryGetValue(eventId, out var list)) return;
        var rest = list - handler;
        if (rest is null) mstrEventHandlerPool.Remove(eventId);
        else mstrEventHandlerPool[eventId] = rest;
    }

    /// <summary>
    /// Removes every registration whose target is <paramref name="target"/>, on both channels.
    /// A component calls this from OnDestroy so that no handler of a destroyed object is ever called.
    /// </summary>
    public void RemoveAllEventListeners(object? target)
    {
        if (target is null) return;
        Strip(mEventHandlerPool, target);
        Strip(mstrEventHandlerPool, target);
    }

    /// <summary>Removes the registrations of <paramref name="target"/> for one id (a monster that stops listening).</summary>
    public void RemoveEventListeners(int eventId, object? target)
    {
        if (target is null || !mEventHandlerPool.TryGetValue(eventId, out var handlers)) return;
        EventHandler? kept = null;
        foreach (var d in handlers.GetInvocationList())
            if (!ReferenceEquals(d.Target, target)) kept += (EventHandler)d;
        if (kept is null) mEventHandlerPool.Remove(eventId);
        else mEventHandlerPool[eventId] = kept;
    }

    private static void Strip<TKey>(Dictionary<TKey, EventHandler> pool, object target) where TKey : notnull
    {
        List<TKey>? touched = null;
        foreach (var (key, list) in pool)
        {
            foreach (var d in list.GetInvocationList())
            {
                if (!ReferenceEquals(d.Target, target)) continue;
                (touched ??= new()).Add(key);
                break;
            }
        }
        if (touched is null) return;
        foreach (var key in touched)
        {
            EventHandler? kept = null;
            foreach (var d in pool[key].GetInvocationList())
                if (!ReferenceEquals(d.Target, target)) kept += (EventHandler)d;
            if (kept is null) pool.Remove(key);
            else pool[key] = kept;
        }
    }

    /// <summary>Is anything listening to <paramref name="eventId"/>?</summary>
    public bool HasEventListener(int eventId) => mEventHandlerPool.ContainsKey(eventId);

    /// <summary>Number of registrations for <paramref name="eventId"/> (a handler added twice counts twice).</summary>
    public int ListenerCount(int eventId) =>
        mEventHandlerPool.TryGetValue(eventId, out var list) ? list.GetInvocationList().Length : 0;

    public void DispatchCoreEvent(CoreEvent? evt)
    {
        if (evt is null || !mEventHandlerPool.TryGetValue(evt.EventID, out var list)) return;
        Invoke(list, evt, null);
    }

    /// <summary>Dispatches on the string-keyed channel under <paramref name="name"/>; <paramref name="obj"/> is not used.</summary>
    public void DispatchCoreEvent(string name, object? obj, CoreEvent? evt)
    {
        _ = obj;
        if (evt is null || name is null || !mstrEventHandlerPool.TryGetValue(name, out var list)) return;
        Invoke(list, evt, name);
    }

    private static void Invoke(EventHandler list, CoreEvent evt, string? key)
    {
        // A failing handler ends this dispatch: the ones after it do not run for this event.
        try { list(evt); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Error($"Handler of event {key ?? evt.EventID.ToString(System.Globalization.CultureInfo.InvariantCulture)} failed: {e}");
        }
    }

    /// <summary>Drops every registration (a fresh game).</summary>
    public void Clear()
    {
        mEventHandlerPool.Clear();
        mstrEventHandlerPool.Clear();
    }
}
