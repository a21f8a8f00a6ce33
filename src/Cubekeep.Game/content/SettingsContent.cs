/*
 * Lays out the settings window as two panels of equal size in the same place: the settings rows,
 * and a list of keyboard shortcuts that starts hidden. Build walks down each panel with a running
 * offset and leaves each kind of row to a helper. A close button in its own "Top" object serves
 * both panels. The code sets starting looks only: it attaches no handlers and loads no saved
 * values, so the object names are what other code must use to reach the controls.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>The settings pop-up's layout: a panel of rows, the close button at "Top/Button", and the shortcuts panel.</summary>
public static class SettingsContent
{
    private const float Width = 600, Height = 900, RowWidth = 540;
    private static readonly Color PanelColour = new(0.12f, 0.16f, 0.3f, 0.98f);
    private static readonly Color Track = new(0.05f, 0.06f, 0.12f, 1f);
    private static readonly Color Accent = new(0.28f, 0.76f, 0.3f);

    public static void Build(GameObject go)
    {
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var body = Panel(go, "Body", "Settings");
        // The offset is each row's middle, measured down from the panel's top edge.
        var y = -130f;
        Switch(body, "Frame_Music", "Music", y);
        // The subtraction happens inside the argument, so the helper gets the new offset and the
        // next row continues from it. The rows land at -130, -205, -295, -370, -480, -615 and
        // -705; changing one step moves everything below it.
        VolumeSlider(body, "Slider_Music", y -= 75);
        Switch(body, "Frame_Sound", "Sound", y -= 90);
        VolumeSlider(body, "Slider_Sound", y -= 75);
        Notation(body, y -= 110);
        Switch(body, "Frame_FullScreen", "Full screen", y -= 135);
        WindowScale(body, y -= 90);
        // This one reads the offset without changing it: -705 - 100 puts the button's middle at
        // -805, and its lower edge at -843 of the 900 available.
        var help = ButtonAt(body, "Button_Help", Top, new Vector2(0, y - 100), new Vector2(360, 76), new Color(0.26f, 0.5f, 0.92f));
        Label(help, "Text", "Keyboard shortcuts", 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(340, 64), FontStyle.Bold);

        var helpPanel = Panel(go, SettingUIForm.HelpPanel, "Keyboard shortcuts");
        var line = -130f;
        // One line per shortcut, 56 apart. The list does not scroll or shrink: twelve lines end at
        // -770, just above the Back button's top edge at -792, and a thirteenth would run into it.
        for (var i = 0; i < Shortcuts.List.Length; i++)
        {
            var (keys, does) = Shortcuts.List[i];
            // The index makes each name unique, such as "Keys_0" and "Does_0"; the invariant
            // culture keeps the names the same on any system language.
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label(helpPanel, "Keys_" + n, keys, 28, Gold, TextAnchor.MiddleLeft, Top, new Vector2(-180, line), new Vector2(170, 44), FontStyle.Bold);
            Label(helpPanel, "Does_" + n, does, 26, Color.white, TextAnchor.MiddleLeft, Top, new Vector2(95, line), new Vector2(370, 48));
            line -= 56;
        }
        var back = ButtonAt(helpPanel, "Button_Back", Bottom, new Vector2(0, 70), new Vector2(240, 76), new Color(0.26f, 0.5f, 0.92f));
        Label(back, "Text", "Back", 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(220, 64), FontStyle.Bold);
        // The window opens on the settings rows; this panel has the same place and size, so it
        // covers them when switched on.
        helpPanel.SetActive(false);

        // The close button stands over the panel's corner, whichever panel shows.
        var top = At(go, "Top", Centre, Vector2.Zero, new Vector2(Width, Height));
        var close = ButtonAt(top, "Button", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(close, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    private static GameObject Panel(GameObject go, string name, string title)
    {
        var panel = At(go, name, Centre, Vector2.Zero, new Vector2(Width, Height));
        Img(panel, SpriteOf(PanelSprite), PanelColour, hit: true);
        panel.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        // Shifted 20 left so that its box ends at 190 from the middle, clear of the cross, which
        // starts at 224.
        Label(panel, "Text_Title", title, 44, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(-20, -56), new Vector2(420, 64), FontStyle.Bold);
        return panel;
    }

    /// <summary>A box with a tick, its name, and the word saying its state; the whole row takes the tap.</summary>
    private static Toggle Switch(GameObject parent, string name, string label, float y)
    {
        var row = At(parent, name, Top, new Vector2(0, y), new Vector2(RowWidth, 70));
        // Only the row's image is set to take the pointer, not the box's, and the Toggle sits on
        // the row, so a tap beside the box counts as well.
        var rowImage = Img(row, null, new Color(0.2f, 0.24f, 0.4f, 0.6f), hit: true);
        var box = At(row, "Background", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(52, 52));
        Img(box, SpriteOf(ButtonSprite), new Color(0.95f, 0.96f, 1f));
        var mark = Label(box, "Checkmark", "✓", 40, Accent, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(48, 48), FontStyle.Bold);
        Label(row, "Label", label, 32, Color.white, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(260, 56), FontStyle.Bold);
        Label(row, "Text_State", "", 28, Gold, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 50), FontStyle.Bold);
        var toggle = row.AddComponent<Toggle>();
        toggle.targetGraphic = rowImage;
        // The tick is the graphic the toggle shows while on and hides while off.
        toggle.graphic = mark;
        return toggle;
    }

    private static Slider VolumeSlider(GameObject parent, string name, float y)
    {
        // Moved 40 left to leave room for the percentage, which hangs outside the slider's right
        // end: the track spans -240 to 160 from the panel's middle and the value 180 to 280.
        var holder = At(parent, name, Top, new Vector2(-40, y), new Vector2(400, 44));
        var trackImage = Img(holder, SpriteOf(PanelSprite), Track, hit: true);
        var fill = Stretch(holder, "Fill");
        var fillImage = Img(fill, SpriteOf(PanelSprite), Accent);
        // The fill keeps the full size of the track and is revealed sideways by its fill amount,
        // so the slider drives it without resizing it.
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = 0;
        var handle = At(holder, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(36, 56));
        // The handle takes the pointer too: a press on it starts the drag of the slider it belongs to.
        Img(handle, SpriteOf(ButtonSprite), Color.white, hit: true);
        Label(holder, "Text_Value", "100%", 28, Color.white, TextAnchor.MiddleLeft, new Vector2(1, 0.5f), new Vector2(70, 0), new Vector2(100, 44), FontStyle.Bold);
        var slider = holder.AddComponent<Slider>();
        slider.targetGraphic = trackImage;
        slider.fillImage = fillImage;
        slider.handleRect = RectTransform.Of(handle);
        // Values move in steps of 0.05, which is five points on the percentage beside the slider.
        slider.step = 0.05f;
        // Set last, once the fill and handle are connected, and without raising a change event.
        // Full volume matches the "100%" label and the handle's place at the right end.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static void Notation(GameObject parent, float y)
    {
        var row = At(parent, "Notation", Top, new Vector2(0, y), new Vector2(RowWidth, 140));
        Label(row, "Label", "Numbers", 30, Color.white, TextAnchor.MiddleLeft, TopLeft, new Vector2(80, -24), new Vector2(160, 44), FontStyle.Bold);
        // Both choices join this group, which lets only one be on at a time. Neither is picked
        // here.
        var group = row.AddComponent<ToggleGroup>();
        // Places are measured from the row's left edge: 130-wide buttons at 330 and 470 cover 265
        // to 395 and 405 to 535, just inside the row's 540.
        Choice(row, "Toggle_Six", "1,234K", new Vector2(330, -24), group);
        Choice(row, "Toggle_Dot", "1.2M", new Vector2(470, -24), group);
        Label(row, "Text_Example", "", 26, Gold, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 34), new Vector2(RowWidth, 44));
    }

    private static void Choice(GameObject row, string name, string text, Vector2 at, ToggleGroup group)
    {
        var go = At(row, name, TopLeft, at, new Vector2(130, 56));
        var background = Img(go, SpriteOf(ButtonSprite), new Color(0.2f, 0.24f, 0.4f, 1f), hit: true);
        // Here the "Checkmark" is a fill over the whole button, not a tick: the chosen option
        // turns green. The text is added after it so that it stays readable on top.
        var on = Stretch(go, "Checkmark");
        var onImage = Img(on, SpriteOf(ButtonSprite), Accent);
        Label(go, "Text", text, 28, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(120, 50), FontStyle.Bold);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = onImage;
        toggle.group = group;
    }

    private static void WindowScale(GameObject parent, float y)
    {
        var row = At(parent, "WindowScale", Top, new Vector2(0, y), new Vector2(RowWidth, 70));
        Label(row, "Label", "Window size", 30, Color.white, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(220, 50), FontStyle.Bold);
        // The three parts are placed from the row's right edge, with the value between the buttons
        // and a gap of 8 on each side.
        var smaller = ButtonAt(row, "Button_Smaller", new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(64, 64), new Color(0.26f, 0.5f, 0.92f));
        // This is the true minus sign listed in GameTexts.Signs, not the keyboard hyphen.
        Label(smaller, "Text", "−", 40, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
        Label(row, "Text_Value", "100%", 30, Gold, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(120, 50), FontStyle.Bold);
        var larger = ButtonAt(row, "Button_Larger", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(64, 64), new Color(0.26f, 0.5f, 0.92f));
        Label(larger, "Text", "+", 40, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }
}
