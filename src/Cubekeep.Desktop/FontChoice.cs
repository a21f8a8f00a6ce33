namespace Cubekeep.Desktop;

/// <summary>A stretch of a text drawn with one font: the main one or the fallback for characters it lacks.</summary>
internal readonly record struct FontSpan(int Start, int Length, bool Fallback);

/// <summary>Which font draws which character, and where a fallback font for the others is found.</summary>
internal static class FontChoice
{
    /// <summary>Fonts with wide coverage (CJK and more), tried in order before a short search.</summary>
    private static readonly string[] FallbackCandidates =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.otf",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.otf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\msyh.ttf",
        "C:\\Windows\\Fonts\\simhei.ttf",
    ];

    /// <summary>True when a character outside the main font's set is in the text.</summary>
    public static bool NeedsFallback(string text, Func<int, bool> inMain)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = CodepointAt(text, i, out var n);
            if (cp != '\n' && !inMain(cp)) return true;
            i += n;
        }
        return false;
    }

    /// <summary>
    /// Cuts the text into spans by font. Without a fallback font everything stays with the main one
    /// (which shows what it lacks as it always has). Newlines stay with the main font.
    /// </summary>
    public static void Split(string text, Func<int, bool> inMain, bool haveFallback, List<FontSpan> output)
    {
        output.Clear();
        if (text.Length == 0) return;
        if (!haveFallback) { output.Add(new FontSpan(0, text.Length, false)); return; }
        var start = 0;
        var current = false;
        for (var i = 0; i < text.Length;)
        {
            var cp = CodepointAt(text, i, out var n);
            var fallback = cp != '\n' && !inMain(cp);
            if (i == 0) current = fallback;
            else if (fallback != current)
            {
                output.Add(new FontSpan(start, i - start, current));
                start = i;
                current = fallback;
            }
            i += n;
        }
        output.Add(new FontSpan(start, text.Length - start, current));
    }

    /// <summary>The code point at a position and how many chars it takes (a lone surrogate counts as itself).</summary>
    public static int CodepointAt(string text, int i, out int chars)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            chars = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        chars = 1;
        return text[i];
    }

    /// <summary>A font file with wide coverage, or null: the usual paths, then a short search of the font folders.</summary>
    public static string? FindFallbackFont(IEnumerable<string>? candidates = null, IEnumerable<string>? roots = null)
    {
        foreach (var c in candidates ?? FallbackCandidates) if (File.Exists(c)) return c;
        foreach (var root in roots ?? ["/usr/share/fonts", "/usr/local/share/fonts"])
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true };
                foreach (var pattern in new[] { "*Fallback*.ttf", "*CJK*.otf", "*CJK*.ttf", "*Unicode*.ttf" })
                {
                    var found = Directory.EnumerateFiles(root, pattern, options).FirstOrDefault();
                    if (found is not null) return found;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
