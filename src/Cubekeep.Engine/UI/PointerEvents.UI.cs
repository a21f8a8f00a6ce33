using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>What a widget learns about the pointer in a UI event. One record is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position on the design surface (y from the bottom).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Mouse button: 0 left (or touch), 1 right, 2 middle.</summary>
    public int button { get; internal set; }
    /// <summary>Wheel movement of this frame (positive: away from the player).</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The graphic's object under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that received the press (its handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object being dragged (its handler).</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object the pointer is over (for enter and exit).</summary>
    public GameObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>A release now would still count as a click.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>A handler may set it to tell later handlers the event was dealt with.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void ResetUsed() => used = false;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Press and release over the same object, with no drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
