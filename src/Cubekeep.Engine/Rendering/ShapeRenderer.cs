using System.Numerics;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Engine;

/// <summary>The solid shapes the host can draw.</summary>
public enum ShapeKind { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Torus, Diamond }

/// <summary>
/// Draws one solid shape at its object's transform. Only state: the host draws every live renderer
/// each frame with the scene's directional <see cref="Light"/>.
/// </summary>
public sealed class ShapeRenderer : MonoBehaviour, IColorTarget
{
    public ShapeKind shape = ShapeKind.Cube;
    public Color color { get; set; } = Color.white;
    /// <summary>Size in local units, multiplied by the transform's scale (a unit cube by default).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 offset = Vector3.Zero;
    /// <summary>0 for a plain lit surface, up to 1 for a surface that glows in its own colour.</summary>
    public float emission;
    public bool visible = true;
    /// <summary>Whether the host may draw a thin outline around the shape.</summary>
    public bool outline = true;

    public ShapeRenderer() { }

    public ShapeRenderer(ShapeKind shape, Color color) { this.shape = shape; this.color = color; }

    /// <summary>The shape's world centre.</summary>
    public Vector3 worldCenter => transform.TransformPoint(offset);

    /// <summary>The shape's extent in world units (size times the transform's scale).</summary>
    public Vector3 worldSize => size * transform.lossyScale;

    protected override void OnEnable() => RendererRegistry<ShapeRenderer>.Add(this);
    protected override void OnDisable() => RendererRegistry<ShapeRenderer>.Remove(this);
}
