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
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Lines kept in memory (the newest last), so tests and the debug overlay can read them.</summary>
    public static readonly List<(LogLevel Level, string Message)> Recent = new();
    public const int RecentCapacity = 512;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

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
            sinks = Sinks.ToArray();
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

/// <summary>Appends every line to a file, with a timestamp.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }
    public void Write(LogLevel level, string message)
    {
        lock (_writer) _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
    }
    public void Dispose() => _writer.Dispose();
}

/// <summary>Writes to standard error: warnings and errors, or everything when verbose.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !verbose) return;
        Console.Error.WriteLine($"[{level}] {message}");
    }
}
