/*
 * Checks how TextLayout breaks, aligns, truncates and places runs of text in a box. Lay parses the
 * markup, lays the runs out at a base size of 20 and returns the placed pieces. The made-up
 * Measure replaces a real font, so each expected position can be worked out by counting letters.
 */
using System.Numerics;
using Cubekeep.Desktop;
using Cubekeep.Engine;

namespace Cubekeep.Desktop.Tests;

public class TextLayoutTests
{
    // Every letter is half the font size wide (size 20 gives 10 units a letter); bold letters are a fifth wider.
    private static float Measure(string s, float size, bool bold) => s.Length * size / 2 * (bold ? 1.2f : 1f);

    private static List<PlacedRun> Lay(string text, float width, HorizontalAlign h = HorizontalAlign.Left, VerticalAlign v = VerticalAlign.Top, bool wrap = true, float height = 100, bool truncate = false)
    {
        // A run without a size of its own is passed as 0, which the layout takes as the base size,
        // and one without a colour becomes white.
        var runs = RichText.Parse(text).runs.Select(r => new TextRun(r.text, r.color ?? Color.white, r.size ?? 0, r.bold)).ToList();
        var output = new List<PlacedRun>();
        new TextLayout().Layout(runs, new Vector2(width, height), 20, h, v, wrap, Measure, output, truncate: truncate);
        return output;
    }

    [Theory]
    [InlineData("one two three", 90, new[] { "one two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]      // a word wider than the box
    [InlineData("aa  bb", 30, new[] { "aa", "bb" })]                    // no space at the start of a wrapped line
    public void Breaks_lines_between_words(string text, float width, string[] lines)
    {
        var placed = Lay(text, width);
        // A wrapped line may keep its trailing space, which the expected lines leave out. In the
        // first row "one two" is 70 wide and adding " three" would make 130, over the 90 allowed.
        Assert.Equal(lines, placed.Select(p => p.Text.TrimEnd()).ToArray());
        Assert.Equal(lines.Select((_, i) => i * 20 * TextLayout.LineHeight), placed.Select(p => p.Position.Y));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        Assert.Single(Lay("one two three", 50, wrap: false));
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 0, 0)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 35, 40)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 70, 80)]
    public void Aligns_the_line_and_the_block_in_the_box(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // "abc" is 30 wide and 20 high in a 100 × 100 box.
        var p = Assert.Single(Lay("abc", 100, h, v));
        // Centred is (100 - 30) / 2 = 35 across and (100 - 20) / 2 = 40 down. Right and bottom
        // take the whole free space, 70 and 80.
        Assert.Equal(new Vector2(x, y), p.Position);
    }

    [Fact]
    public void Centred_lines_are_centred_without_their_trailing_space()
    {
        var placed = Lay("ab cd", 40, HorizontalAlign.Center);
        // "ab" is 20 wide in a box of 40, so it starts at 10. Counting the space after it would
        // give 5. The second line sits one line height lower, 20 × 1.15 = 23.
        Assert.Equal([new Vector2(10, 0), new Vector2(10, 23)], placed.Select(p => p.Position));
    }

    [Fact]
    public void Colour_tags_make_runs_placed_one_after_another()
    {
        var placed = Lay("Gold <color=#FFD700>+120</color> now", 1000);
        Assert.Equal(["Gold ", "+120", " now"], placed.Select(p => p.Text));
        // "Gold " has five letters and ends at 50, and "+120" adds 40, so the last run starts at
        // 90. Spaces beside a tag must be kept for this.
        Assert.Equal([0f, 50f, 90f], placed.Select(p => p.Position.X));
        Assert.Equal(Color.FromHex("#FFD700"), placed[1].Color);
        Assert.Equal(Color.white, placed[2].Color);
    }

    [Theory]
    [InlineData(100, 4)]   // all four lines fit in 100 (3 × 23 + 20 = 89)
    [InlineData(60, 2)]    // the third line would end at 66
    [InlineData(5, 1)]     // the first line always stays
    public void Truncation_leaves_out_the_lines_below_the_box(float height, int lines)
    {
        Assert.Equal(lines, Lay("a\nb\nc\nd", 100, height: height, truncate: true).Count);
        // Without truncation the same low box keeps all four lines, which run out below it.
        Assert.Equal(4, Lay("a\nb\nc\nd", 100, height: height).Count);
    }

    [Fact]
    public void A_run_of_its_own_size_is_measured_at_that_size()
    {
        var placed = Lay("ab<size=40>cd</size>ef", 1000);
        Assert.Equal(["ab", "cd", "ef"], placed.Select(p => p.Text));
        // "cd" at size 40 takes 20 a letter, so it runs from 20 to 60. Measured at the base size,
        // it would end at 40.
        Assert.Equal([0f, 20f, 60f], placed.Select(p => p.Position.X));
        Assert.Equal(40f, placed[1].Size);
    }

    [Fact]
    public void Bold_runs_are_measured_and_marked_bold()
    {
        var placed = Lay("ab <b>cd</b> ef", 1000);
        Assert.Equal(["ab ", "cd", " ef"], placed.Select(p => p.Text));
        Assert.Equal([false, true, false], placed.Select(p => p.Bold));
        // "cd" in bold is 24 wide, so " ef" starts at 30 + 24.
        Assert.Equal([0f, 30f, 54f], placed.Select(p => p.Position.X));
    }
}
