namespace Cubekeep.Game;

/// <summary>
/// Every text the game may show, gathered from where each is written (the language table, the chapters, the
/// cube kinds) plus the signs the screens draw, so the host can prepare the glyphs they need before drawing.
/// </summary>
public static class GameTexts
{
    /// <summary>
    /// Signs the screens and their icons draw beyond the letters of the tables: arrows, stars, ticks and crosses,
    /// the pause and play signs. A test builds every screen and checks that nothing it shows is missing here.
    /// </summary>
    public const string Signs = "–—‘’“”•…€×÷−←↑→↓★☆♥✓✔✗✘♪⚡∞±≤≥°▶◀▲▼●○■□✦✚⏸♦♣≡";

    /// <summary>The texts, each once.</summary>
    public static IEnumerable<string> All()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal) { Signs };
        foreach (var chapter in Chapters.All) texts.Add(chapter.Name);
        foreach (var kind in CubeKinds.All) texts.Add(kind.Glyph);
        foreach (var row in LanguageConstConfigList.Instance.list)
            foreach (var text in new[] { row.English, row.Chinese, row.Spanish, row.Portuguese, row.French, row.German, row.Japanese, row.Korean })
                if (!string.IsNullOrEmpty(text)) texts.Add(text);
        return texts;
    }
}
