namespace Cubekeep.Engine;

/// <summary>
/// The live (enabled, active) instances of one drawable component type, kept by their OnEnable/OnDisable,
/// so the host can draw every frame without walking the scene graph or allocating.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "One registry per drawable type, found by the type itself without a lookup.")]
public static class RendererRegistry<T> where T : MonoBehaviour
{
    private static readonly List<T> Live = new();

    static RendererRegistry() => World.RegisterReset(Live.Clear);

    /// <summary>The live instances; order is not meaningful.</summary>
    public static IReadOnlyList<T> All => Live;

    // Each item knows its place, so pooled effects and numbers switched on and off many times a second
    // do not search a list of thousands of shapes.
    private static bool Holds(T item)
    {
        var i = item.RegistryIndex;
        return i >= 0 && i < Live.Count && ReferenceEquals(Live[i], item);
    }

    internal static void Add(T item)
    {
        if (Holds(item)) return;
        item.RegistryIndex = Live.Count;
        Live.Add(item);
    }

    internal static void Remove(T item)
    {
        if (!Holds(item)) return;
        var i = item.RegistryIndex;
        // Swap with the last: removal stays cheap with many renderers.
        var last = Live[^1];
        Live[i] = last;
        last.RegistryIndex = i;
        Live.RemoveAt(Live.Count - 1);
        item.RegistryIndex = -1;
    }
}
