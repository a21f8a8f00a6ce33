using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// A horizontal slider from 0 to 1: a press or a drag along it sets the value where the pointer is.
/// Its fill image (filled horizontally) shows the value, and its handle stands at that point.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class SliderEvent : UIEvent<float> { }

    private float _value;

    /// <summary>Called with the new value whenever it changes.</summary>
    public SliderEvent onValueChanged = new();

    /// <summary>Filled horizontally up to the value.</summary>
    public Image? fillImage;

    /// <summary>Moved along the slider to the value (its anchors are set on the slider's width).</summary>
    public RectTransform? handleRect;

    /// <summary>Values are rounded to this step (0: any value).</summary>
    public float step;

    public float value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (step > 0) v = Math.Clamp(MathF.Round(v / step) * step, 0f, 1f);
        if (_value.Equals(v)) { Show(); return; }
        _value = v;
        Show();
        if (notify) onValueChanged.Invoke(v);
    }

    private void Show()
    {
        if (fillImage.Alive()) fillImage.fillAmount = _value;
        if (!handleRect.Alive()) return;
        var anchor = new Vector2(_value, handleRect.anchorMin.Y);
        handleRect.anchorMin = anchor;
        handleRect.anchorMax = new Vector2(_value, handleRect.anchorMax.Y);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    /// <summary>The value under a point of the design surface.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var rt = RectTransform.Of(gameObject);
        if (rt.ScreenToLocal(screenPoint) is not { } local) return _value;
        var r = rt.rect;
        return r.width <= 0 ? _value : (local.X - r.xMin) / r.width;
    }

    private void Follow(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        value = ValueAt(eventData.position);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Follow(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData);
    public void OnDrag(PointerEventData eventData) => Follow(eventData);
    public void OnEndDrag(PointerEventData eventData) => Follow(eventData);
}
