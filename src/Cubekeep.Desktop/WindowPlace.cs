using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Game;

namespace Cubekeep.Desktop;

/// <summary>A window's place on the desktop: its top-left corner and its size, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where the window was when the game closed, kept in the preferences, and how it is put back: never
/// larger than the screen it lands on, and always on a screen that is there now (a screen unplugged since
/// brings the window back to the first one).
/// </summary>
public static class WindowPlace
{
    public const string XKey = GameApp.ProductName + "WindowX";
    public const string YKey = GameApp.ProductName + "WindowY";
    public const string WidthKey = GameApp.ProductName + "WindowWidth";
    public const string HeightKey = GameApp.ProductName + "WindowHeight";
    /// <summary>Pixels of the window's title bar that must stay on a screen so it can be taken and moved.</summary>
    public const int Grip = 80;
    /// <summary>The smallest window kept; a smaller record is a mistake and is not used.</summary>
    public const int MinHeight = 160;

    public static void Save(WindowRect r)
    {
        PlayerPrefs.SetInt(XKey, r.X);
        PlayerPrefs.SetInt(YKey, r.Y);
        PlayerPrefs.SetInt(WidthKey, r.Width);
        PlayerPrefs.SetInt(HeightKey, r.Height);
    }

    /// <summary>The window kept at the last close, or none (first run, or a record that makes no sense).</summary>
    public static WindowRect? Load()
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey)) return null;
        var r = new WindowRect(PlayerPrefs.GetInt(XKey, 0), PlayerPrefs.GetInt(YKey, 0), PlayerPrefs.GetInt(WidthKey, 0), PlayerPrefs.GetInt(HeightKey, 0));
        return r.Height >= MinHeight && r.Width > 0 ? r : null;
    }

    /// <summary>
    /// The kept window on today's screens: its height no more than 95 % of the screen it is on (the game's shape
    /// kept), and moved so that its top edge lies on that screen with at least <see cref="Grip"/> pixels of it;
    /// a window on no screen is centred on the first.
    /// </summary>
    public static WindowRect Clamp(WindowRect kept, IReadOnlyList<WindowRect> screens, int minHeight)
    {
        if (screens.Count == 0) return kept;
        var onScreen = screens.Where(s => Overlap(kept, s) >= Grip).ToList();
        var screen = onScreen.Count > 0 ? onScreen[0] : screens[0];
        var h = Math.Clamp(kept.Height, Math.Min(minHeight, screen.Height), Math.Max(minHeight, (int)(screen.Height * 0.95f)));
        var w = h * Screen.DesignWidth / Screen.DesignHeight;
        if (w > screen.Width)
        {
            w = screen.Width;
            h = w * Screen.DesignHeight / Screen.DesignWidth;
        }
        // A window on no screen of today (its screen unplugged) comes back in the middle of the first one.
        var (keptX, keptY) = onScreen.Count > 0 ? (kept.X, kept.Y) : (screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2);
        var x = Math.Clamp(keptX, screen.X - w + Grip, screen.Right - Grip);
        var y = Math.Clamp(keptY, screen.Y, Math.Max(screen.Y, screen.Bottom - h));
        return new WindowRect(x, y, w, h);
    }

    /// <summary>Width of the window's top edge that lies on the screen.</summary>
    private static int Overlap(WindowRect w, WindowRect s)
    {
        if (w.Y < s.Y || w.Y >= s.Bottom) return 0;
        return Math.Max(0, Math.Min(w.Right, s.Right) - Math.Max(w.X, s.X));
    }
}
