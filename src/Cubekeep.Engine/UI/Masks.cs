namespace Cubekeep.Engine;

/// <summary>Clips everything below it to its own rectangle: parts outside are neither drawn nor hit.</summary>
public sealed class RectMask2D : MonoBehaviour { }

/// <summary>
/// Clips everything below it to its rectangle, like <see cref="RectMask2D"/>; the object's own graphic
/// is drawn only when <see cref="showMaskGraphic"/> is on (it is hit either way).
/// </summary>
public sealed class Mask : MonoBehaviour
{
    public bool showMaskGraphic = true;
}
