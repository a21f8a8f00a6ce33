namespace Cubekeep.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The desktop host adds a file sink and a standard-error sink.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one log of the game: information, warning and error.</summary>
public static class Log
{
    // Copied on change, so that writing a line (which happens often) takes no copy.
    private static ILogSink[] _sinks = [];
    private static readonly object Gate = new();

    /// <summary>Lines kept in memory (the newest last), so tests and the debug overlay can read them.</summary>
    public static readonly List<(LogLevel Level, string Message)> Recent = new();
    public const int RecentCapacity = 512;

    public static void AddSink(ILogSink sink) { lock (Gate) _sinks = [.. _sinks, sink]; }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var i = Array.IndexOf(_sinks, sink);
            if (i >= 0) _sinks = [.. _sinks[..i], .. _sinks[(i + 1)..]];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate)
        {
            Recent.Add((level, message));
            if (Recent.Count > RecentCapacity) Recent.RemoveRange(0, Recent.Count - RecentCapacity);
            sinks = _sinks;
        }
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate)
            return Recent.Any(l => (level is null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    internal static void ResetRecent() { lock (Gate) Recent.Clear(); }
}

/// <summary>
/// Appends every line to a file, with a timestamp. The file is kept under <see cref="MaxBytes"/>: one that
/// is already that large when the sink opens it, or has grown past it by the next line, is moved aside to "&lt;path&gt;.1"
/// (replacing the older copy) and a fresh file is begun, so a session of many hours cannot fill the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;

    public long MaxBytes { get; }

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var existing = new FileInfo(_path);
        if (existing.Exists && existing.Length >= MaxBytes) MoveAside();
        _writer = Open();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            if (_writer.BaseStream.Position >= MaxBytes)
            {
                _writer.Dispose();
                _writer = null;
                MoveAside();
                _writer = Open();
            }
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
        }
    }

    private StreamWriter Open() =>
        new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    /// <summary>When the move fails (the file is held elsewhere), logging simply goes on in the same file.</summary>
    private void MoveAside()
    {
        try { File.Move(_path, _path + ".1", overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
