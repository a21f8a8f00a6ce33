namespace Cubekeep.Engine;

/// <summary>Immediate-mode drawing collected during OnGUI (filled in by the UI module).</summary>
public static class Gui
{
    internal static void BeginFrame() { }
    internal static void Reset() { }
}
