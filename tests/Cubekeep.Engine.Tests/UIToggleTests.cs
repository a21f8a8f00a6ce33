/*
 * Checks toggles, alone and in a group, by clicking them at known points of the canvas. MakeToggle
 * builds a toggle with a check mark and a listener that appends "name=state" to _changes, so the
 * tests can compare both the final state and the order of notifications.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIToggleTests
{
    private readonly List<string> _changes = new();

    public UIToggleTests() => World.Reset();

    private Toggle MakeToggle(GameObject parent, string name, Vector2 at, ToggleGroup? group = null, bool on = false)
    {
        var go = Rect(parent, name, at, new Vector2(120, 60)).gameObject;
        go.AddComponent<Image>();
        var t = go.AddComponent<Toggle>();
        t.graphic = Rect(go, "Checkmark", Vector2.Zero, new Vector2(40, 40)).gameObject.AddComponent<Image>();
        // The state is set before the listener is added, so a toggle that starts on leaves no
        // entry for it in _changes.
        t.isOn = on;
        t.group = group;
        t.onValueChanged.AddListener(v => _changes.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void A_click_flips_the_toggle_reports_the_new_state_and_shows_the_check_mark_only_while_on()
    {
        var canvas = Canvas();
        var t = MakeToggle(canvas, "Music", Vector2.Zero, on: true);
        Driver.Step();
        Assert.Equal(1f, t.graphic!.drawColor.a);

        Driver.Click(AtCentre(0, 0));
        Assert.False(t.isOn);
        Assert.Equal(0f, t.graphic.drawColor.a);
        Driver.Click(AtCentre(0, 0));
        Assert.True(t.isOn);
        Assert.Equal(new[] { "Music=False", "Music=True" }, _changes);

        // The silent setter records nothing, and assigning the value the toggle already has
        // records nothing either, so the count stays at the two clicks.
        t.SetIsOnWithoutNotify(false);
        t.isOn = false;
        Assert.Equal(2, _changes.Count);
    }

    [Theory]
    [InlineData(false, "A", "B=False,A=True,A=False,B=True|B")]
    [InlineData(false, "B", "|B")]
    [InlineData(true, "B", "B=False|")]
    public void In_a_group_one_toggle_is_on_at_most(bool allowSwitchOff, string clicked, string expected)
    {
        var canvas = Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        // At 100 above and below the centre, the two toggles, 60 high, do not overlap, so a click
        // reaches just one.
        var a = MakeToggle(canvas, "A", new Vector2(0, 100), group);
        var b = MakeToggle(canvas, "B", new Vector2(0, -100), group, on: true);
        Driver.Step();
        // Drops anything recorded during set-up, leaving the clicks alone to be compared.
        _changes.Clear();

        // A click on A when B is on; then B is clicked (on: may it switch off?).
        if (clicked == "A") Driver.Click(AtCentre(0, 100)); else Driver.Click(AtCentre(0, -100));
        if (clicked == "A") Driver.Click(AtCentre(0, -100));
        var on = string.Join(",", new[] { a, b }.Where(t => t.isOn).Select(t => t.name));
        // The text before the bar is the order of changes, after it the toggles left on. With A
        // clicked first, B goes off before A comes on, and the click on B reverses that.
        Assert.Equal(expected, string.Join(",", _changes) + "|" + on);
    }
}
