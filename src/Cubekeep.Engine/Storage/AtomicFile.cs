using System.Runtime.InteropServices;

namespace Cubekeep.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash or power cut leaves either the old or the new content,
/// and reads it back, setting a damaged file aside and falling back to the backup.
/// </summary>
internal static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>: a temporary file in the same folder,
    /// flushed to the disk, the previous file kept as the backup, the new one renamed over it, then the folder flushed.
    /// A failure is logged and leaves the previous file as it was.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + TempSuffix;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(tmp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(tmp, path);
            FlushDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Storage: could not write '{path}' ({e.Message}); the previous file is kept.");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// Reads and parses the file. When it does not parse it is moved aside as "*.corrupt-&lt;time&gt;" and the backup is tried;
    /// when the backup is damaged too it is moved aside as well and the answer is none (a fresh start).
    /// A missing file with a backup present reads the backup.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T?> parse) where T : class
    {
        var backup = path + BackupSuffix;
        var main = TryRead(path, parse, out var mainState);
        if (mainState == ReadState.Ok) return main;

        string? mainAside = null;
        if (mainState == ReadState.Damaged) mainAside = MoveAside(path);

        var fromBackup = TryRead(backup, parse, out var backupState);
        switch (backupState)
        {
            case ReadState.Ok:
                if (mainState == ReadState.Missing)
                    Log.Warning($"Storage: '{path}' is missing; using the backup '{backup}'.");
                else
                    Log.Warning($"Storage: '{path}' could not be read{AsideNote(mainAside)}; using the backup '{backup}'.");
                return fromBackup;
            case ReadState.Damaged:
                var backupAside = MoveAside(backup);
                Log.Warning(mainState == ReadState.Missing
                    ? $"Storage: '{path}' is missing and its backup '{backup}' could not be read{AsideNote(backupAside)}; starting fresh."
                    : $"Storage: '{path}' could not be read{AsideNote(mainAside)} and its backup '{backup}' could not be read either{AsideNote(backupAside)}; starting fresh.");
                return null;
            default:
                if (mainState != ReadState.Missing)
                    Log.Warning($"Storage: '{path}' could not be read{AsideNote(mainAside)} and there is no backup '{backup}'; starting fresh.");
                return null;
        }
    }

    private enum ReadState { Ok, Missing, Damaged }

    private static T? TryRead<T>(string path, Func<byte[], T?> parse, out ReadState state) where T : class
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) { state = ReadState.Missing; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file where it is for the player to look at.
            Log.Error($"Storage: could not open '{path}': {e.Message}");
            state = ReadState.Missing;
            return null;
        }
        var result = parse(bytes);
        state = result is null ? ReadState.Damaged : ReadState.Ok;
        return result;
    }

    private static string AsideNote(string? aside) => aside is null ? "" : $" and was moved to '{aside}'";

    /// <summary>Renames a damaged file so it is kept for inspection but no longer read.</summary>
    private static string? MoveAside(string path)
    {
        var stamp = Time.SystemClock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + CorruptInfix + stamp;
        for (var n = 1; File.Exists(target); n++) target = $"{path}{CorruptInfix}{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Storage: could not move the damaged file '{path}' aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // A rename is only durable once the folder's entry is on the disk too.
    /// <summary>True when the folder was flushed; false where the platform has no such call.</summary>
    internal static bool FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            var fd = Posix.open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            var ok = Posix.fsync(fd) == 0;
            Posix.close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static class Posix
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int close(int fd);
    }
}
