using System.Numerics;

namespace Cubekeep.Engine;

public enum GuiCommandKind { Texture, Rect, Label, Button }

/// <summary>
/// One immediate-mode drawing of this frame. <see cref="rect"/> is in design pixels with y counted from
/// the top. Texture: the sprite stretched over the rectangle, tinted by the colour (a plain rectangle of
/// the colour when there is no sprite). Rect: a filled rectangle. Label: the text in the rectangle at the
/// font size and alignment. Button: a button face with its text centred; <see cref="pressed"/> while it
/// is held down, <see cref="hover"/> while the pointer is over it.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind kind, Rect rect, Sprite? sprite, Color color, string? text, int fontSize, TextAnchor alignment, bool pressed, bool hover);

/// <summary>
/// Immediate-mode drawing from OnGUI (health bars, the debug overlay), in design pixels with y from the
/// top. The host draws <see cref="Commands"/> after the widgets. A <see cref="Button"/> returns true in
/// the frame after a press and a release over it; a press on it reaches neither widgets nor the world.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> List = new();
    private static readonly List<Rect> Buttons = new();
    private static int _pressed = -1, _clicked = -1, _clickNow = -1;

    /// <summary>This frame's drawing, in the order it was asked for.</summary>
    public static IReadOnlyList<GuiCommand> Commands => List;

    /// <summary>Tint applied to everything drawn after it is set in this frame (white again each frame).</summary>
    public static Color color { get; set; } = Color.white;

    public static void DrawTexture(Rect position, Sprite? image, Color? tint = null) =>
        List.Add(new GuiCommand(GuiCommandKind.Texture, position, image, Tint(tint ?? Color.white), null, 0, TextAnchor.MiddleCenter, false, false));

    public static void DrawRect(Rect position, Color fill) =>
        List.Add(new GuiCommand(GuiCommandKind.Rect, position, null, Tint(fill), null, 0, TextAnchor.MiddleCenter, false, false));

    public static void Label(Rect position, string text, int fontSize = 14, Color? textColor = null, TextAnchor alignment = TextAnchor.UpperLeft) =>
        List.Add(new GuiCommand(GuiCommandKind.Label, position, null, Tint(textColor ?? Color.white), text ?? "", fontSize, alignment, false, false));

    /// <summary>Draws a button; true when the player clicked it (pressed and released over it) just before this frame's drawing.</summary>
    public static bool Button(Rect position, string text, int fontSize = 14)
    {
        var id = Buttons.Count;
        Buttons.Add(position);
        var pointer = TopDown(Input.pointerPosition);
        var hover = position.Contains(pointer);
        List.Add(new GuiCommand(GuiCommandKind.Button, position, null, Tint(Color.white), text ?? "", fontSize, TextAnchor.MiddleCenter, _pressed == id && hover, hover));
        return _clickNow == id;
    }

    private static Color Tint(Color c)
    {
        var t = color;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
    }

    private static Vector2 TopDown(Vector2 p) => new(p.X, Screen.DesignHeight - p.Y);

    /// <summary>The button of the last drawing under a point (y from the bottom), or −1.</summary>
    internal static int HitControl(Vector2 point)
    {
        var p = TopDown(point);
        for (var i = Buttons.Count - 1; i >= 0; i--)
            if (Buttons[i].Contains(p)) return i;
        return -1;
    }

    internal static void PointerDown(Vector2 point) => _pressed = HitControl(point);

    internal static void PointerUp(Vector2 point)
    {
        if (_pressed >= 0 && HitControl(point) == _pressed) _clicked = _pressed;
        _pressed = -1;
    }

    internal static void BeginFrame()
    {
        List.Clear();
        Buttons.Clear();
        color = Color.white;
        // A click seen during the frame's step is answered by this drawing only.
        _clickNow = _clicked;
        _clicked = -1;
    }

    internal static void Reset()
    {
        List.Clear();
        Buttons.Clear();
        color = Color.white;
        _pressed = _clicked = _clickNow = -1;
        UISystem.Reset();
        EventSystem.Reset();
    }
}
