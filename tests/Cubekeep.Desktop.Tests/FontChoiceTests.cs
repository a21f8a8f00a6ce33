/*
 * Checks how text is split between the main font and a fallback font, how a fallback is searched
 * for on disk, and that the shipped typeface lies beside the program. Splitting needs only a set
 * of codepoints, so those tests load no font.
 */
using Cubekeep.Desktop;
using Cubekeep.Engine;
using Xunit;

namespace Cubekeep.Desktop.Tests;

public class FontChoiceTests
{
    private static readonly HashSet<int> Main = [.. Fonts.CodepointsFor(Cubekeep.Game.GameTexts.All())];

    /// <summary>
    /// Writes the spans as text, "M:" for the main font and "F:" for the fallback. Starts and
    /// lengths count chars, so the emoji in "x😀y" is one span of length 2.
    /// </summary>
    private static string Describe(string text, bool haveFallback)
    {
        var spans = new List<FontSpan>();
        FontChoice.Split(text, Main.Contains, haveFallback, spans);
        return string.Join("|", spans.Select(s => (s.Fallback ? "F:" : "M:") + text[s.Start..(s.Start + s.Length)]));
    }

    [Theory]
    [InlineData("加1M金币", true, "F:加|M:1M|F:金币")]
    [InlineData("加30关卡/开启第二章", true, "F:加|M:30|F:关卡|M:/|F:开启第二章")]
    [InlineData("Gold ×2 €", true, "M:Gold ×2 €")]
    [InlineData("加1关卡", false, "M:加1关卡")]
    [InlineData("a\n加", true, "M:a\n|F:加")]
    [InlineData("x😀y", true, "M:x|F:😀|M:y")]
    public void Characters_the_main_font_lacks_go_to_the_fallback(string text, bool haveFallback, string expected)
    {
        World.Reset();
        Assert.Equal(expected, Describe(text, haveFallback));
        // NeedsFallback looks at the text alone and knows nothing of whether a fallback exists, so
        // the flag is joined in here.
        Assert.Equal(expected.Contains("F:"), FontChoice.NeedsFallback(text, Main.Contains) && haveFallback);
    }

    [Fact]
    public void Fallback_font_is_found_by_a_search_of_the_font_folders_or_not_at_all()
    {
        World.Reset();
        var root = Directory.CreateTempSubdirectory("cubekeep-fonts").FullName;
        try
        {
            Assert.Null(FontChoice.FindFallbackFont([Path.Combine(root, "missing.ttf")], [root, Path.Combine(root, "nowhere")]));
            var nested = Directory.CreateDirectory(Path.Combine(root, "truetype", "droid")).FullName;
            var font = Path.Combine(nested, "DroidSansFallbackFull.ttf");
            // One byte is enough, because the search must find the file without loading it as a
            // font.
            File.WriteAllBytes(font, [0]);
            Assert.Equal(font, FontChoice.FindFallbackFont([Path.Combine(root, "missing.ttf")], [root]));
        }
        finally { Directory.Delete(root, true); }
    }
}

public class ShippedFontTests
{
    [Theory]
    [InlineData(Fonts.ShippedBold)]
    [InlineData(Fonts.ShippedRegular)]
    public void The_games_typeface_ships_beside_the_program_with_its_licence(string file)
    {
        var path = Fonts.Shipped(file);
        Assert.True(File.Exists(path), path + " is not beside the program");
        var head = new byte[4];
        using (var f = File.OpenRead(path)) Assert.Equal(4, f.Read(head, 0, 4));
        // These four bytes open a TrueType file, so an empty or wrongly copied file fails here.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(Path.GetDirectoryName(path)!, "LICENSE.txt")));
    }
}
