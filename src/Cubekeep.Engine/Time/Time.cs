namespace Cubekeep.Engine;

/// <summary>The frame clock: scaled and unscaled frame time, fixed steps, time scale.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled time of the current frame (0 while paused).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>True while the fixed-step phase runs, so deltaTime reads the fixed step there.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    private static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The play time of a longer frame is cut to this, so a stall does not run hundreds of fixed steps (real time is not cut).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The frame rate the game asks of the host (the host may ignore it).</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static ISystemClock SystemClock { get; set; } = new RealSystemClock();

    internal static float FixedAccumulator;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0;
        frameCount = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        _timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = 60;
        FixedAccumulator = 0;
        inFixedTimeStep = false;
        SystemClock = new RealSystemClock();
    }
}
