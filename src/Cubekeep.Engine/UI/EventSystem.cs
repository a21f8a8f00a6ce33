using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// Turns the pointer into UI events each frame, before the world sees the pointer. The topmost widget
/// under the pointer gets the press; releasing over the same handler is a click; moving further than
/// <see cref="pixelDragThreshold"/> with a drag handler (a scroll view) starts a drag and cancels the
/// click. Events go to the nearest object upwards that handles them, to every handling component on it.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Data = new();
    private static List<GameObject> _hovered = new();
    private static List<GameObject> _hoveredNext = new();
    private static GameObject? _lastHit;
    private static bool _pressed;

    // The world's pointer events ask the UI first; set once, so a test may put its own answer in.
    static EventSystem() => PointerEvents.IsOverUi = UISystem.IsPointerOverUI;

    /// <summary>Design pixels the pointer must move, held, before a drag starts.</summary>
    public static int pixelDragThreshold { get; set; } = 10;

    /// <summary>Is the pointer over a widget (or an immediate-mode button) now?</summary>
    public static bool IsPointerOverGameObject() => UISystem.IsPointerOverUI(Input.pointerPosition);

    /// <summary>The handler object that holds the current press, if any.</summary>
    public static GameObject? pressedObject => _pressed ? Data.pointerPress : null;

    internal static void Reset()
    {
        _hovered.Clear();
        _hoveredNext.Clear();
        _lastHit = null;
        _pressed = false;
        Data.pointerPress = Data.pointerDrag = Data.pointerEnter = Data.pointerCurrentRaycast = null;
        Data.dragging = false;
        Data.eligibleForClick = false;
        Data.position = Data.delta = Data.pressPosition = Data.scrollDelta = Vector2.Zero;
        pixelDragThreshold = 10;
    }

    /// <summary>One frame of UI input: lay out, hover, press, drag, release, wheel.</summary>
    internal static void Process()
    {
        UISystem.Refresh();
        var pos = Input.pointerPosition;
        Data.ResetUsed();
        Data.delta = pos - Data.position;
        Data.position = pos;
        Data.button = 0;
        Data.scrollDelta = Vector2.Zero;

        // Immediate-mode buttons are drawn over the widgets, so they take the pointer first.
        var overGui = Gui.HitControl(pos) >= 0;
        var hit = overGui ? null : UISystem.Raycast(pos);
        Data.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (Input.GetMouseButtonDown(0))
        {
            Gui.PointerDown(pos);
            Press(hit, pos);
        }
        if (_pressed && Input.GetMouseButton(0)) Drag(pos);
        if (Input.GetMouseButtonUp(0))
        {
            Gui.PointerUp(pos);
            Release(hit);
        }
        if (Input.mouseScrollDelta != 0 && hit is not null && !_pressed)
        {
            Data.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
            Execute<IScrollHandler>(GetEventHandler<IScrollHandler>(hit), static (h, d) => h.OnScroll(d));
        }
    }

    private static void Press(GameObject? hit, Vector2 pos)
    {
        Data.pressPosition = pos;
        Data.eligibleForClick = true;
        Data.dragging = false;
        Data.pointerPress = null;
        Data.pointerDrag = null;
        _pressed = hit is not null;
        if (hit is null) return;
        var down = GetEventHandler<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        Data.pointerPress = down ?? GetEventHandler<IPointerClickHandler>(hit);
        Data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        Execute<IInitializePotentialDragHandler>(Data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Drag(Vector2 pos)
    {
        var drag = Data.pointerDrag;
        if (!Live(drag)) return;
        if (!Data.dragging)
        {
            if ((pos - Data.pressPosition).LengthSquared() < pixelDragThreshold * (float)pixelDragThreshold) return;
            Data.dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            if (Data.pointerPress != drag)
            {
                // Dragging a scroll view from a button inside it: the button lets go, no click.
                Execute<IPointerUpHandler>(Data.pointerPress, static (h, d) => h.OnPointerUp(d));
                Data.pointerPress = null;
            }
            Data.eligibleForClick = false;
        }
        Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private static void Release(GameObject? hit)
    {
        if (!_pressed) return;
        var press = Data.pointerPress;
        Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var click = hit is null ? null : GetEventHandler<IPointerClickHandler>(hit);
        if (press is not null && press == click && Data.eligibleForClick && Live(press))
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        if (Data.dragging) Execute<IEndDragHandler>(Data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        Data.dragging = false;
        Data.eligibleForClick = false;
        Data.pointerPress = null;
        Data.pointerDrag = null;
        _pressed = false;
    }

    /// <summary>Enter and exit for the object under the pointer and each of its parents.</summary>
    private static void UpdateHover(GameObject? hit)
    {
        if (hit == _lastHit) return;
        _lastHit = hit;
        _hoveredNext.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) _hoveredNext.Add(t.gameObject);
        Data.pointerEnter = hit;
        foreach (var old in _hovered)
            if (!_hoveredNext.Contains(old)) Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        for (var i = _hoveredNext.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_hoveredNext[i])) Execute<IPointerEnterHandler>(_hoveredNext[i], static (h, d) => h.OnPointerEnter(d));
        (_hovered, _hoveredNext) = (_hoveredNext, _hovered);
    }

    private static bool Live(GameObject? go) => go.Alive() && go.activeInHierarchy;

    private static bool Handles<T>(Component c) where T : class =>
        c is T && !c.Destroyed && (c is not MonoBehaviour mb || mb.isActiveAndEnabled);

    /// <summary>The nearest object, from <paramref name="go"/> upwards, with a live component handling <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (Handles<T>(components[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every live component of the object that handles <typeparamref name="T"/>; a failing handler is logged.</summary>
    public static bool Execute<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (!Live(go)) return false;
        var any = false;
        var components = go!.Components;
        if (components.Count == 0) return false;
        // A handler may add or remove components.
        foreach (var c in components.ToArray())
        {
            if (!Handles<T>(c)) continue;
            any = true;
            try { call((c as T)!, Data); }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Log.Error($"{c.GetType().Name}: UI event on '{go.name}' failed: {e}");
            }
        }
        return any;
    }
}
