using Cubekeep.Engine;

namespace Cubekeep.Game;

public static partial class GameTool
{
    /// <summary>
    /// The layer of cubes and heroes, named "Hero" on first use on the first free layer from 8. Drop rays
    /// ignore it, so a dragged cube or hero never hides the seat under the pointer.
    /// </summary>
    public static int HeroLayer
    {
        get
        {
            var layer = LayerMask.NameToLayer(GameConst.LAYER_HERO);
            if (layer >= 0) return layer;
            for (var i = 8; i < LayerMask.LayerCount; i++)
                if (LayerMask.LayerToName(i).Length == 0 && LayerMask.SetLayerName(i, GameConst.LAYER_HERO)) return i;
            Log.Error("No free layer left for the heroes and cubes");
            return 0;
        }
    }

    /// <summary>Every layer but the heroes' and cubes': what a drop ray looks at.</summary>
    public static int DropRayMask => ~(1 << HeroLayer);

    /// <summary>
    /// The nearest drop target under a released cube or hero: a board seat, an open tower seat or the bin.
    /// Whatever stands in front of it (a monster walking past a seat, a shot, scenery) is looked through,
    /// so a drop is never caught by something that cannot take it.
    /// </summary>
    public static bool DropRay(Ray ray, float maxDistance, out RaycastHit hit)
    {
        foreach (var h in Physics.RaycastAll(ray, maxDistance, DropRayMask))
        {
            if (!IsDropTarget(h.collider.gameObject)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    private static bool IsDropTarget(GameObject go) =>
        go.CompareTag(GameConst.PEDESTAL) || go.CompareTag(CubeTags.Seat)
        || go.transform.parent?.gameObject.name == CubeTags.RecycleBin;

    private const string CloneSuffix = "(Clone)";

    /// <summary>The object's name without the "(Clone)" a copy of a template carries (nor what copies of copies add after it).</summary>
    public static string WithoutClone(string name)
    {
        var i = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }

    /// <summary>The same name as a span, for the checks made every frame: no string is made.</summary>
    public static ReadOnlySpan<char> WithoutCloneSpan(string name)
    {
        var i = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return i < 0 ? name : name.AsSpan(0, i);
    }
}
