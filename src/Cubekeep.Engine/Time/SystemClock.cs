namespace Cubekeep.Engine;

/// <summary>The device's local clock. Tests replace it to move time at will.</summary>
public interface ISystemClock
{
    DateTime Now { get; }
}

public sealed class RealSystemClock : ISystemClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands still until told to move.</summary>
public sealed class FixedSystemClock(DateTime now) : ISystemClock
{
    public DateTime Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}
