namespace Cubekeep.Engine.Storage;

/// <summary>
/// The folder that holds the player's files (preferences, save file, log).
/// Chosen once from the command line, the environment or the platform's conventions.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CUBEKEEP_DATA_DIR";
    public const string FolderName = "cubekeep";

    private static string? _current;

    /// <summary>The folder's name where the platform's convention capitalises application folders.</summary>
    public const string ProductFolderName = "Cubekeep";

    /// <summary>Operating systems whose data folder conventions differ.</summary>
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>
    /// The folder for an explicit choice (the --data-dir value), else CUBEKEEP_DATA_DIR, else the platform's
    /// own: on Linux $XDG_DATA_HOME/cubekeep, else ~/.local/share/cubekeep; on Windows the roaming
    /// application-data folder (%APPDATA%\Cubekeep); on macOS ~/Library/Application Support/Cubekeep.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            CurrentPlatform(), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    internal static string Resolve(string? overrideDir, Func<string, string?> env, string home) =>
        Resolve(overrideDir, env, home, Platform.Linux, "");

    internal static string Resolve(string? overrideDir, Func<string, string?> env, string home, Platform platform, string roamingAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
        switch (platform)
        {
            case Platform.Windows:
                var roaming = string.IsNullOrEmpty(roamingAppData) ? Path.Combine(home, "AppData", "Roaming") : roamingAppData;
                return Path.Combine(roaming, ProductFolderName);
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", ProductFolderName);
        }
        // XDG asks to ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The folder in use. Setting it (the host at start, tests with a temporary folder) re-reads the stores from there.</summary>
    public static string Current
    {
        get => _current ??= Resolve(null);
        set
        {
            var full = Path.GetFullPath(value);
            if (_current == full) return;
            // Unsaved preferences belong to the folder they were read from.
            PlayerPrefs.Unload(flush: true);
            SaveFile.Unload();
            _current = full;
        }
    }

    /// <summary>A file of that name in the current folder.</summary>
    public static string FilePath(string fileName) => Path.Combine(Current, fileName);
}
