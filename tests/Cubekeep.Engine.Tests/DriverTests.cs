/*
 * Exercises the Driver, which handles the game as a player would: it clicks, looks for texts,
 * presses keys and lets time pass. The tests build small canvases with the UIKit helpers, or plain
 * objects, then call the Driver and compare what listeners and watchers wrote down. The list
 * _clicks is new for each test, because xUnit creates an instance per test, while the shared World
 * has to be reset in the constructor. A refused action shows as a DriverException whose message
 * must give the reason.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class DriverTests
{
    private readonly List<string> _clicks = new();

    public DriverTests() => World.Reset();

    /// <summary>Two forms with a "Body/Button" each; the setting form is hidden.</summary>
    private GameObject BuildForms()
    {
        var canvas = Canvas();
        // Each form is 400 high, so they span y from 100 to 500 and from -500 to -100. They do not
        // overlap, and neither can block a click on the other.
        foreach (var (form, y) in new[] { ("MainUIForm", 300f), ("SettingUIForm", -300f) })
        {
            var root = Rect(canvas, form, new Vector2(0, y), new Vector2(600, 400)).gameObject;
            // Anchors from 0 to 1 with no offset stretch the body over its whole form.
            var body = Rect(root, "Body", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject;
            var b = Button(body, "Button", Vector2.Zero);
            // The loop variable is new in each round, so each listener records the name of its own
            // form.
            b.onClick.AddListener(() => _clicks.Add(form));
        }
        canvas.transform.Find("SettingUIForm")!.gameObject.SetActive(false);
        return canvas;
    }

    [Fact]
    public void A_button_is_found_by_name_or_child_path_and_only_a_shown_one_is_clicked()
    {
        var canvas = BuildForms();
        // Both forms have a Button, so the plain name fits two objects; the one in the hidden form
        // does not count.
        Driver.ClickButton("Button");
        Driver.ClickButton("MainUIForm/Body/Button");
        Assert.Equal(new[] { "MainUIForm", "MainUIForm" }, _clicks);

        canvas.transform.Find("SettingUIForm")!.gameObject.SetActive(true);
        canvas.transform.Find("MainUIForm")!.gameObject.SetActive(false);
        // This partial path fits both forms as well. With their visibility swapped it leads to the
        // other button.
        Driver.ClickButton("Body/Button");
        Assert.Equal("SettingUIForm", _clicks[^1]);
    }

    /// <summary>
    /// Takes clicks without being a Button. The test replaces Journal with its own _clicks, so both
    /// write to one list.
    /// </summary>
    private sealed class FormClick : MonoBehaviour, IPointerClickHandler
    {
        public List<string> Journal = new();
        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{name} clicked");
    }

    [Fact]
    public void Any_object_that_handles_clicks_can_be_clicked_by_name_unless_its_handler_is_off()
    {
        var canvas = Canvas();
        var form = Panel(canvas, "LoadingUIForm", Vector2.Zero, new Vector2(720, 1280));
        var listener = form.gameObject.AddComponent<FormClick>();
        listener.Journal = _clicks;
        Driver.ClickButton("LoadingUIForm");
        Assert.Equal(new[] { "LoadingUIForm clicked" }, _clicks);

        // Only the component is switched off and the panel stays active, yet the Driver reports
        // the target as hidden, since nothing on it would take the click.
        listener.enabled = false;
        Assert.Contains("hidden", Assert.Throws<DriverException>(() => Driver.ClickButton("LoadingUIForm")).Message);
    }

    [Fact]
    public void Clicking_a_button_that_is_missing_hidden_or_covered_fails_with_the_reason()
    {
        var canvas = BuildForms();
        Assert.Contains("No button 'Close'", Assert.Throws<DriverException>(() => Driver.ClickButton("Close")).Message);
        Assert.Contains("'Canvas/SettingUIForm/Body/Button' is hidden",
            Assert.Throws<DriverException>(() => Driver.ClickButton("SettingUIForm/Body/Button")).Message);

        // A full-screen mask over everything.
        var mask = Rect(canvas, "_UIMaskPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject;
        // The mask is the canvas's last child and so lies on top. Its Image is what catches the
        // pointer; the mask needs no click handler to cover the button.
        mask.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f, 0.8f);
        var e = Assert.Throws<DriverException>(() => Driver.ClickButton("MainUIForm/Body/Button"));
        Assert.Contains("covered", e.Message);
        Assert.Contains("_UIMaskPanel", e.Message);
        // A refused call must not deliver the click either.
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Only_texts_a_player_can_see_are_found()
    {
        var canvas = Canvas();
        Text Label(GameObject parent, string name, string text, Vector2 at)
        {
            var t = Rect(parent, name, at, new Vector2(200, 40)).gameObject.AddComponent<Text>();
            t.text = text;
            return t;
        }
        // Markup is not part of what a player sees: this text is found as "1.2K gold", and a
        // search for "color" finds nothing.
        Label(canvas, "Gold", "<color=#ffd700>1.2K</color> gold", new Vector2(0, 500));
        Label(canvas, "Hidden", "gold hidden", Vector2.Zero).gameObject.SetActive(false);
        Label(canvas, "Faded", "gold faded", new Vector2(0, 100)).gameObject.AddComponent<CanvasGroup>().alpha = 0;
        // The view shows y from -50 to 50. Below is 40 high and placed at -300, so it spans -320
        // to -280 and is clipped away, although active and opaque.
        var view = Rect(canvas, "View", Vector2.Zero, new Vector2(200, 100)).gameObject;
        view.AddComponent<RectMask2D>();
        Label(view, "Below", "gold below", new Vector2(0, -300));
        Label(view, "Inside", "gold inside", Vector2.Zero);

        // All five labels contain "gold", so the three left out are missing for their visibility
        // alone.
        Assert.Equal(new[] { "Gold", "Inside" }, Driver.FindText("gold").Select(t => t.name));
        Assert.Single(Driver.FindText("1.2K gold"));
        Assert.Empty(Driver.FindText("color"));
    }

    [Fact]
    public void Screen_points_of_widgets_and_of_world_objects()
    {
        var canvas = Canvas();
        var b = Button(canvas, "B", new Vector2(-100, 50));
        // A widget's point is found with no camera in the world, whereas the cube's fails until
        // one is made.
        Assert.Equal(AtCentre(-100, 50), Driver.ScreenPointOf(b.transform));

        var cube = new GameObject("cube");
        Assert.Contains("No main camera", Assert.Throws<DriverException>(() => Driver.ScreenPointOf(cube.transform)).Message);
        Scenery.MainCamera();
        var p = Driver.ScreenPointOf(cube.transform);
        var expected = Camera.main!.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector2(expected.X, expected.Y), p);
    }

    /// <summary>
    /// Notes the frame number with each key event, so the test sees when it came and not only that
    /// it came.
    /// </summary>
    private sealed class KeyWatcher : MonoBehaviour
    {
        public List<string> Seen = new();
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add($"down {Time.frameCount}");
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add($"up {Time.frameCount}");
        }
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_and_time_runs_as_asked()
    {
        var w = new GameObject("w").AddComponent<KeyWatcher>();
        // PressKey runs the frames itself: the key goes down in frame 1 and up in frame 2 without
        // any step made here.
        Driver.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "down 1", "up 2" }, w.Seen);

        var before = Time.frameCount;
        // With no step length given, one second takes 60 frames. With 0.1, half a second takes 0.5
        // / 0.1 = 5 more, 65 in all.
        Driver.StepSeconds(1);
        Assert.Equal(60, Time.frameCount - before);
        Driver.StepSeconds(0.5f, 0.1f);
        Assert.Equal(65, Time.frameCount - before);
    }
}
