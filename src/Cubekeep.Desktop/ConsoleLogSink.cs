using Cubekeep.Engine;

namespace Cubekeep.Desktop;

/// <summary>Writes to standard error: warnings and errors, or everything when verbose.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !verbose) return;
        Console.Error.WriteLine($"[{level}] {message}");
    }
}
