using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>The fonts the game's texts are drawn with, bold and plain: system fonts when found, else raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is scaled from it.</summary>
    public const int BaseSize = 96;

    /// <summary>The game's own typeface, shipped in this folder beside the program (with its licence).</summary>
    public const string ShippedFolder = "Fonts";
    public const string ShippedBold = "DejaVuSans-Bold.ttf", ShippedRegular = "DejaVuSans.ttf";

    /// <summary>The shipped file of that name beside the program.</summary>
    internal static string Shipped(string file) => Path.Combine(AppContext.BaseDirectory, ShippedFolder, file);

    // The system's fonts only stand in when the shipped ones are missing (a damaged install).
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The heavy weight: titles, buttons, numbers and the labels in the world.</summary>
    public Font Bold { get; }
    /// <summary>The plain weight for running text; the bold one when no plain font is found.</summary>
    public Font Regular { get; }
    /// <summary>Draws the characters the main fonts lack (null when the system has no such font).</summary>
    public FallbackFont? Fallback { get; }
    private readonly bool _ownBold, _ownRegular;

    /// <summary>The characters the main fonts hold; others are drawn with the fallback.</summary>
    public IReadOnlySet<int> Codepoints { get; }

    /// <summary>Loads the fonts with the glyphs of the texts the game will show.</summary>
    public Fonts(IEnumerable<string> texts)
    {
        var codepoints = CodepointsFor(texts);
        Codepoints = codepoints.ToHashSet();
        var bold = Load(Shipped(ShippedBold), codepoints) ?? Load(FindIn(BoldCandidates) ?? FindAny(), codepoints);
        var regular = Load(Shipped(ShippedRegular), codepoints) ?? Load(FindIn(RegularCandidates), codepoints);
        if (bold is null && regular is null) Log.Warning("Font: no system font could be loaded; using the built-in font");
        _ownBold = bold is not null;
        _ownRegular = regular is not null;
        Bold = bold ?? regular ?? Raylib.GetFontDefault();
        Regular = regular ?? Bold;
        var fallbackPath = FontChoice.FindFallbackFont();
        if (fallbackPath is not null) Fallback = new FallbackFont(fallbackPath);
    }

    private static Font? Load(string? path, int[] codepoints)
    {
        if (path is null) return null;
        if (!File.Exists(path))
        {
            Log.Warning($"Font: '{path}' is missing; looking for a system font");
            return null;
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"Font: '{path}' could not be loaded");
            return null;
        }
        // Text is drawn well below the size its glyphs are made at: smaller copies keep thin strokes whole.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info($"Font: {path}");
        return font;
    }

    private static string? FindIn(string[] candidates)
    {
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return null;
    }

    private static string? FindAny()
    {
        // A short search for any sans font before giving up.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var found = Directory.EnumerateFiles(root, "*Sans*.ttf", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true })
                    .FirstOrDefault(f => !f.Contains("Mono", StringComparison.OrdinalIgnoreCase));
                if (found is not null) return found;
            }
            catch (IOException) { }
        }
        return null;
    }

    /// <summary>
    /// Printable ASCII and Latin-1, for whatever the game composes as it runs (numbers, names), and every
    /// character of the texts it declares.
    /// </summary>
    internal static int[] CodepointsFor(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 160; c < 256; c++) set.Add(c);
        foreach (var text in texts)
            for (var i = 0; i < text.Length;)
            {
                var cp = FontChoice.CodepointAt(text, i, out var n);
                if (cp >= 32) set.Add(cp);
                i += n;
            }
        return [.. set];
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_ownRegular) Raylib.UnloadFont(Regular);
        Fallback?.Dispose();
    }
}

/// <summary>
/// A wide-coverage font loaded with only the characters the texts have asked for so far; a new one
/// reloads it (rare: a handful of captions).
/// </summary>
internal sealed class FallbackFont(string path) : IDisposable
{
    private readonly HashSet<int> _codepoints = new();
    private bool _loaded, _failed;

    public Font Font { get; private set; }

    /// <summary>False once the file would not load: the main font then draws everything, as before.</summary>
    public bool Usable => !_failed;

    /// <summary>Makes sure the characters of the text outside the main set are in the font.</summary>
    public void Require(string text, Func<int, bool> inMain)
    {
        if (_failed) return;
        var added = false;
        for (var i = 0; i < text.Length;)
        {
            var cp = FontChoice.CodepointAt(text, i, out var n);
            if (cp != '\n' && !inMain(cp) && _codepoints.Add(cp)) added = true;
            i += n;
        }
        if (added || !_loaded) Reload();
    }

    private void Reload()
    {
        var codepoints = _codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, Fonts.BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Warning($"Font: fallback '{path}' could not be loaded");
            _failed = true;
            return;
        }
        // Text is drawn well below the size its glyphs are made at: smaller copies keep thin strokes whole.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (_loaded)
        {
            // Text queued with the old atlas is drawn before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(Font);
        }
        else Log.Info($"Font: fallback {path}");
        Font = font;
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
        _loaded = false;
    }
}
