/*
 * Checks the immediate-mode GUI, where a component redraws its controls in OnGUI and a button
 * reports a click through its return value. The Overlay component issues the controls and writes
 * to the test's journal when its button answers true. The tests step frames so that OnGUI runs,
 * send pointer gestures, and read both the journal and Gui.Commands. The second test also puts a
 * collider and then a widget under the button to see who gets the pointer.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIGuiTests
{
    private readonly List<string> _journal = new();

    public UIGuiTests() => World.Reset();

    /// <summary>A debug overlay with one button in the top-left corner and a health bar.</summary>
    private sealed class Overlay : MonoBehaviour
    {
        public List<string> Journal = new();
        protected override void OnGUI()
        {
            Gui.DrawRect(new Rect(100, 300, 50, 8), Color.red);
            Gui.Label(new Rect(100, 320, 200, 20), "HP 10", 16, Color.white, TextAnchor.MiddleLeft);
            if (Gui.Button(new Rect(10, 10, 200, 60), "Add gold")) Journal.Add($"gui click {Time.frameCount}");
        }
    }

    // The button's rectangle counted from the top is (10, 10, 200, 60): its centre is 40 down from the top.
    private static readonly Vector2 OnButton = new(110, 1280 - 40);

    [Fact]
    public void A_gui_button_answers_true_once_after_a_press_and_a_release_over_it()
    {
        new GameObject("Overlay").AddComponent<Overlay>().Journal = _journal;
        Driver.Step();
        // Commands are listed in the order of the calls in OnGUI, which is why index 2 below is
        // the button.
        Assert.Equal(new[] { GuiCommandKind.Rect, GuiCommandKind.Label, GuiCommandKind.Button }, Gui.Commands.Select(c => c.kind));

        Driver.Press(OnButton);
        Assert.True(Gui.Commands[2].pressed);
        Assert.Empty(_journal);
        Driver.Release();
        // The extra frames run OnGUI again; a button that answered true more than once would leave
        // a second entry.
        Driver.Step(2);
        Assert.Single(_journal);

        // Pressed on the button, released beside it: no click.
        Driver.Press(OnButton);
        // This moves to x = 410, past the button's right edge at 210.
        Driver.MoveTo(OnButton + new Vector2(300, 0));
        Driver.Release();
        Assert.Single(_journal);
    }

    [Fact]
    public void A_press_on_a_gui_button_reaches_neither_the_world_nor_the_widgets_under_it()
    {
        Scenery.MainCamera(new Vector3(0, 0, -100));
        // A wall filling the whole view.
        Scenery.Box("cube", Vector3.Zero, new Vector3(500, 500, 10), trigger: true).Record(_journal);
        new GameObject("Overlay").AddComponent<Overlay>().Journal = _journal;
        Driver.Step();

        Assert.True(UISystem.IsPointerOverUI(OnButton));
        Driver.Click(OnButton);
        Driver.Step();
        Assert.Single(_journal);
        Assert.StartsWith("gui click", _journal[0]);
        // Beside the button the same wall does get the click, which shows that it was the button
        // that held it back before.
        Driver.Click(OnButton + new Vector2(300, 0));
        Assert.Equal("cube click", _journal[^1]);

        _journal.Clear();
        var canvas = Canvas();
        var under = Rect(canvas, "Under", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject;
        under.AddComponent<Image>();
        under.AddComponent<Button>().onClick.AddListener(() => _journal.Add("widget click"));
        Driver.Click(OnButton);
        Driver.Step();
        // A single entry rules out both the widget and the wall behind it.
        Assert.Single(_journal);
        Assert.StartsWith("gui click", _journal[0]);
        Driver.Click(OnButton + new Vector2(300, 0));
        Assert.Equal("widget click", _journal[^1]);
    }
}
