namespace Cubekeep.Engine;

/// <summary>
/// A set of layers as bits (layer n is bit n), and the registry of the 32 layer names.
/// Layer names are project settings: they stay across <see cref="World.Reset"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    private static readonly string[] Names = new string[LayerCount];

    static LayerMask() => RestoreDefaultNames();

    public int value { get; set; }

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (Names)
            for (var i = 0; i < LayerCount; i++)
                if (Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or impossible index.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (Names) return Names[layer];
    }

    /// <summary>The mask of the named layers. A name no layer carries adds nothing and is reported.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer < 0) { Log.Warning($"LayerMask: there is no layer named '{n}'"); continue; }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (an empty name clears it). Refuses an index outside 0..31 and a name another layer already has.</summary>
    public static bool SetLayerName(int layer, string layerName)
    {
        if ((uint)layer >= LayerCount)
        {
            Log.Error($"LayerMask: layer {layer} does not exist (layers are 0 to {LayerCount - 1}); '{layerName}' not named");
            return false;
        }
        layerName ??= "";
        lock (Names)
        {
            if (layerName.Length > 0)
                for (var i = 0; i < LayerCount; i++)
                    if (i != layer && Names[i] == layerName)
                    {
                        Log.Error($"LayerMask: layer {i} is already named '{layerName}'; layer {layer} keeps '{Names[layer]}'");
                        return false;
                    }
            Names[layer] = layerName;
        }
        return true;
    }

    /// <summary>Back to the built-in names only (tests).</summary>
    internal static void RestoreDefaultNames()
    {
        lock (Names)
        {
            Array.Fill(Names, "");
            Names[0] = "Default";
            Names[2] = "Ignore Raycast";
            Names[5] = "UI";
        }
    }

    /// <summary>Is the layer in the mask? Layers outside 0..31 are in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
