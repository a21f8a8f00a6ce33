using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Called when a timer runs out, with the objects given at registration.</summary>
public delegate void TimerCallBack(object?[]? objs);

/// <summary>One timer: calls back after <see cref="m_interval"/> seconds, a number of times.</summary>
public class TimerEvent
{
    public string m_key = "";
    /// <summary>0 calls back once, n &gt; 0 calls back n times, a negative count repeats for ever.</summary>
    public int m_repeatCount;
    public int m_currentRepeat;
    public bool m_isIgnoreTimeScale;
    public TimerCallBack? m_callBack;
    public object?[]? m_objs;
    public float m_interval;
    public float m_currentTimer;
    public bool m_isDone;

    /// <summary>Taken off the timer list (ran out or unregistered).</summary>
    internal bool Removed;

    public void Update()
    {
        m_currentTimer += m_isIgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (m_interval <= m_currentTimer) m_isDone = true;
    }

    public void CompleteTimer()
    {
        CallBackTimer();
        if (m_repeatCount > 0) m_currentRepeat++;
        if (m_repeatCount != m_currentRepeat)
        {
            m_isDone = false;
            m_currentTimer = 0;
        }
    }

    public void CallBackTimer()
    {
        if (m_callBack is null) return;
        try { m_callBack(m_objs); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Error($"Timer '{m_key}' callback failed: {e}");
        }
    }

    public void ResetTimer()
    {
        m_currentTimer = 0;
        m_currentRepeat = 0;
    }
}
