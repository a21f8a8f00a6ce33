/*
 * Checks which widget lies under a screen point and how widgets are drawn. The tests build
 * overlapping panels, change one condition such as activity, canvas order, masking or group
 * settings, and then query UISystem for the hit or the draw item. Layout and draw data are brought
 * up to date by a frame step or a forced canvas update before they are read. One test also clicks
 * a collider in the world to check that widgets come before it.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIHitTests
{
    public UIHitTests() => World.Reset();

    public enum Setup { Plain, FrontInactive, FrontDisabled, FrontNoRaycast, FrontGroupPassThrough, FrontCanvasBelow, FrontClippedAway, FrontCanvasDisabled }

    [Theory]
    [InlineData(Setup.Plain, "Front")]
    [InlineData(Setup.FrontInactive, "Back")]
    [InlineData(Setup.FrontDisabled, "Back")]
    [InlineData(Setup.FrontNoRaycast, "Back")]
    [InlineData(Setup.FrontGroupPassThrough, "Back")]
    [InlineData(Setup.FrontCanvasBelow, "Back")]
    [InlineData(Setup.FrontClippedAway, "Back")]
    [InlineData(Setup.FrontCanvasDisabled, "Back")]
    public void The_topmost_live_raycast_target_under_the_pointer_is_hit(Setup setup, string expected)
    {
        // The back panel is on a canvas of order 1, so the front one wins only by its own canvas' order or sibling place.
        var backCanvas = Canvas("BackCanvas", 1);
        Panel(backCanvas, "Back", Vector2.Zero, new Vector2(300, 300));
        var frontCanvas = Canvas("FrontCanvas", setup == Setup.FrontCanvasBelow ? 0 : 2);
        var holder = Rect(frontCanvas, "Holder", Vector2.Zero, new Vector2(300, 300)).gameObject;
        var front = Panel(holder, "Front", Vector2.Zero, new Vector2(100, 100));
        switch (setup)
        {
            case Setup.FrontInactive: front.gameObject.SetActive(false); break;
            case Setup.FrontDisabled: front.enabled = false; break;
            case Setup.FrontNoRaycast: front.raycastTarget = false; break;
            // The group sits on the holder, not on Front, so the setting has to reach Front
            // through its parent.
            case Setup.FrontGroupPassThrough: holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Setup.FrontCanvasDisabled: frontCanvas.GetComponent<Canvas>()!.enabled = false; break;
            // The holder shrinks to 40, reaching 20 from the centre, while Front still reaches 50.
            // The probe at 30 is therefore on Front but outside the mask.
            case Setup.FrontClippedAway:
                holder.GetComponent<RectTransform>()!.sizeDelta = new Vector2(40, 40);
                holder.AddComponent<RectMask2D>();
                break;
        }
        Driver.Step();
        // 30 px right of the centre: inside the front panel, outside a 40 px mask around the centre.
        Assert.Equal(expected, UISystem.Raycast(AtCentre(30, 0))?.name);
        // True in all setups, because Back reaches 150 from the centre and catches what Front does
        // not. At 200 there is no panel, and a bare canvas does not count as UI.
        Assert.True(UISystem.IsPointerOverUI(AtCentre(30, 0)));
        Assert.False(UISystem.IsPointerOverUI(AtCentre(200, 0)));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_bringing_one_to_the_front_changes_the_hit()
    {
        var canvas = Canvas();
        var a = Panel(canvas, "A", Vector2.Zero, new Vector2(100, 100));
        Panel(canvas, "B", Vector2.Zero, new Vector2(100, 100));
        Driver.Step();
        Assert.Equal("B", UISystem.Raycast(AtCentre(0, 0))?.name);

        a.transform.SetAsLastSibling();
        Driver.Step();
        Assert.Equal("A", UISystem.Raycast(AtCentre(0, 0))?.name);
        // The draw list runs from back to front, so the panel that is hit comes last.
        Assert.Equal(new[] { "B", "A" }, UISystem.DrawList.Select(i => i.graphic.name));
    }

    [Fact]
    public void A_press_over_a_widget_never_reaches_the_collider_behind_it()
    {
        var journal = new List<string>();
        Scenery.MainCamera();
        Scenery.Box("cube", Vector3.Zero, trigger: true).Record(journal);
        var over = Driver.ScreenPointOf(GameObject.Find("cube")!.transform);

        Driver.Click(over);
        // This first click, with no canvas yet, proves that the cube can be reached at this point;
        // otherwise its later silence would mean nothing.
        Assert.Contains("cube down", journal);

        journal.Clear();
        var canvas = Canvas();
        // Subtracting the centre turns the screen point into the offset that places the button
        // exactly over the cube.
        var button = Button(canvas, "Button", over - AtCentre(0, 0), journal: journal);
        Driver.Click(over);
        Assert.Equal(new[] { "Button" }, journal);

        // With the button letting the pointer through, the cube hears it again.
        journal.Clear();
        button.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Driver.Click(over);
        Assert.Equal(new[] { "cube down", "cube up", "cube click" }, journal);
    }

    [Fact]
    public void Faded_widgets_are_drawn_with_the_group_alpha_and_a_hidden_mask_graphic_is_not_drawn()
    {
        var canvas = Canvas();
        var holder = Rect(canvas, "Holder", Vector2.Zero, new Vector2(300, 300)).gameObject;
        holder.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Rect(holder, "Inner", Vector2.Zero, new Vector2(200, 200)).gameObject;
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.AddComponent<Image>();
        img.color = new Color(1, 0, 0, 0.8f);
        inner.AddComponent<Mask>().showMaskGraphic = false;
        var child = Panel(inner, "Child", new Vector2(100, 0), new Vector2(100, 100));
        Driver.Step();

        Assert.True(UISystem.TryGetDrawItem(img, out var item));
        // The image's own alpha is multiplied by that of both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, item.color.a, 4);
        // The mask graphic is not drawn, yet its 200 px square at the centre still clips the
        // child, as the clip rectangle below shows.
        Assert.False(item.visible);
        Assert.True(UISystem.TryGetDrawItem(child, out var c));
        Assert.True(c.visible && c.clipped);
        AssertRect(new Rect(260, 540, 200, 200), c.clipRect);
        // The masked-off half of the child takes no pointer.
        Assert.Equal("Child", UISystem.Raycast(AtCentre(70, 0))?.name);
        // The child spans 50 to 150 right of the centre and the mask ends at 100, so 70 hits and
        // 130 does not. The holder has no graphic to catch the miss.
        Assert.Null(UISystem.Raycast(AtCentre(130, 0)));
    }

    [Fact]
    public void A_fade_tween_drives_an_image_and_the_draw_list_shows_it()
    {
        var canvas = Canvas();
        var img = Panel(canvas, "Banner", Vector2.Zero, new Vector2(100, 100));
        Tweening.ShortcutExtensions.DOFade(img, 0f, 1f);
        Driver.StepSeconds(0.5f);
        Canvas.ForceUpdateCanvases();
        Assert.True(UISystem.TryGetDrawItem(img, out var item));
        // The wide range only asks that the fade is under way, so the test does not depend on the
        // easing curve.
        Assert.InRange(item.color.a, 0.05f, 0.95f);
        // 0.5 + 0.6 seconds goes past the tween's one second, so the alpha must have landed
        // exactly on 0.
        Driver.StepSeconds(0.6f);
        Canvas.ForceUpdateCanvases();
        Assert.True(UISystem.TryGetDrawItem(img, out item));
        Assert.Equal(0f, item.color.a);
    }
}
