using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>The scene's directional light: where the light comes from, its colour, and the ambient floor.</summary>
public sealed class Light : MonoBehaviour
{
    /// <summary>The direction the light travels (from the light towards the scene), in world space.</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Light that reaches every face, also those turned away.</summary>
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    /// <summary>The first live light, or none (the host then uses a default light).</summary>
    public static Light? main => RendererRegistry<Light>.All.Count > 0 ? RendererRegistry<Light>.All[0] : null;

    protected override void OnEnable() => RendererRegistry<Light>.Add(this);
    protected override void OnDisable() => RendererRegistry<Light>.Remove(this);
}
