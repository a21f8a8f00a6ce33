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

    /// <summary>
    /// The folder for an explicit choice (the --data-dir value), else CUBEKEEP_DATA_DIR,
    /// else $XDG_DATA_HOME/cubekeep, else ~/.local/share/cubekeep.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        // XDG asks to ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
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
