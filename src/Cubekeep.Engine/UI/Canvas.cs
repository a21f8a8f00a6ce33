namespace Cubekeep.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a tree of widgets. A canvas with no canvas above it covers the whole design surface
/// (720 × 1280), whatever its transform says, and is drawn over the world. Canvases are drawn and hit
/// in <see cref="sortingOrder"/> (higher on top); inside one canvas later siblings are on top.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    private int _sortingOrder;
    internal int EnableSerial;

    /// <summary>Drawing order among canvases: higher numbers are drawn later, on top.</summary>
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Is this the canvas a tree is drawn on (no canvas above it)?</summary>
    public bool isRootCanvas => RectTransform.IsRootCanvas(transform);

    /// <summary>The canvas this one is drawn on (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var found = this;
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Lays out every canvas now (layout groups, size fitters, positions); hosts call it before drawing.</summary>
    public static void ForceUpdateCanvases() => UISystem.Refresh();

    protected override void OnEnable()
    {
        UISystem.AddCanvas(this);
        if (isRootCanvas) UISystem.StandOnSurface(this);
    }
    protected override void OnDisable() => UISystem.RemoveCanvas(this);
}

/// <summary>Fades a whole subtree and switches its interaction off.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the opacity of every widget below (0 to 1).</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>When false, no button or toggle below reacts.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>When false, the pointer passes through every widget below.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When true, groups further up have no effect below this one.</summary>
    public bool ignoreParentGroups { get; set; }
}
