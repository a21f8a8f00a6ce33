using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// A scrolling view: the pointer drags <see cref="content"/> inside <see cref="viewport"/> (its own
/// rectangle unless set), the mouse wheel scrolls it, and it stays inside the viewport (a content smaller
/// than the viewport rests at its pivot's side). It runs on unscaled time, so it scrolls while the game
/// is paused. The content is expected to be a child of the viewport.
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum Movement { Unrestricted, Elastic, Clamped }
    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastContentPosition;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Clamped and Elastic both keep the content inside; Unrestricted lets it go anywhere.</summary>
    public Movement movementType = Movement.Clamped;
    /// <summary>After a drag the content glides on and slows down.</summary>
    public bool inertia = true;
    /// <summary>Share of the gliding speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Design pixels scrolled per unit of wheel movementType.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>Gliding speed in design pixels per second.</summary>
    public Vector2 velocity;
    /// <summary>Called with the normalised position whenever the content moved.</summary>
    public ScrollRectEvent onValueChanged = new();

    private RectTransform View => viewport.Alive() ? viewport : RectTransform.Of(gameObject);

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>0 at the left of the content, 1 at the right.</summary>
    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == 0) velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so what the player touched stays under the pointer.
        if (eventData.button != 0 || !content.Alive() || View.ScreenToLocal(eventData.pressPosition) is not { } local) return;
        _pointerStart = local;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != 0 || !content.Alive() || View.ScreenToLocal(eventData.position) is not { } local) return;
        var target = _contentStart + (local - _pointerStart);
        var current = content.anchoredPosition;
        if (!horizontal) target.X = current.X;
        if (!vertical) target.Y = current.Y;
        MoveContent(target);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == 0) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!content.Alive()) return;
        var d = eventData.scrollDelta;
        // A wheel away from the player shows what is above: the content goes down.
        d.Y = -d.Y;
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        velocity = Vector2.Zero;
        MoveContent(content.anchoredPosition + d * scrollSensitivity);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!content.Alive()) return;
        var dt = Time.unscaledDeltaTime;
        var position = content.anchoredPosition;
        if (_dragging)
        {
            if (inertia && dt > 0) velocity = Vector2.Lerp(velocity, (position - _lastContentPosition) / dt, MathF.Min(1f, dt * 10f));
        }
        else
        {
            var offset = movementType == Movement.Unrestricted ? Vector2.Zero : Offset(Vector2.Zero);
            if (inertia && velocity != Vector2.Zero && dt > 0)
            {
                velocity *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(velocity.X) < 1) velocity.X = 0;
                if (MathF.Abs(velocity.Y) < 1) velocity.Y = 0;
                var step = velocity * dt;
                if (!horizontal) step.X = 0;
                if (!vertical) step.Y = 0;
                position += step;
                if (movementType != Movement.Unrestricted)
                {
                    var o = Offset(step);
                    if (o.X != 0) velocity.X = 0;
                    if (o.Y != 0) velocity.Y = 0;
                    position += o;
                }
                content.anchoredPosition = position;
            }
            else if (offset != Vector2.Zero)
            {
                velocity = Vector2.Zero;
                content.anchoredPosition = position + offset;
            }
            else if (!inertia) velocity = Vector2.Zero;
        }
        _lastContentPosition = content.anchoredPosition;
        Notify();
    }

    /// <summary>Moves the content, kept inside the viewport unless movementType is unrestricted.</summary>
    private void MoveContent(Vector2 target)
    {
        var c = content!;
        var delta = target - c.anchoredPosition;
        if (movementType != Movement.Unrestricted) target += Offset(delta);
        c.anchoredPosition = target;
        Notify();
    }

    private void Notify()
    {
        var n = normalizedPosition;
        if (n == _lastNormalized) return;
        var first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = n;
        if (!first) onValueChanged.Invoke(n);
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = View;
        var viewRect = view.rect;
        var c = content!;
        var contentRect = c.rect;
        if (!Matrix4x4.Invert(RectTransform.ScreenMatrix(view.transform), out var inv)) return (viewRect, viewRect);
        var m = RectTransform.ScreenMatrix(c.transform) * inv;
        return (RectTransform.Bounds(m, contentRect), viewRect);
    }

    /// <summary>How far the content must move after a move of <paramref name="delta"/> to stay inside.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (cb, vb) = Bounds();
        var pivot = content!.pivot;
        return new Vector2(
            horizontal ? AxisOffset(cb.xMin + delta.X, cb.width, vb.xMin, vb.width, pivot.X) : 0,
            vertical ? AxisOffset(cb.yMin + delta.Y, cb.height, vb.yMin, vb.height, pivot.Y) : 0);
    }

    private static float AxisOffset(float contentMin, float contentSize, float viewMin, float viewSize, float pivot)
    {
        if (contentSize <= viewSize) return viewMin + (viewSize - contentSize) * pivot - contentMin;
        if (contentMin + contentSize < viewMin + viewSize) return viewMin + viewSize - (contentMin + contentSize);
        if (contentMin > viewMin) return viewMin - contentMin;
        return 0;
    }

    private float GetNormalized(int axis)
    {
        if (!content.Alive()) return 0;
        var (cb, vb) = Bounds();
        float cMin = axis == 0 ? cb.xMin : cb.yMin, cSize = axis == 0 ? cb.width : cb.height;
        float vMin = axis == 0 ? vb.xMin : vb.yMin, vSize = axis == 0 ? vb.width : vb.height;
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!content.Alive()) return;
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        var (cb, vb) = Bounds();
        float cMin = axis == 0 ? cb.xMin : cb.yMin, cSize = axis == 0 ? cb.width : cb.height;
        float vMin = axis == 0 ? vb.xMin : vb.yMin, vSize = axis == 0 ? vb.width : vb.height;
        var wanted = vMin - value * MathF.Max(0, cSize - vSize);
        var d = wanted - cMin;
        if (MathF.Abs(d) < 0.001f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += d; else p.Y += d;
        content.anchoredPosition = p;
        velocity = Vector2.Zero;
        Notify();
    }
}
