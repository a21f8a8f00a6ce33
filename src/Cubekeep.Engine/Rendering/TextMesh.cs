using System.Numerics;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Engine;

/// <summary>
/// A label in the world (cube levels, seat labels, damage numbers). It always faces the camera:
/// the host draws it as flat text at the projected point, sized by its distance.
/// </summary>
public sealed class TextMesh : MonoBehaviour, IColorTarget
{
    public string text = "";
    public Color color { get; set; } = Color.white;
    /// <summary>World units per font pixel: the label's height in world units is fontSize × characterSize.</summary>
    public float characterSize = 0.02f;
    public int fontSize = 24;
    /// <summary>Local offset of the label's centre from the object's origin.</summary>
    public Vector3 offset = Vector3.Zero;
    public bool outline;
    public Color outlineColor = Color.black;
    public bool visible = true;
    /// <summary>Labels of a higher order are drawn over those of a lower one, whatever their distance.</summary>
    public int sortingOrder;

    /// <summary>The label's height in world units.</summary>
    public float worldHeight => fontSize * characterSize * MathF.Abs(transform.lossyScale.Y);

    public Vector3 worldAnchor => transform.TransformPoint(offset);

    protected override void OnEnable() => RendererRegistry<TextMesh>.Add(this);
    protected override void OnDisable() => RendererRegistry<TextMesh>.Remove(this);
}
