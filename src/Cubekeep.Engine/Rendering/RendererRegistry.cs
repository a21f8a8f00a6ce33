namespace Cubekeep.Engine;

/// <summary>
/// The live (enabled, active) instances of one drawable component type, kept by their OnEnable/OnDisable,
/// so the host can draw every frame without walking the scene graph or allocating.
/// </summary>
public static class RendererRegistry<T> where T : MonoBehaviour
{
    private static readonly List<T> Live = new();

    static RendererRegistry() => World.RegisterReset(Live.Clear);

    /// <summary>The live instances; order is not meaningful.</summary>
    public static IReadOnlyList<T> All => Live;

    internal static void Add(T item)
    {
        if (!Live.Contains(item)) Live.Add(item);
    }

    internal static void Remove(T item)
    {
        var i = Live.IndexOf(item);
        if (i < 0) return;
        // Swap with the last: removal stays cheap with many renderers.
        Live[i] = Live[^1];
        Live.RemoveAt(Live.Count - 1);
    }
}
