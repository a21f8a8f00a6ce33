using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The scene component that holds the one event dispatcher; it survives scene changes.</summary>
public class EventMgr : SingletonMonoObject<EventMgr>
{
    public CoreEventDispatcher m_EventDispatcher = new();

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void AddEventListener(int eventId, CoreEventDispatcher.EventHandler handler) =>
        m_EventDispatcher.AddEventListener(eventId, handler);

    public void AddEventListener(string eventId, CoreEventDispatcher.EventHandler handler) =>
        m_EventDispatcher.AddEventListener(eventId, handler);

    public void RemoveEventListener(int eventId, CoreEventDispatcher.EventHandler handler) =>
        m_EventDispatcher.RemoveEventListener(eventId, handler);

    public void RemoveEventListener(string eventId, CoreEventDispatcher.EventHandler handler) =>
        m_EventDispatcher.RemoveEventListener(eventId, handler);

    public void DispatchCoreEvent(CoreEvent evt) => m_EventDispatcher.DispatchCoreEvent(evt);

    public void DispatchCoreEvent(int evenId, object?[]? obj, int eventCode) =>
        m_EventDispatcher.DispatchCoreEvent(new CoreEvent(evenId, obj, eventCode));

    public void DispatchCoreEvent(int evenId, int eventCode) =>
        m_EventDispatcher.DispatchCoreEvent(new CoreEvent(evenId, eventCode));

    /// <summary>
    /// Removes every registration of <paramref name="target"/>. Safe to call from OnDestroy at any
    /// time: it never creates the manager (at application end there may be none left).
    /// </summary>
    public static void RemoveListenersOf(object target)
    {
        if (HasInstance) Instance?.m_EventDispatcher.RemoveAllEventListeners(target);
    }
}
