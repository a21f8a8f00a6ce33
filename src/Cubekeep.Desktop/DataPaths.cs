namespace Cubekeep.Desktop;

/// <summary>The log file in the player's data folder.</summary>
public static class DataPaths
{
    public const string LogFileName = "cubekeep.log";
    /// <summary>A log larger than this at start is kept as one older copy, so hours of play do not fill the disk.</summary>
    public const long LogRotateBytes = 4 * 1024 * 1024;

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
