using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>The font the game's texts are drawn with: a system font when one is found, else raylib's own.</summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is scaled from it.</summary>
    public const int BaseSize = 96;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    public Font Font { get; }
    public bool IsSystemFont { get; }

    public Fonts()
    {
        var path = Find();
        if (path is not null)
        {
            var codepoints = GameCodepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                IsSystemFont = true;
                Log.Info($"Font: {path}");
                return;
            }
            Log.Warning($"Font: '{path}' could not be loaded; using the built-in font");
        }
        else
        {
            Log.Warning("Font: no system font found; using the built-in font");
        }
        Font = Raylib.GetFontDefault();
    }

    private static string? Find()
    {
        foreach (var c in Candidates) if (File.Exists(c)) return c;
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

    /// <summary>ASCII, Latin-1 and the symbols the game's texts use.</summary>
    internal static int[] GameCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        foreach (var ch in "–—‘’“”•…€×÷−←↑→↓★☆♥✓✔✗✘♪⚡∞±≤≥°▶◀▲▼●○■□✦✚⏸") list.Add(ch);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (IsSystemFont) Raylib.UnloadFont(Font);
    }
}
