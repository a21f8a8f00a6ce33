namespace Cubekeep.Engine;

/// <summary>Tints of a button or toggle for its states; each is multiplied into the target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of widgets the player presses. It tracks hover and press and tints its target graphic
/// (its own graphic unless set) for the state: normal, highlighted (hover), pressed or disabled.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum TransitionMode { None, ColorTint }

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _pointerInside, _pointerDown;

    public TransitionMode transition = TransitionMode.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>When false the widget ignores the pointer and is drawn with the disabled tint.</summary>
    public bool interactable { get => _interactable; set { _interactable = value; RefreshState(); } }

    /// <summary>The graphic tinted for the state; the widget's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic.Alive() ? _targetGraphic : gameObject?.GetComponent<Graphic>();
        set { ClearTint(); _targetGraphic = value; RefreshState(); }
    }

    /// <summary>The state a host draws (through the target graphic's <see cref="Graphic.drawColor"/>).</summary>
    public SelectionState currentSelectionState { get; private set; }

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is not { } g) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    protected override void OnEnable()
    {
        UISystem.AddSelectable(this);
        RefreshState();
    }

    protected override void OnDisable()
    {
        UISystem.RemoveSelectable(this);
        _pointerInside = _pointerDown = false;
        currentSelectionState = SelectionState.Normal;
        ClearTint();
    }

    /// <summary>Works out the state again (each frame, and after a change).</summary>
    internal virtual void RefreshState()
    {
        if (gameObject is null) return;
        currentSelectionState = !IsInteractable() ? SelectionState.Disabled
            : _pointerDown && _pointerInside ? SelectionState.Pressed
            : _pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (targetGraphic is not { } g) return;
        if (transition != TransitionMode.ColorTint) { g.StateTint = Color.white; return; }
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        var m = colors.colorMultiplier;
        g.StateTint = new Color(Math.Clamp(c.r * m, 0, 1), Math.Clamp(c.g * m, 0, 1), Math.Clamp(c.b * m, 0, 1), Math.Clamp(c.a * m, 0, 1));
    }

    private void ClearTint()
    {
        if (gameObject is not null && targetGraphic is { } g) g.StateTint = Color.white;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; RefreshState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; RefreshState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        _pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        _pointerDown = false;
        RefreshState();
    }
}

/// <summary>A button: a press and a release over it (with no drag in between) call <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch. A click flips it; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Called with the new state whenever it changes.</summary>
    public ToggleEvent onValueChanged = new();

    /// <summary>The check mark: drawn while the toggle is on, hidden while off.</summary>
    public Graphic? graphic;

    public bool isOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (_group.Alive()) _group.UnregisterToggle(this);
            _group = value;
            if (value.Alive() && isActiveAndEnabled) value.RegisterToggle(this);
            if (value.Alive() && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_group.Alive() && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // In a group that must keep one on, the last one on stays on.
            if (!value && _isOn && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
            if (value && !_isOn)
            {
                _isOn = true;
                ShowMark();
                _group.NotifyToggleOn(this, notify);
                if (notify) onValueChanged.Invoke(true);
                return;
            }
        }
        if (_isOn == value) return;
        _isOn = value;
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowMark()
    {
        if (graphic.Alive()) graphic.ToggleAlpha = _isOn ? 1f : 0f;
    }

    internal override void RefreshState()
    {
        base.RefreshState();
        ShowMark();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group.Alive()) _group.RegisterToggle(this);
    }

    protected override void OnDisable()
    {
        if (_group.Alive()) _group.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : MonoBehaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false, the toggle that is on cannot be switched off by clicking it.</summary>
    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (t != except && t.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.isOn).ToArray();

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = keep;
    }

    protected override void Start()
    {
        // A group that must keep one on starts with one on.
        if (!allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].isOn = true;
    }
}
