namespace Cubekeep.Engine.Tweening;

internal static class Tweens
{
    internal static void Tick(float scaled, float unscaled) { }
    internal static void Reset() { }
    internal static void KillTarget(object target) { }
}
