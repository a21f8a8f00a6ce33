using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The pieces every template's look is made of: children drawn as one plain shape each.</summary>
internal static class ShapeParts
{
    /// <summary>
    /// A child of <paramref name="parent"/> on the parent's layer (so rays that pick the parent's layer hit it too),
    /// placed in the parent's space and turned by <paramref name="euler"/> degrees when given.
    /// </summary>
    public static GameObject Part(GameObject parent, string name, ShapeKind shape, Color colour, Vector3 position, Vector3 size, Vector3? euler = null)
    {
        var go = parent.CreateChild(name);
        go.layer = parent.layer;
        go.transform.localPosition = position;
        if (euler is { } e) go.transform.localRotation = MathUtil.FromEuler(e);
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.color = colour;
        r.size = size;
        return go;
    }

    /// <summary>Makes a part glow by <paramref name="emission"/> (0 to 1); returns the part.</summary>
    public static GameObject Glow(GameObject part, float emission)
    {
        if (part.GetComponent<ShapeRenderer>() is { } r) r.emission = Math.Clamp(emission, 0f, 1f);
        return part;
    }
}
