using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Warnings about amounts that cannot be read. Prices are checked every frame, so one bad text
/// would otherwise flood the log: each (operation, text) pair is reported once.
/// </summary>
internal static class NumberWarnings
{
    private const int MaxRemembered = 256;
    private const int MaxShownLength = 40;
    private static readonly HashSet<(string Operation, string Text)> Reported = new();
    private static readonly object Gate = new();

    static NumberWarnings() => World.RegisterReset(static () => { lock (Gate) Reported.Clear(); });

    public static void Unreadable(string operation, string? text, string consequence)
    {
        var key = (operation, text ?? "<null>");
        lock (Gate)
        {
            if (Reported.Count >= MaxRemembered) Reported.Clear();
            if (!Reported.Add(key)) return;
        }
        Log.Warning($"{operation}: \"{Shorten(text)}\" is not a whole number of digits; {consequence}");
    }

    public static void Warn(string operation, string message)
    {
        lock (Gate)
        {
            if (Reported.Count >= MaxRemembered) Reported.Clear();
            if (!Reported.Add((operation, message))) return;
        }
        Log.Warning($"{operation}: {message}");
    }

    private static string Shorten(string? text) => text is null ? "<null>"
        : text.Length <= MaxShownLength ? text
        : string.Concat(text.AsSpan(0, MaxShownLength), $"… ({text.Length} characters)");
}
