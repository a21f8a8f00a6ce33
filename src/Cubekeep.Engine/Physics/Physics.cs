namespace Cubekeep.Engine;

/// <summary>Base of colliders. (Physics queries are filled in by the physics module.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
    public bool enabled { get; set; } = true;
}

public static partial class Physics
{
    internal static void FixedStep() { }
    internal static void Reset() { }
}

internal static class PointerEvents
{
    internal static void Process() { }
}
