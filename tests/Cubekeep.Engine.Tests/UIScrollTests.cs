/*
 * Checks a vertical scroll list through simulated pointer input. BuildList makes a masked viewport
 * with a column of six rows; the tests then drag, wheel, click or set the position, and compare
 * the rows' screen rectangles and the normalized position, which is 1 at the top and 0 at the end.
 * Row clicks land in _clicks, so a test can tell a scroll from a click. BuildList has to run
 * first, since it fills _scroll and _content.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UIScrollTests
{
    private readonly List<string> _clicks = new();
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    public UIScrollTests() => World.Reset();

    /// <summary>
    /// A 400 × 400 list at the centre of the surface (view top at y 840) holding six rows of 100 with 10
    /// between them and 5 above and below: a content of 660, so 260 of scrolling.
    /// </summary>
    private void BuildList(bool inertia = false)
    {
        var canvas = Canvas();
        var list = Rect(canvas, "TowerList", Vector2.Zero, new Vector2(400, 400));
        _scroll = list.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        _scroll.inertia = inertia;
        // Anchors from zero to one with a zero size stretch the viewport over the whole list, so
        // the mask cuts rows at the list's own edges.
        var viewport = Rect(list.gameObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top edge, the content keeps its top in place and grows
        // downward when the fitter sets its height.
        _content = Rect(viewport.gameObject, "Content", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var column = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(0, 0, 5, 5);
        column.spacing = 10;
        // The column overrides the rows' width of 50 with the full 400; their height of 100 stays.
        column.childControlWidth = column.childForceExpandWidth = true;
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 6; i++) Button(_content.gameObject, $"Row{i}", Vector2.Zero, new Vector2(50, 100), _clicks);
        _scroll.content = _content;
        _scroll.viewport = viewport;
        // One frame lets the layout run, so sizes and positions are settled before a test reads
        // them.
        Driver.Step();
    }

    private static Rect RowRect(int i) => GameObject.Find($"Row{i}")!.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public void The_rows_lay_themselves_out_in_the_content_and_the_list_starts_at_the_top()
    {
        BuildList();
        Assert.Equal(660, _content.rect.height, 3);
        // The view's top is 640 + 200 = 840; less 5 of padding and 100 of row gives 735. Row5 lies
        // five steps of 110 lower, at 185.
        AssertRect(new Rect(160, 735, 400, 100), RowRect(0));
        AssertRect(new Rect(160, 185, 400, 100), RowRect(5));
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_from_a_row_scrolls_the_list_without_clicking_the_row()
    {
        BuildList();
        // The press at y 790 falls inside Row0 (735 to 835), so the same gesture could have been
        // taken as a click.
        Driver.Drag(AtCentre(0, 150), AtCentre(0, 250), frames: 5);
        Assert.Empty(_clicks);
        Assert.Equal(1f - 100f / 260f, _scroll.verticalNormalizedPosition, 3);
        AssertRect(new Rect(160, 835, 400, 100), RowRect(0));

        // Far past the end: the list stops with its last row at the bottom of the view.
        Driver.Drag(AtCentre(0, -150), AtCentre(0, 600), frames: 5);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        // Scrolled by the full 260, Row5 moves from 185 to 445, which is the view's bottom at 440
        // plus the padding of 5.
        Assert.Equal(445f, RowRect(5).yMin, 3);
        Driver.Drag(AtCentre(0, 150), AtCentre(0, -900), frames: 5);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        BuildList();
        Driver.Scroll(AtCentre(0, 0), -1);
        Assert.Equal(1f - 40f / 260f, _scroll.verticalNormalizedPosition, 3);
        // Only 40 is left to the top, so five notches at 40 each overshoot and must be clamped.
        Driver.Scroll(AtCentre(0, 0), 5);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
        // Not over the list: nothing moves.
        Driver.Scroll(AtCentre(0, 400), -1);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_row_scrolled_out_of_view_cannot_be_clicked_until_it_is_scrolled_back()
    {
        BuildList();
        var e = Assert.Throws<DriverException>(() => Driver.ClickButton("Row5"));
        Assert.Contains("cut off", e.Message);
        // Clicking where it would be, below the view, reaches nothing.
        Driver.Click(AtCentre(0, -405));
        Assert.Empty(_clicks);

        // At the end of the scroll Row5 is wholly in view, so the same button can now be clicked.
        _scroll.verticalNormalizedPosition = 0;
        Driver.ClickButton("Content/Row5");
        Assert.Equal(new[] { "Row5" }, _clicks);
    }

    [Fact]
    public void After_a_quick_drag_the_list_glides_on_and_stops_inside_its_ends()
    {
        BuildList(inertia: true);
        Driver.Press(AtCentre(0, -100));
        // Two moves in separate steps give the list a speed to carry on with after the release.
        Driver.MoveTo(AtCentre(0, -60));
        Driver.MoveTo(AtCentre(0, -20));
        Driver.Release();
        var atRelease = _scroll.verticalNormalizedPosition;
        Driver.Step(3);
        Assert.True(_scroll.verticalNormalizedPosition < atRelease, "the list keeps moving after the release");
        Driver.StepSeconds(5);
        var v = _scroll.verticalNormalizedPosition;
        Assert.InRange(v, 0f, 1f);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }
}
