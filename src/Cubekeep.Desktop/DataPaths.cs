namespace Cubekeep.Desktop;

/// <summary>Where the player's saves, preferences and log live.</summary>
public static class DataPaths
{
    public const string LogFileName = "cubekeep.log";
    /// <summary>A log larger than this at start is kept as one older copy, so hours of play do not fill the disk.</summary>
    public const long LogRotateBytes = 4 * 1024 * 1024;

    /// <summary>
    /// --data-dir, else CUBEKEEP_DATA_DIR, else $XDG_DATA_HOME/cubekeep, else ~/.local/share/cubekeep.
    /// Relative folders are taken from the current folder.
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment, string home)
    {
        static bool Set(string? s) => !string.IsNullOrWhiteSpace(s);
        string dir;
        if (Set(commandLine)) dir = commandLine!;
        else if (Set(environment("CUBEKEEP_DATA_DIR"))) dir = environment("CUBEKEEP_DATA_DIR")!;
        // The XDG rules ignore a relative XDG_DATA_HOME.
        else if (environment("XDG_DATA_HOME") is { } xdg && Set(xdg) && Path.IsPathRooted(xdg)) dir = Path.Combine(xdg, "cubekeep");
        else dir = Path.Combine(home, ".local", "share", "cubekeep");
        return Path.GetFullPath(dir);
    }

    /// <summary>Moves a too large log aside as "cubekeep.log.1" (replacing the older copy).</summary>
    public static void RotateLog(string logPath)
    {
        try
        {
            var info = new FileInfo(logPath);
            if (!info.Exists || info.Length < LogRotateBytes) return;
            File.Move(logPath, logPath + ".1", overwrite: true);
        }
        catch (IOException) { /* keep appending to the old one */ }
        catch (UnauthorizedAccessException) { }
    }
}
