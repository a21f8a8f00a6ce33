using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The slow-motion moment of a lost stage: the game runs at a fifth of its speed for 0.3 s of play time.</summary>
public static class StageLoseMoment
{
    public const float SlowScale = 0.2f;
    public const float PlaySeconds = 0.3f;

    private static TimerEvent? _pending;

    static StageLoseMoment() => World.RegisterReset(static () => _pending = null);

    public static bool IsRunning => _pending is { Removed: false };

    public static void Begin()
    {
        // A pop-up that paused the game keeps it paused.
        if (Time.timeScale == 0) return;
        Time.timeScale = SlowScale;
        if (IsRunning) return;
        _pending = Timer.Register(PlaySeconds, static _ => End());
    }

    private static void End()
    {
        _pending = null;
        // Only the slow motion is undone: a pause that came meanwhile stays.
        if (Time.timeScale == SlowScale) Time.timeScale = 1f;
    }
}
