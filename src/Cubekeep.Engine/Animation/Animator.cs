namespace Cubekeep.Engine;

public sealed class Animator : Component
{
    internal static void TickAll(float dt) { }
}
