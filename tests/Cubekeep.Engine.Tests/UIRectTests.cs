/*
 * Checks how anchors, pivot, size and parent turn into a rectangle on the 720 × 1280 design
 * surface. The tests create rectangles under a canvas, change one property, and compare
 * GetScreenRect or the anchored position with figures worked out by hand. Several read the result
 * right after a change, without a frame step, so the rectangle has to be derived from current
 * values. Rectangles are given as left, bottom, width and height, with y pointing up.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIRectTests
{
    public UIRectTests() => World.Reset();

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle on the surface (y up)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 310, 615, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 10, 20, 700, 1240)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 10, 1210, 100, 50)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 30, -100, 80, 50, 30, 620, 80)]
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 40, 40, 675, 5, 40, 40)]
    [InlineData(0, 0, 1, 1, 0, 0, 15, 25, -30, -50, 15, 25, 690, 1230)]
    public void Anchors_pivot_and_size_place_a_rectangle_on_the_design_surface(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float ex, float ey, float ew, float eh)
    {
        var canvas = Canvas();
        var rt = Rect(canvas, "R", new Vector2(ax, ay), new Vector2(sx, sy), new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(px, py));
        // The size is the anchor span plus sizeDelta, and the pivot lands at its share of that
        // span plus anchoredPosition. In the fourth row the width is 720 - 100 = 620 and the pivot
        // is at x = 360, so the left edge is 360 - 310 = 50.
        AssertRect(new Rect(ex, ey, ew, eh), rt.GetScreenRect());
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right.
        Assert.Equal(new Vector3(ex, ey, 0), corners[0]);
        Assert.Equal(new Vector3(ex + ew, ey + eh, 0), corners[2]);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_and_follows_the_parent_when_it_is_resized()
    {
        var canvas = Canvas();
        var parent = Rect(canvas, "Parent", Vector2.Zero, new Vector2(200, 200));
        // Pinned to the parent's upper-right corner.
        var child = Rect(parent.gameObject, "Child", Vector2.Zero, new Vector2(50, 50), Vector2.One, Vector2.One, Vector2.One);
        AssertRect(new Rect(410, 690, 50, 50), child.GetScreenRect());

        parent.sizeDelta = new Vector2(400, 300);
        // The parent's upper-right corner moves from (460, 740) to (560, 790), and the child's own
        // corner goes with it.
        AssertRect(new Rect(510, 740, 50, 50), child.GetScreenRect());
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
    }

    [Fact]
    public void Offsets_set_the_edges_of_a_stretched_rectangle()
    {
        var canvas = Canvas();
        var rt = Rect(canvas, "R", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // Offsets are counted from the matching anchor corner, so an inset on the upper right is
        // negative: 720 - 10 - 30 = 680 and 1280 - 20 - 40 = 1220.
        AssertRect(new Rect(10, 20, 680, 1220), rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        // The local rect is counted from the pivot, here the centre, hence minus half of the size.
        AssertRect(new Rect(-340, -610, 680, 1220), rt.rect);
    }

    [Fact]
    public void Scale_of_the_transform_scales_the_rectangle_about_its_pivot()
    {
        var canvas = Canvas();
        var parent = Rect(canvas, "Parent", new Vector2(100, 0), new Vector2(100, 100));
        var child = Rect(parent.gameObject, "Child", new Vector2(20, 0), new Vector2(10, 10));
        parent.localScale = new Vector3(2, 2, 1);
        // The parent doubles about its centre (460, 640); the child's offset and size double with it.
        AssertRect(new Rect(490, 630, 20, 20), child.GetScreenRect());
        // The anchored position stays in the parent's unscaled units.
        Assert.Equal(new Vector2(20, 0), child.anchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_widget_and_becomes_its_anchored_position()
    {
        var canvas = Canvas();
        var parent = Rect(canvas, "Parent", Vector2.Zero, new Vector2(300, 100));
        var banner = Rect(parent.gameObject, "Banner", Vector2.Zero, new Vector2(100, 20), new Vector2(0, 1), new Vector2(0, 1));
        // As a tween does: the local position is relative to the parent's pivot (its centre).
        banner.transform.localPosition = new Vector3(0, 120, 0);
        // The banner's anchor is the parent's upper-left corner, (-150, 50) from its centre.
        // Moving to (0, 120) therefore reads as (150, 70) from the anchor.
        Assert.Equal(new Vector2(150, 70), banner.anchoredPosition);
        AssertRect(new Rect(310, 750, 100, 20), banner.GetScreenRect());

        // A later resize of the parent keeps the banner on its anchor.
        parent.sizeDelta = new Vector2(300, 300);
        // The taller parent's top rises by 100, and the banner rises with it from 750 to 850.
        AssertRect(new Rect(310, 850, 100, 20), banner.GetScreenRect());
    }

    [Fact]
    public void A_root_canvas_covers_the_design_surface_wherever_its_object_is()
    {
        var holder = new GameObject("Persistent");
        holder.transform.position = new Vector3(50, -70, 3);
        var canvas = Canvas();
        // With false the canvas keeps its local values and would inherit the holder's offset; the
        // root canvas must ignore that.
        canvas.transform.SetParent(holder.transform, false);
        var full = Rect(canvas, "Full", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AssertRect(new Rect(0, 0, 720, 1280), full.GetScreenRect());
        var dot = Rect(canvas, "Dot", new Vector2(-100, 200), new Vector2(10, 10));
        Canvas.ForceUpdateCanvases();
        // World positions of widgets are design pixels, like the rectangles.
        Scenery.AssertNear(new Vector3(260, 840, 0), dot.transform.position);
        var size = new Vector2(123, 45);
        var sized = Rect(canvas, "Sized", Vector2.Zero, size);
        // Each call sets one axis, so both parts of the starting 123 × 45 must be replaced.
        sized.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 313);
        sized.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 182);
        Assert.Equal(new Vector2(313, 182), sized.rect.size);
    }

    [Fact]
    public void An_object_without_a_rectangle_fills_its_parent()
    {
        var canvas = Canvas();
        // The layer is a plain child with no RectTransform; the form stretched inside it must
        // still get the full surface.
        var layer = canvas.CreateChild("Normal");
        var form = Rect(layer, "Form", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var button = Rect(form.gameObject, "Button", new Vector2(0, 20), new Vector2(100, 40), new Vector2(0.5f, 0));
        // The button's centre is 20 above the bottom edge and half its height is 20, so it rests
        // on y = 0.
        AssertRect(new Rect(310, 0, 100, 40), button.GetScreenRect());
    }
}
