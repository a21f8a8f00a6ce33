using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Calls functions after a delay of play time. The live timers are process-wide; the component
/// that advances them sits on the start scene's persistent object, and one is made on demand when
/// a timer is registered without it, so timers run in every scene.
/// </summary>
public class Timer : MonoBehaviour
{
    public static readonly List<TimerEvent> m_timers = new();
    private static readonly List<TimerEvent> Scratch = new();
    private static Timer? _runner;
    private static int _tickedFrame = -1;

    static Timer() => World.RegisterReset(static () =>
    {
        m_timers.Clear();
        Scratch.Clear();
        _runner = null;
        _tickedFrame = -1;
    });

    protected override void Awake()
    {
        if (!_runner.Alive()) _runner = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_runner, this)) _runner = null;
    }

    // Timers run after the components' Update, with the coroutines, as the frame order has it.
    protected override void OnEnable() => StartCoroutine(Run());

    private static System.Collections.IEnumerator Run()
    {
        while (true)
        {
            yield return null;
            // Several Timer components may exist (scene copies); the list is advanced once a frame.
            if (_tickedFrame == Time.frameCount) continue;
            _tickedFrame = Time.frameCount;
            Tick();
        }
    }

    /// <summary>Advances every live timer once; timers registered meanwhile start on the next frame.</summary>
    internal static void Tick()
    {
        if (m_timers.Count == 0) return;
        Scratch.Clear();
        Scratch.AddRange(m_timers);
        var anyDone = false;
        for (var i = 0; i < Scratch.Count; i++)
        {
            var t = Scratch[i];
            if (t.Removed) continue;
            t.Update();
            if (!t.m_isDone) continue;
            t.CompleteTimer();
            if (t.m_isDone) { t.Removed = true; anyDone = true; }
        }
        Scratch.Clear();
        if (anyDone) m_timers.RemoveAll(static t => t.Removed);
    }

    private static void EnsureRunner()
    {
        if (_runner.Alive()) return;
        var found = FindObjectOfType<Timer>();
        if (found is not null) { _runner = found; return; }
        var go = new GameObject("Timer");
        DontDestroyOnLoad(go);
        _runner = go.AddComponent<Timer>();
    }

    public static TimerEvent Register(float interval, int repeatCount, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(null, interval, repeatCount, false, callBack, objs);

    public static TimerEvent Register(float interval, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(null, interval, 0, false, callBack, objs);

    public static TimerEvent Register(float interval, bool isIgnoreTimeScale, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(null, interval, 0, isIgnoreTimeScale, callBack, objs);

    public static TimerEvent Register(string key, float interval, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(key, interval, 0, false, callBack, objs);

    public static TimerEvent Register(string key, float interval, int repeatCount, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(key, interval, repeatCount, false, callBack, objs);

    public static TimerEvent Register(string key, float interval, bool isIgnoreTimeScale, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(key, interval, 0, isIgnoreTimeScale, callBack, objs);

    public static TimerEvent Register(string key, float interval, int repeatCount, bool isIgnoreTimeScale, TimerCallBack callBack, params object?[]? objs) =>
        AddTimer(key, interval, repeatCount, isIgnoreTimeScale, callBack, objs);

    public static TimerEvent AddTimer(string? key, float interval, int repeatCount, bool isIgnoreTimeScale, TimerCallBack? callBack, object?[]? objs)
    {
        EnsureRunner();
        var timer = new TimerEvent
        {
            m_repeatCount = repeatCount,
            m_isIgnoreTimeScale = isIgnoreTimeScale,
            m_callBack = callBack,
            m_objs = objs,
            m_interval = interval,
            m_currentTimer = 0,
        };
        timer.m_key = key ?? timer.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_timers.Add(timer);
        return timer;
    }

    public static bool GetIsExistTimer(string key) => GetTimer(key) is not null;

    public static TimerEvent? GetTimer(string key)
    {
        foreach (var t in m_timers)
            if (!t.Removed && t.m_key == key) return t;
        return null;
    }

    /// <summary>Removes a timer, calling it back first when <paramref name="isCallBack"/>.</summary>
    public static void DestroyTimer(TimerEvent? timer, bool isCallBack)
    {
        if (timer is null || timer.Removed) return;
        timer.Removed = true;
        m_timers.Remove(timer);
        if (isCallBack) timer.CallBackTimer();
    }

    public static void UnRegister(string key, bool isCallBack) => DestroyTimer(GetTimer(key), isCallBack);

    /// <summary>Removes every timer.</summary>
    public static void UnRegister(bool isCallBack)
    {
        var all = m_timers.ToArray();
        foreach (var t in all) DestroyTimer(t, isCallBack);
    }

    public static void ResetTimer(TimerEvent? timer) => timer?.ResetTimer();

    public static void ResetTimer(string key) => GetTimer(key)?.ResetTimer();
}
