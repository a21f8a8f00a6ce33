namespace Cubekeep.Game;

/// <summary>One dispatched event: an id, a free code and parameters read by position.</summary>
public class CoreEvent
{
    public int m_iEventId;
    public int m_iEventCode;
    public object?[]? m_EventParam;
    public string m_iEventtrCode = "";

    /// <summary>An event of the string-keyed channel.</summary>
    public CoreEvent(string evenId) => m_iEventtrCode = evenId ?? "";

    /// <summary>An event without parameters.</summary>
    public CoreEvent(int evenId, int eventCode)
    {
        m_iEventId = evenId;
        m_iEventCode = eventCode;
    }

    public CoreEvent(int eventId, object?[]? eventParam, int eventCode)
    {
        m_iEventId = eventId;
        m_EventParam = eventParam;
        m_iEventCode = eventCode;
    }

    public int EventID => m_iEventId;
    public int EventCode => m_iEventCode;

    public object?[]? EventParam
    {
        get => m_EventParam;
        set => m_EventParam = value;
    }

    public override string ToString() =>
        m_iEventtrCode.Length > 0 ? $"[CoreEvent \"{m_iEventtrCode}\"]" : $"[CoreEvent {m_iEventId}]";
}
