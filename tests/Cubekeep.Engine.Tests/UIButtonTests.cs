/*
 * Checks which pointer gestures count as a click on a UI button and who hears them. A test builds
 * a canvas, drives a simulated pointer through press, move, release and frame steps, then compares
 * the _clicks journal with the expected entries in order. A button made with a journal appends its
 * name there when clicked, so an empty journal means that no click got through. Positions are
 * offsets from the centre of the surface, both for placing a button and for pointing at it.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIButtonTests
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset and the fresh _clicks list
    /// keep one case from seeing another's objects or clicks.
    /// </summary>
    public UIButtonTests() => World.Reset();

    [Fact]
    public void Press_and_release_over_a_button_is_one_click()
    {
        var canvas = Canvas();
        var ok = Button(canvas, "OK", new Vector2(0, -200), journal: _clicks);
        var at = AtCentre(0, -200);

        Driver.Press(at);
        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Pressed, ok.currentSelectionState);
        Driver.Step(3);
        Driver.Release();
        Assert.Equal(new[] { "OK" }, _clicks);
        Driver.Step(3);
        Assert.Single(_clicks);
    }

    [Theory]
    [InlineData("other button")]
    [InlineData("empty space")]
    public void A_press_released_elsewhere_clicks_nothing(string releaseOver)
    {
        var canvas = Canvas();
        Button(canvas, "A", new Vector2(0, 200), journal: _clicks);
        Button(canvas, "B", new Vector2(0, -200), journal: _clicks);

        Driver.Press(AtCentre(0, 200));
        // Any value but "other button" moves to 500 above the centre, clear of both A at 200 and B
        // at -200.
        Driver.MoveTo(releaseOver == "other button" ? AtCentre(0, -200) : AtCentre(0, 500));
        Driver.Release();
        // The reverse gesture: the press starts on nothing, so releasing over B must not click it
        // either.
        Driver.Press(AtCentre(0, 500));
        Driver.MoveTo(AtCentre(0, -200));
        Driver.Release();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Leaving_the_button_and_coming_back_before_release_still_clicks_and_a_child_label_clicks_its_button()
    {
        var canvas = Canvas();
        var b = Button(canvas, "OK", Vector2.Zero, journal: _clicks);
        // The label is a child lying over the button's centre; a gesture that lands on it must
        // still count for the parent button.
        Rect(b.gameObject, "Text", Vector2.Zero, new Vector2(100, 40)).gameObject.AddComponent<Text>().text = "OK";

        Driver.Press(AtCentre(0, 0));
        Driver.MoveTo(AtCentre(0, 400));
        Driver.MoveTo(AtCentre(5, 0));
        Driver.Release();
        Assert.Equal(new[] { "OK" }, _clicks);
    }

    public enum Block { NotInteractable, GroupNotInteractable, Inactive, GroupPassThrough }

    /// <summary>
    /// A front button that is not interactable still takes the pointer and shields Back, so nothing
    /// is journaled. One that is inactive or lets raycasts through exposes Back, which gets the
    /// click.
    /// </summary>
    [Theory]
    [InlineData(Block.NotInteractable, "")]
    [InlineData(Block.GroupNotInteractable, "")]
    [InlineData(Block.Inactive, "Back")]
    [InlineData(Block.GroupPassThrough, "Back")]
    public void A_button_that_cannot_be_used_does_not_click(Block block, string expected)
    {
        var canvas = Canvas();
        Button(canvas, "Back", Vector2.Zero, new Vector2(400, 400), _clicks);
        var front = Button(canvas, "Front", Vector2.Zero, journal: _clicks);
        switch (block)
        {
            case Block.NotInteractable: front.interactable = false; break;
            case Block.GroupNotInteractable: front.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Block.Inactive: front.gameObject.SetActive(false); break;
            case Block.GroupPassThrough: front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        Driver.Click(AtCentre(0, 0));
        Assert.Equal(expected, string.Join(",", _clicks));
        if (block is Block.NotInteractable or Block.GroupNotInteractable)
        {
            Assert.Equal(SelectionState.Disabled, front.currentSelectionState);
            Assert.True(front.targetGraphic!.drawColor.a < 1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_hidden_or_destroyed_while_held_does_not_click(bool destroy)
    {
        var canvas = Canvas();
        var b = Button(canvas, "OK", Vector2.Zero, journal: _clicks);
        Driver.Press(AtCentre(0, 0));
        if (destroy) EngineObject.Destroy(b.gameObject); else b.gameObject.SetActive(false);
        // A frame runs between the removal and the release, so the release comes when the held
        // button is already gone.
        Driver.Step();
        Driver.Release();
        Assert.Empty(_clicks);
        Assert.False(Log.Contains("failed", LogLevel.Error));
        if (destroy) return;

        b.gameObject.SetActive(true);
        Driver.Step();
        // The pointer is still over it, no longer held: hovered, not pressed.
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Driver.ClickButton("OK");
        Assert.Equal(new[] { "OK" }, _clicks);
    }

    [Fact]
    public void A_listener_can_remove_itself_and_a_failing_listener_does_not_stop_the_others()
    {
        var canvas = Canvas();
        var b = Button(canvas, "OK", Vector2.Zero);
        Action? once = null;
        // The variable is declared before the lambda so that the lambda can pass its own delegate
        // to RemoveListener.
        once = () => { _clicks.Add("once"); b.onClick.RemoveListener(once!); };
        b.onClick.AddListener(once);
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => _clicks.Add("always"));

        Driver.ClickButton("OK");
        Driver.ClickButton("OK");
        // The first click gives "once", the exception, then "always"; the second gives the
        // exception and "always". Removing a listener during the call must not make the next one
        // be skipped.
        Assert.Equal(new[] { "once", "always", "always" }, _clicks);
        Assert.True(Log.Contains("boom"));

        b.onClick.RemoveAllListeners();
        Driver.ClickButton("OK");
        Assert.Equal(3, _clicks.Count);
    }

    [Fact]
    public void A_copy_of_a_template_gets_its_own_listeners()
    {
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 80);
        template.AddComponent<Image>();
        template.AddComponent<Button>().onClick.AddListener(() => _clicks.Add("template"));
        var canvas = Canvas();

        var a = EngineObject.Instantiate(template, canvas.transform);
        a.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 200);
        var b = EngineObject.Instantiate(template, canvas.transform);
        a.GetComponent<Button>()!.onClick.AddListener(() => _clicks.Add("a"));
        b.GetComponent<Button>()!.onClick.AddListener(() => _clicks.Add("b"));

        Driver.Click(AtCentre(0, 200));
        Driver.Click(AtCentre(0, 0));
        // The template's listener is not carried into the copies, so "template" is absent, and a
        // listener added to one copy stays off the other.
        Assert.Equal(new[] { "a", "b" }, _clicks);
        // Still 1: adding listeners to the copies left the template's list alone.
        Assert.Equal(1, template.GetComponent<Button>()!.onClick.listenerCount);
    }

    [Fact]
    public void Every_click_handler_on_the_pressed_object_hears_the_click()
    {
        var canvas = Canvas();
        var b = Button(canvas, "OK", Vector2.Zero, journal: _clicks);
        // A second click handler on the button's own object: both must hear the same click, the
        // button first.
        b.gameObject.AddComponent<ClickListener>().Journal = _clicks;
        var panel = Panel(canvas, "Panel", new Vector2(0, 300), new Vector2(200, 200));
        panel.gameObject.AddComponent<ClickListener>().Journal = _clicks;

        Driver.ClickButton("OK");
        Driver.Click(AtCentre(0, 300));
        Assert.Equal(new[] { "OK", "listener OK", "listener Panel" }, _clicks);
    }

    private sealed class ClickListener : MonoBehaviour, IPointerClickHandler
    {
        public List<string> Journal = new();
        /// <summary>
        /// Takes the name from the event's pressed object, not from this component, so the test
        /// also checks that pointerPress is set during the click.
        /// </summary>
        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"listener {eventData.pointerPress?.name}");
    }
}
