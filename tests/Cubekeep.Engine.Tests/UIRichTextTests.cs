/*
 * Checks the parser that splits marked-up text into plain text and styled runs, and the text
 * widget that uses it. The theory feeds markup to RichText.Parse and turns the runs into a compact
 * string through Describe, so that text, order and style are compared at once. The last test
 * switches rich text off on a widget and expects the tags to show.
 */
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class UIRichTextTests
{
    public UIRichTextTests() => World.Reset();

    /// <summary>
    /// Brackets keep spaces and line breaks inside a run visible; the style follows them, and an
    /// unstyled run has none.
    /// </summary>
    private static string Describe(RichTextRun r)
    {
        var style = new List<string>();
        // Rounding comes before the cast because a cast cuts off: a channel of 0.5 gives 127.5,
        // which becomes 128, or 80 in hex.
        if (r.color is { } c) style.Add($"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}");
        if (r.bold) style.Add("b");
        if (r.italic) style.Add("i");
        if (r.size is { } s) style.Add($"size{s}");
        return style.Count == 0 ? $"[{r.text}]" : $"[{r.text}]{string.Join(",", style)}";
    }

    [Theory]
    [InlineData("<color=grey>DMG + 10 at Level 5</color>\n", "DMG + 10 at Level 5\n", "[DMG + 10 at Level 5]#808080FF [\n]")]
    [InlineData("<color=#25c5dd>Level 1  ✔  </color>", "Level 1  ✔  ", "[Level 1  ✔  ]#25C5DDFF")]
    [InlineData("<color=#FF000080>half</color> clear", "half clear", "[half]#FF000080 [ clear]")]
    [InlineData("<color=\"red\">quoted</color>", "quoted", "[quoted]#FF0000FF")]
    [InlineData("a<b>bold</b>c", "aboldc", "[a] [bold]b [c]")]
    [InlineData("<size=30>big</size> small", "big small", "[big]size30 [ small]")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "rbr", "[r]#FF0000FF [b]#0000FFFF [r]#FF0000FF")]
    [InlineData("<b><i>bi</b> i</i>", "bi i", "[bi]b,i [ i]i")]
    [InlineData("open <color=red>to the end", "open to the end", "[open ] [to the end]#FF0000FF")]
    [InlineData("a < b and <unknown>tag</unknown>", "a < b and <unknown>tag</unknown>", "[a < b and <unknown>tag</unknown>]")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x", "[<color=nocolour>x]")]
    [InlineData("<color=#12345>x", "<color=#12345>x", "[<color=#12345>x]")]
    [InlineData("<size=-3>x</size><size=abc>y", "<size=-3>x<size=abc>y", "[<size=-3>x<size=abc>y]")]
    [InlineData("stray </color>close", "stray close", "[stray close]")]
    [InlineData("<b>", "", "")]
    [InlineData("", "", "")]
    public void Rich_text_yields_the_plain_text_and_styled_runs(string markup, string plain, string runs)
    {
        // A closing tag brings back the enclosing style, and an unclosed tag lasts to the end.
        // Unknown tags and bad values stay as text, but a known closing tag is dropped even when
        // its opening was refused: "<color=nocolour>x</color>" gives "<color=nocolour>x".
        var result = RichText.Parse(markup);
        Assert.Equal(plain, result.plainText);
        Assert.Equal(runs, string.Join(" ", result.runs.Select(Describe)));
        // The runs joined together must give the plain text, so no character is lost or doubled
        // between them.
        Assert.Equal(plain, string.Concat(result.runs.Select(r => r.text)));
    }

    [Fact]
    public void A_text_widget_shows_markup_as_written_when_rich_text_is_off()
    {
        var go = new GameObject("Label");
        var t = go.AddComponent<Text>();
        t.text = "<color=red>Lv</color> 3";
        Assert.Equal("Lv 3", t.plainText);
        t.supportRichText = false;
        // The text is not set again, so switching the flag alone must change the result.
        Assert.Equal("<color=red>Lv</color> 3", t.plainText);
        Assert.Single(t.runs);
    }
}
