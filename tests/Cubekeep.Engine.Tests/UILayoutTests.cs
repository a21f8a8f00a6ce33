/*
 * Checks how layout components place and size their children, and how text is measured. The tests
 * set up a row, column, grid or fitted label, run a frame so that the layout is applied, and
 * compare the resulting screen rectangles with figures worked out by hand. The surface is 720 ×
 * 1280 with y pointing up, so the centre is (360, 640) and later rows have smaller y values. The
 * last test calls the line-wrapping function directly, with no widgets.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

public class UILayoutTests
{
    public UILayoutTests() => World.Reset();

    [Fact]
    public void A_row_shares_its_width_among_controlled_children_and_skips_inactive_and_ignored_ones()
    {
        var canvas = Canvas();
        var bar = Rect(canvas, "Bar", Vector2.Zero, new Vector2(600, 100));
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(10, 10, 5, 5);
        row.spacing = 20;
        // Control together with forced expansion makes the row overwrite the cells' own 100 × 100
        // size.
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;
        var cells = Enumerable.Range(0, 3).Select(i => Panel(bar.gameObject, $"Cell{i}", Vector2.Zero, new Vector2(100, 100))).ToList();
        Panel(bar.gameObject, "Hidden", Vector2.Zero, new Vector2(100, 100)).gameObject.SetActive(false);
        var loose = Panel(bar.gameObject, "Loose", new Vector2(250, 0), new Vector2(30, 30));
        loose.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Driver.Step();

        // Inner width 580 less two gaps of 20, in three.
        for (var i = 0; i < 3; i++) AssertRect(new Rect(70 + i * 200, 595, 180, 90), cells[i].rectTransform.GetScreenRect());
        // The ignored child keeps its own place: centre 360 + 250 = 610, less half of 30, gives
        // 595.
        AssertRect(new Rect(595, 625, 30, 30), loose.rectTransform.GetScreenRect());
    }

    /// <summary>
    /// The spare room is 130 across and 80 down. Centring takes half of each: x = 160 + 65 = 225,
    /// block top 840 - 40 = 800, and so the first row's lower edge is at 700.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 160, 740)]
    [InlineData(TextAnchor.MiddleCenter, 225, 700)]
    [InlineData(TextAnchor.LowerRight, 290, 660)]
    public void A_column_keeps_the_children_s_own_sizes_and_aligns_the_block(TextAnchor alignment, float x, float firstY)
    {
        var canvas = Canvas();
        var box = Rect(canvas, "Box", Vector2.Zero, new Vector2(400, 400));
        var column = box.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10;
        column.childAlignment = alignment;
        // Three rows of 270 × 100 and 20 gaps: a block of 270 × 320 in a box of 400 × 400 at (160, 440).
        var rows = Enumerable.Range(0, 3).Select(i => Panel(box.gameObject, $"Row{i}", Vector2.Zero, new Vector2(270, 100))).ToList();
        Driver.Step();

        for (var i = 0; i < 3; i++) AssertRect(new Rect(x, firstY - i * 110, 270, 100), rows[i].rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_size_fitter_grows_its_content_with_the_rows()
    {
        var canvas = Canvas();
        // The pivot is on the top edge, so when the fitter changes the height the panel grows
        // downwards and its top stays at y = 640.
        var panel = Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 10), new Vector2(0.5f, 0.5f), null, new Vector2(0.5f, 1));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new RectOffset(0, 0, 4, 6);
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => Panel(panel.gameObject, $"Cell{i}", Vector2.Zero, Vector2.One)).ToList();
        Driver.Step();

        // Two rows: 4 + 50 + 10 + 50 + 6; the panel hangs from the centre of the surface.
        Assert.Equal(120, panel.rect.height, 3);
        // The first cell's top is 640 - 4 = 636, so its lower edge is at 586. Columns are 110
        // apart and rows 60, which puts the fourth cell at the left again, at 526. The cells' own
        // 1 × 1 size is replaced by cellSize.
        AssertRect(new Rect(160, 586, 100, 50), cells[0].rectTransform.GetScreenRect());
        AssertRect(new Rect(380, 586, 100, 50), cells[2].rectTransform.GetScreenRect());
        AssertRect(new Rect(160, 526, 100, 50), cells[3].rectTransform.GetScreenRect());

        Panel(panel.gameObject, "Cell5", Vector2.Zero, Vector2.One);
        Panel(panel.gameObject, "Cell6", Vector2.Zero, Vector2.One);
        Driver.Step();
        // Seven cells need a third row, which adds 50 + 10 to the 120.
        Assert.Equal(180, panel.rect.height, 3);
    }

    [Fact]
    public void A_fitted_text_takes_the_height_of_its_lines()
    {
        var canvas = Canvas();
        var label = Rect(canvas, "Label", Vector2.Zero, new Vector2(300, 10));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "<color=grey>one</color>\n<color=#25c5dd>two</color>\nthree";
        label.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Driver.Step();
        // The colour tags add no height; only the two line breaks count, giving three lines.
        Assert.Equal(3 * text.lineHeight, label.rect.height, 3);
    }

    // With the built-in estimate a character of size 20 is 11 pixels wide: 10 characters fit in 110.
    [Theory]
    [InlineData("hello", 110, 1)]
    [InlineData("hello world", 110, 2)]
    [InlineData("hello world", 0, 1)]
    [InlineData("one two three four", 110, 2)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 110, 3)]
    [InlineData("hi aaaaaaaaaaaaaaaaaaaaaaaaa b", 110, 4)]
    public void Long_lines_wrap_between_words_and_break_words_wider_than_the_box(string line, float width, int lines)
    {
        // "three four" is exactly 10 characters and still fits. A width of 0 means no wrapping. 25
        // letters break into 10 + 10 + 5. In the last case "hi" stays on a line of its own, since
        // the long word starts on a new line, and "b" joins the final 5 letters.
        Assert.Equal(lines, Text.WrappedLines(line, 20, width));
    }
}
