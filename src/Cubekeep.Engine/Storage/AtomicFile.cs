using System.Runtime.InteropServices;

namespace Cubekeep.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash or power cut leaves either the old or the new content,
/// and reads it back, setting a damaged file aside and falling back to the backup.
/// </summary>
internal static partial class AtomicFile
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
        // A file the reader would refuse must not replace one it reads.
        if (bytes.Length > MaxBytes)
        {
            Log.Error($"AtomicFile: '{path}' would hold {bytes.Length} bytes, more than the {MaxBytes} a file is read up to; the previous file is kept");
            return false;
        }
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
            // Only a file that reads may become the backup: anything else is set aside first.
            if (RegularFile.EntryExists(path) && !RegularFile.IsReadableRegular(path))
            {
                var aside = MoveAside(path);
                Log.Warning($"Storage: '{path}' could not be read back, so it was not kept as the backup{AsideNote(aside)}.");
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
    /// No file the game writes comes near this (the fullest save, five chapters with every seat at the highest
    /// level, is about 27 KB); anything larger is neither read nor written. It bounds the work of reading any file.
    /// </summary>
    public const int MaxBytes = 128 * 1024;

    /// <summary>
    /// Reads and parses the file. When it does not parse, is too large, cannot be read or is not a regular file at all,
    /// it is moved aside as "*.corrupt-&lt;time&gt;" (never deleted) and the backup is tried; a backup in the same state is
    /// moved aside too and the answer is none (a fresh start). A missing file with a backup present reads the backup.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T?> parse) where T : class => Read(path, parse, out _);

    /// <param name="fromBackup">True when the answer came from the backup.</param>
    public static T? Read<T>(string path, Func<byte[], T?> parse, out bool fromBackup) where T : class
    {
        fromBackup = false;
        var backup = path + BackupSuffix;
        var main = TryRead(path, parse, out var mainState, out var mainProblem);
        if (mainState == FileState.Ok) return main;

        string? mainAside = null;
        if (mainState != FileState.Missing)
        {
            // A file that cannot be read is set aside too: it must never become the backup of the next save.
            mainAside = MoveAside(path);
            Log.Warning($"Storage: '{path}' cannot be used: {mainProblem}{AsideNote(mainAside)}.");
        }

        var fromBackupValue = TryRead(backup, parse, out var backupState, out var backupProblem);
        switch (backupState)
        {
            case FileState.Ok:
                Log.Warning(mainState == FileState.Missing
                    ? $"Storage: '{path}' is missing; using the backup '{backup}'."
                    : $"Storage: using the backup '{backup}' instead of '{path}'.");
                fromBackup = true;
                return fromBackupValue;
            case FileState.Missing:
                if (mainState != FileState.Missing)
                    Log.Warning($"Storage: there is no backup '{backup}'; starting fresh.");
                return null;
            default:
                var backupAside = MoveAside(backup);
                Log.Warning($"Storage: the backup '{backup}' cannot be used either: {backupProblem}{AsideNote(backupAside)}; starting fresh.");
                return null;
        }
    }

    /// <summary>The backup's content when it reads and parses; none otherwise. Nothing is moved or logged.</summary>
    public static T? PeekBackup<T>(string path, Func<byte[], T?> parse) where T : class =>
        TryRead(path + BackupSuffix, parse, out var state, out _) is { } value && state == FileState.Ok ? value : null;

    private static T? TryRead<T>(string path, Func<byte[], T?> parse, out FileState state, out string problem) where T : class
    {
        state = RegularFile.TryReadAll(path, MaxBytes, out var bytes, out problem);
        if (state != FileState.Ok) return null;
        T? result;
        try { result = parse(bytes!); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            result = null;
        }
        if (result is null) { state = FileState.Damaged; problem = "its content does not parse"; }
        return result;
    }

    private static string AsideNote(string? aside) => aside is null ? "" : $"; it was moved to '{aside}'";

    /// <summary>Renames a file (or whatever stands in its place) so it is kept for inspection but no longer read.</summary>
    private static string? MoveAside(string path)
    {
        var stamp = Time.SystemClock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + CorruptInfix + stamp;
        for (var n = 1; RegularFile.EntryExists(target); n++) target = $"{path}{CorruptInfix}{stamp}-{n}";
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Storage: could not move '{path}' aside: {e.Message}");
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
            // A close that fails may have lost the flush's outcome; the caller only learns "not flushed".
            return Posix.close(fd) == 0 && ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int close(int fd);
    }
}
