using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Time stamps from the device's local clock (injectable through <see cref="Time.SystemClock"/>).</summary>
public static class TimeRecordUtils
{
    /// <summary>The local date and time in ticks of 100 ns since the start of year 1.</summary>
    public static long GetCurrentTime() => Time.SystemClock.Now.Ticks;

    /// <summary>Whole seconds of the local clock.</summary>
    public static long GetCurrentSecond()
    {
        var seconds = GetCurrentTime() / TimeSpan.TicksPerSecond;
        Log.Info($"TimeRecordUtils: time stamp {seconds} s");
        return seconds;
    }

    public static long GetCurrentMinute() => GetCurrentSecond() / 60;
    public static long GetHour() => GetCurrentSecond() / 3600;
    public static long GetDay() => GetCurrentSecond() / 86400;
}
