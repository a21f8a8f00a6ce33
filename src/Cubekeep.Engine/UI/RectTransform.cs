using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// The rectangle of a widget, placed by anchors inside its parent's rectangle (the canvas is the
/// 720 × 1280 design surface). It sits beside the object's <see cref="Transform"/> and keeps the
/// transform's local position in step with <see cref="anchoredPosition"/>, so a tween or a script
/// that moves the transform moves the widget, and a parent that changes size keeps its children on
/// their anchors. Rotation and scale come from the transform.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    private static readonly Vector2 Half = new(0.5f, 0.5f);
    internal static readonly Vector2 DesignSize = new(Screen.DesignWidth, Screen.DesignHeight);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private bool _placed;
    private Vector2 _placedLocal;

    /// <summary>The rectangle of an object: its own one, or a new one when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Replace(); } }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Replace(); } }

    /// <summary>The point the rectangle is placed, scaled and rotated by, as a fraction of its own size.</summary>
    public Vector2 pivot { get => _pivot; set { _pivot = value; Replace(); } }

    /// <summary>Size beyond the span of the anchors (the whole size when both anchors are the same point).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Replace(); } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { Replace(); return _anchoredPosition; }
        set { Replace(); _anchoredPosition = value; Replace(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set { anchoredPosition = new Vector2(value.X, value.Y); var lp = transform.localPosition; transform.localPosition = lp with { Z = value.Z }; }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in the object's own space: its corner is at minus the pivot's share of the size.</summary>
    public Rect rect => Resolve(transform);

    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    /// <summary>Sets the size along one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect(transform).size;
        var span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        var delta = _sizeDelta;
        if (i == 0) delta.X = size - span; else delta.Y = size - span;
        sizeDelta = delta;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> pixels in, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        Replace();
        if (axis == 0)
        {
            _anchorMin.X = _anchorMax.X = anchor;
            _sizeDelta.X = size;
            _anchoredPosition.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y;
        }
        _placed = true;
        _placedLocal = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        Replace();
    }

    /// <summary>
    /// The four corners (lower-left, upper-left, upper-right, lower-right) on the design surface:
    /// design pixels, y from the bottom, for widgets under a canvas.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        if (fourCorners is null || fourCorners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(fourCorners));
        var r = rect;
        var m = ScreenMatrix(transform);
        fourCorners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        fourCorners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        fourCorners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        fourCorners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The rectangle on the design surface (design pixels, y from the bottom), as the pointer sees it.</summary>
    public Rect GetScreenRect() => ScreenRectOf(transform, rect);

    /// <summary>A point on the design surface in the rectangle's own space (none when the matrix cannot be inverted).</summary>
    public Vector2? ScreenToLocal(Vector2 screenPoint)
    {
        Replace();
        if (!Matrix4x4.Invert(ScreenMatrix(transform), out var inv)) return null;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    // ---- placement ----

    /// <summary>Places the transform after a change, walking up to the canvas for the parent's size.</summary>
    private void Replace()
    {
        if (gameObject is null) return;
        Place(ParentRect(transform));
    }

    /// <summary>
    /// Puts the transform where the anchors say. A local position changed from outside since the last
    /// placement (a tween, a script) is taken over as the new anchored position first.
    /// </summary>
    internal void Place(in Rect parentRect)
    {
        var t = transform;
        var lp = t.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        var reference = parentRect.position + parentRect.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        if (_placed ? local != _placedLocal : local != Vector2.Zero) _anchoredPosition = local - reference;
        var target = reference + _anchoredPosition;
        _placed = true;
        _placedLocal = target;
        if (target != local) t.localPosition = new Vector3(target, lp.Z);
    }

    /// <summary>The own rectangle for a parent rectangle of the given size.</summary>
    internal Rect LocalRect(Vector2 parentSize)
    {
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    /// <summary>Sets the size and position chosen by a layout (no walk up the tree: the caller knows the parent).</summary>
    internal void SetLayout(int axis, float size, float position, in Rect parentRect)
    {
        if (axis == 0)
        {
            _anchorMin.X = _anchorMax.X = 0;
            _sizeDelta.X = size;
            _anchoredPosition.X = position + size * _pivot.X;
        }
        else
        {
            // Layouts count from the top edge downwards.
            _anchorMin.Y = _anchorMax.Y = 1;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = -position - size * (1 - _pivot.Y);
        }
        var lp = transform.localPosition;
        _placed = true;
        _placedLocal = new Vector2(lp.X, lp.Y);
        Place(parentRect);
    }

    internal void SetSizeFromLayout(int axis, float size, Vector2 parentSize)
    {
        var span = axis == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (axis == 0) _sizeDelta.X = size - span; else _sizeDelta.Y = size - span;
    }

    // ---- walking the tree ----

    /// <summary>The design surface in the space of a root canvas whose pivot is at the given fraction.</summary>
    internal static Rect SurfaceRect(Vector2 pivot) => new(-pivot * DesignSize, DesignSize);

    /// <summary>Is this the canvas that a tree of widgets is drawn on (a canvas with no canvas above it)?</summary>
    internal static bool IsRootCanvas(Transform t)
    {
        if (t.gameObject.GetComponent<Canvas>() is null) return false;
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private static Rect ParentRect(Transform t) => t.parent is null ? SurfaceRect(Half) : Resolve(t.parent);

    /// <summary>The canvas a tree is drawn on: the topmost transform with a canvas above or at <paramref name="t"/>.</summary>
    internal static Transform? TopCanvas(Transform t)
    {
        Transform? top = null;
        for (var c = t; c != null; c = c.parent)
            if (c.gameObject.GetComponent<Canvas>() is not null) top = c;
        return top;
    }

    /// <summary>
    /// The own rectangle of any object in a widget tree, placing it and its parents on the way. A root
    /// canvas covers the design surface; an object without a rectangle fills its parent's.
    /// </summary>
    internal static Rect Resolve(Transform t) => ResolveBelow(t, TopCanvas(t));

    private static Rect ResolveBelow(Transform t, Transform? top)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (t == top) return SurfaceRect(rt?._pivot ?? Half);
        var parentRect = t.parent is null ? SurfaceRect(Half) : ResolveBelow(t.parent, top);
        if (rt is null) return parentRect;
        rt.Place(parentRect);
        return rt.LocalRect(parentRect.size);
    }

    /// <summary>The local matrix of a transform: scale, rotate, move.</summary>
    internal static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>A root canvas sits on the design surface whatever its transform says.</summary>
    internal static Matrix4x4 CanvasMatrix(Transform canvas)
    {
        var pivot = canvas.gameObject.GetComponent<RectTransform>()?._pivot ?? Half;
        var p = pivot * DesignSize;
        return Matrix4x4.CreateTranslation(p.X, p.Y, 0);
    }

    /// <summary>From the object's own space to the design surface.</summary>
    internal static Matrix4x4 ScreenMatrix(Transform t)
    {
        var top = TopCanvas(t);
        var m = Matrix4x4.Identity;
        for (var c = t; c != null; c = c.parent)
        {
            if (c == top) return m * CanvasMatrix(c);
            m *= LocalMatrix(c);
        }
        return m;
    }

    internal static Rect ScreenRectOf(Transform t, Rect local) => Bounds(ScreenMatrix(t), local);

    /// <summary>The upright bounds of a local rectangle carried through a matrix.</summary>
    internal static Rect Bounds(in Matrix4x4 m, Rect r)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            // No rotation: two corners are enough.
            var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), Flat(m));
            var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), Flat(m));
            return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        var f = Flat(m);
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), f);
        var p1 = Vector2.Transform(new Vector2(r.xMin, r.yMax), f);
        var p2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), f);
        var p3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), f);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static Matrix3x2 Flat(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
