using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// One widget to draw, as laid out this frame. <see cref="rect"/> and <see cref="clipRect"/> are on the
/// design surface in design pixels with y from the bottom (use <see cref="Rect.FlipY"/> for a top-down
/// surface). The host draws the items in list order, later ones on top, each cut to its clip rectangle
/// when <see cref="clipped"/> is set, in <see cref="color"/> (the graphic's colour with state tints and
/// canvas-group fades applied). What to draw comes from the graphic: an <see cref="Image"/>'s sprite and
/// fill, a <see cref="Text"/>'s runs, size and alignment, a <see cref="RawImage"/>'s texture.
/// </summary>
public readonly record struct UIDrawItem(Graphic graphic, Rect rect, Rect clipRect, bool clipped, Color color, bool visible, bool blocksRaycasts);

/// <summary>Lays out the canvases, lists what to draw and finds the widget under a point.</summary>
public static class UISystem
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> Sorted = new();
    private static readonly List<Selectable> Selectables = new();
    private static readonly List<UIDrawItem> Items = new();
    private static int _serial;
    private static int _pass;

    /// <summary>What to draw, bottom first, as of the last layout (see <see cref="Refresh"/>).</summary>
    public static IReadOnlyList<UIDrawItem> DrawList => Items;

    internal static void AddCanvas(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        c.EnableSerial = ++_serial;
        Canvases.Add(c);
    }

    internal static void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    internal static void AddSelectable(Selectable s)
    {
        if (!Selectables.Contains(s)) Selectables.Add(s);
    }

    internal static void RemoveSelectable(Selectable s) => Selectables.Remove(s);

    internal static void Reset()
    {
        Canvases.Clear();
        Sorted.Clear();
        Selectables.Clear();
        Items.Clear();
        _serial = 0;
        _pass++;
    }

    /// <summary>Lays out every active canvas (size fitters, layout groups, anchors) and rebuilds the draw list.</summary>
    public static void Refresh()
    {
        _pass++;
        Items.Clear();
        Sorted.Clear();
        foreach (var c in Canvases)
        {
            if (!c.Alive() || !c.isActiveAndEnabled || !RectTransform.IsRootCanvas(c.transform)) continue;
            // Stable by sorting order, then by the order the canvases came up.
            var at = Sorted.Count;
            while (at > 0 && (Sorted[at - 1].sortingOrder > c.sortingOrder
                || (Sorted[at - 1].sortingOrder == c.sortingOrder && Sorted[at - 1].EnableSerial > c.EnableSerial))) at--;
            Sorted.Insert(at, c);
        }
        foreach (var c in Sorted)
        {
            var t = c.transform;
            var own = RectTransform.SurfaceRect(StandOnSurface(c));
            Fit(t, own.size);
            var surface = new Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight);
            Visit(t, own, RectTransform.CanvasMatrix(t), surface, false, 1f, true, true);
        }
        for (var i = Selectables.Count - 1; i >= 0; i--)
        {
            var s = Selectables[i];
            if (!s.Alive()) { Selectables.RemoveAt(i); continue; }
            s.RefreshState();
        }
    }

    /// <summary>Puts a root canvas on the design surface, so world positions of widgets are design pixels; returns its pivot.</summary>
    internal static Vector2 StandOnSurface(Canvas c)
    {
        var t = c.transform;
        var pivot = c.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f, 0.5f);
        var at = new Vector3(pivot * RectTransform.DesignSize, 0);
        if (Vector3.DistanceSquared(t.position, at) > 1e-6f) t.position = at;
        return pivot;
    }

    /// <summary>Size fitters, deepest first, so a fitted parent sees its children's new sizes.</summary>
    private static void Fit(Transform t, Vector2 ownSize)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeSelf || go.Destroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            Fit(child, rt?.LocalRect(ownSize).size ?? ownSize);
            if (rt is null || go.GetComponent<ContentSizeFitter>() is not { enabled: true } fitter) continue;
            for (var axis = 0; axis < 2; axis++)
            {
                var mode = fitter.Fit(axis);
                if (mode == ContentSizeFitter.FitMode.Unconstrained) continue;
                var size = mode == ContentSizeFitter.FitMode.PreferredSize
                    ? LayoutUtility.GetPreferredSize(rt, axis, ownSize)
                    : LayoutUtility.GetMinSize(rt, axis);
                rt.SetSizeFromLayout(axis, size, ownSize);
            }
        }
    }

    private static void Visit(Transform t, Rect own, Matrix4x4 m, Rect clip, bool clipped, float alpha, bool blocks, bool visible)
    {
        var go = t.gameObject;
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        if (go.GetComponent<LayoutGroup>() is { enabled: true } layout) layout.Arrange(own);

        var screen = RectTransform.Bounds(m, own);
        var clipsChildren = false;
        var showOwn = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectMask2D { enabled: true }:
                    clipsChildren = true;
                    break;
                case Mask { enabled: true } mask:
                    clipsChildren = true;
                    showOwn = mask.showMaskGraphic;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { enabled: true } g || g.Destroyed) continue;
            var c = g.drawColor;
            g.DrawFrame = _pass;
            g.DrawIndex = Items.Count;
            Items.Add(new UIDrawItem(g, screen, clip, clipped, c with { a = c.a * alpha }, visible && showOwn, blocks));
        }
        if (clipsChildren)
        {
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var cgo = child.gameObject;
            if (!cgo.activeSelf || cgo.Destroyed) continue;
            Rect childRect;
            if (cgo.GetComponent<RectTransform>() is { } rt)
            {
                rt.Place(own);
                childRect = rt.LocalRect(own.size);
            }
            else childRect = own;
            Visit(child, childRect, RectTransform.LocalMatrix(child) * m, clip, clipped, alpha, blocks, visible);
        }
    }

    /// <summary>The draw item of a graphic as of the last layout, when it was drawn.</summary>
    public static bool TryGetDrawItem(Graphic graphic, out UIDrawItem item)
    {
        if (graphic.Alive() && graphic.DrawFrame == _pass && graphic.DrawIndex < Items.Count && Items[graphic.DrawIndex].graphic == graphic)
        {
            item = Items[graphic.DrawIndex];
            return true;
        }
        item = default;
        return false;
    }

    /// <summary>The topmost graphic under a point that takes the pointer, as of the last layout.</summary>
    public static Graphic? RaycastGraphic(Vector2 point)
    {
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            if (!item.blocksRaycasts || !item.graphic.raycastTarget || !item.graphic.Alive()) continue;
            if (!item.rect.Contains(point) || (item.clipped && !item.clipRect.Contains(point))) continue;
            return item.graphic;
        }
        return null;
    }

    /// <summary>The object of the topmost graphic under a point, or none.</summary>
    public static GameObject? Raycast(Vector2 point) => RaycastGraphic(point)?.gameObject;

    /// <summary>Is a widget or an immediate-mode button under the point (design pixels, y from the bottom)?</summary>
    public static bool IsPointerOverUI(Vector2 point) => Gui.HitControl(point) >= 0 || RaycastGraphic(point) is not null;
}
