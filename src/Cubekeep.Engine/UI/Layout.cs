using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>Sizes a layout group should give this child instead of the ones it would work out (−1 = not set).</summary>
public sealed class LayoutElement : MonoBehaviour
{
    /// <summary>Layout groups leave this child where it is.</summary>
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;

    internal float Min(int axis) => axis == 0 ? minWidth : minHeight;
    internal float Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}

/// <summary>
/// Base of the layout groups: they place the active children (those with a rectangle and not
/// ignoring layout) inside the own rectangle less the padding. Layouts run each frame before the
/// UI reacts to the pointer and again when a host asks (<see cref="Canvas.ForceUpdateCanvases"/>).
/// </summary>
public abstract class LayoutGroup : MonoBehaviour
{
    private List<RectTransform>? _buffer;

    public RectOffset padding = new();
    /// <summary>Where the block of children sits when it is smaller than the space.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Places the children inside <paramref name="own"/> (the group's own rectangle).</summary>
    internal abstract void Arrange(Rect own);

    /// <summary>The size the group would like along an axis, its own size being <paramref name="ownSize"/>.</summary>
    internal abstract float Preferred(int axis, Vector2 ownSize);

    internal List<RectTransform> Children()
    {
        var list = _buffer ??= new List<RectTransform>();
        list.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var go = c.gameObject;
            if (!go.activeSelf || go.Destroyed) continue;
            if (go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<LayoutElement>() is { ignoreLayout: true } le && le.enabled) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    protected float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;
    protected float PaddingTotal(int axis) => axis == 0 ? padding.horizontal : padding.vertical;
    /// <summary>Alignment share along an axis, counted from the left or from the top.</summary>
    protected float Align(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();
}

/// <summary>Children in a row or a column, with spacing; optionally sized and stretched by the group.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbours in design pixels.</summary>
    public float spacing;
    /// <summary>The group sets the children's widths (else they keep their own).</summary>
    public bool childControlWidth;
    /// <summary>The group sets the children's heights (else they keep their own).</summary>
    public bool childControlHeight;
    /// <summary>Controlled children share the spare width.</summary>
    public bool childForceExpandWidth;
    /// <summary>Controlled children share the spare height.</summary>
    public bool childForceExpandHeight;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float ChildSize(RectTransform child, int axis, Vector2 ownSize) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis, ownSize) : Along(child.LocalRect(ownSize).size, axis);

    internal override float Preferred(int axis, Vector2 ownSize)
    {
        var children = Children();
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i], axis, ownSize);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + PaddingTotal(axis);
    }

    internal override void Arrange(Rect own)
    {
        var children = Children();
        if (children.Count == 0) return;
        var main = MainAxis;
        var cross = 1 - main;
        var ownSize = own.size;
        var innerMain = Along(ownSize, main) - PaddingTotal(main);
        var innerCross = Along(ownSize, cross) - PaddingTotal(cross);

        Span<float> sizes = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        var total = spacing * (children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildSize(children[i], main, ownSize);
            total += sizes[i];
            if (Controls(main)) flexTotal += Flex(children[i], main);
        }
        var spare = innerMain - total;
        if (spare > 0 && flexTotal > 0)
        {
            for (var i = 0; i < children.Count; i++) sizes[i] += spare * Flex(children[i], main) / flexTotal;
            spare = 0;
        }
        var pos = PaddingStart(main) + MathF.Max(0, spare) * Align(main);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float crossSize;
            if (!Controls(cross)) crossSize = Along(child.LocalRect(ownSize).size, cross);
            else if (Expands(cross) || Flex(child, cross) > 0) crossSize = innerCross;
            else crossSize = MathF.Min(LayoutUtility.GetPreferredSize(child, cross, ownSize), innerCross);
            var crossPos = PaddingStart(cross) + (innerCross - crossSize) * Align(cross);
            child.SetLayout(cross, crossSize, crossPos, own);
            child.SetLayout(main, sizes[i], pos, own);
            pos += sizes[i] + spacing;
        }
    }

    /// <summary>Share of spare room a child takes: its flexible size, or 1 when the group expands children.</summary>
    private float Flex(RectTransform child, int axis)
    {
        var f = child.gameObject.GetComponent<LayoutElement>() is { enabled: true } le ? le.Flexible(axis) : -1f;
        if (f > 0) return f;
        return Expands(axis) ? 1f : 0f;
    }
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children in cells of one size, filled row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintMode { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public ConstraintMode constraint = ConstraintMode.Flexible;
    public int constraintCount = 2;

    private int Columns(int count, float width)
    {
        return constraint switch
        {
            ConstraintMode.FixedColumnCount => Math.Max(1, constraintCount),
            ConstraintMode.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount))),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    internal override float Preferred(int axis, Vector2 ownSize)
    {
        var n = Children().Count;
        var cols = constraint == ConstraintMode.Flexible && axis == 0 ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n, ownSize.X);
        var rows = Math.Max(1, (int)MathF.Ceiling(n / (float)cols));
        return axis == 0
            ? padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + (rows - 1) * spacing.Y;
    }

    internal override void Arrange(Rect own)
    {
        var children = Children();
        var n = children.Count;
        if (n == 0) return;
        int cols, rows;
        if (startAxis == Axis.Horizontal)
        {
            cols = Math.Min(n, Columns(n, own.width));
            rows = (int)MathF.Ceiling(n / (float)cols);
        }
        else
        {
            rows = constraint switch
            {
                ConstraintMode.FixedRowCount => Math.Max(1, constraintCount),
                ConstraintMode.FixedColumnCount => Math.Max(1, (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount))),
                _ => Math.Max(1, (int)MathF.Floor((own.height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y))),
            };
            rows = Math.Min(n, rows);
            cols = (int)MathF.Ceiling(n / (float)rows);
        }
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var x0 = padding.left + (own.width - padding.horizontal - blockW) * childAlignment.Horizontal();
        var y0 = padding.top + (own.height - padding.vertical - blockH) * childAlignment.FromTop();
        var fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            children[i].SetLayout(0, cellSize.X, x0 + col * (cellSize.X + spacing.X), own);
            children[i].SetLayout(1, cellSize.Y, y0 + row * (cellSize.Y + spacing.Y), own);
        }
    }
}

/// <summary>Sizes its own rectangle to what its content would like (a layout group's or a text's preferred size).</summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;
}

/// <summary>The sizes layouts work with.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// What a widget would like along an axis: its layout element's preferred size, else its layout group's,
    /// else its text's or sprite's natural size, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis, Vector2 parentSize)
    {
        var go = rt.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le && le.Preferred(axis) >= 0) return le.Preferred(axis);
        var own = rt.LocalRect(parentSize).size;
        if (go.GetComponent<LayoutGroup>() is { enabled: true } g) return g.Preferred(axis, own);
        if (go.GetComponent<Graphic>() is { enabled: true, HasPreferredSize: true } gr) return axis == 0 ? gr.PreferredSize.X : gr.PreferredSize.Y;
        return axis == 0 ? own.X : own.Y;
    }

    /// <summary>A layout element's minimum size, else 0.</summary>
    public static float GetMinSize(RectTransform rt, int axis) =>
        rt.gameObject.GetComponent<LayoutElement>() is { enabled: true } le && le.Min(axis) >= 0 ? le.Min(axis) : 0f;
}
