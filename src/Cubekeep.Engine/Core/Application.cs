namespace Cubekeep.Engine;

/// <summary>What the game asks of the operating system: opening an address in the user's own browser.</summary>
public static class Application
{
    /// <summary>
    /// Opens one address with the platform's opener; answers whether the opener took it. Set by the host;
    /// without one nothing is opened. The opener must pass the address as one argument, never through a shell.
    /// </summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    static Application() => World.RegisterReset(static () => UrlOpener = null);

    /// <summary>Hands the address to the opener; false (logged) when there is none or it refused.</summary>
    public static bool OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) { Log.Warning("OpenURL: no address to open"); return false; }
        if (UrlOpener is not { } open) { Log.Warning($"OpenURL: this platform has no opener for {url}"); return false; }
        try
        {
            if (open(url)) return true;
            Log.Warning($"OpenURL: the opener refused {url}");
        }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Warning($"OpenURL: opening {url} failed: {e.Message}");
        }
        return false;
    }
}

/// <summary>
/// How the game wants its window: full screen or windowed at a scale of its natural size. The game sets it;
/// the host applies it whenever <see cref="Revision"/> moves on.
/// </summary>
public static class Display
{
    private static bool _fullScreen;
    private static float _windowScale = 1f;

    /// <summary>Counts the changes, so a host applies each one once.</summary>
    public static int Revision { get; private set; }

    public static bool fullScreen
    {
        get => _fullScreen;
        set { if (_fullScreen == value) return; _fullScreen = value; Revision++; }
    }

    /// <summary>Size of the window as a multiple of its natural size (while not full screen).</summary>
    public static float windowScale
    {
        get => _windowScale;
        set
        {
            var v = float.IsFinite(value) && value > 0 ? value : 1f;
            if (_windowScale.Equals(v)) return;
            _windowScale = v;
            Revision++;
        }
    }

    static Display() => World.RegisterReset(static () =>
    {
        _fullScreen = false;
        _windowScale = 1f;
        Revision = 0;
    });
}
