/*
 * Turns the argument list into one immutable HostOptions record or one error text. Parse walks the
 * arguments left to right, replaces the record with a changed copy for each option it accepts, and
 * stops at the first fault. The local functions Value and NoValue decide whether an option may
 * carry a value, and report through the error variable that is tested after the switch. The rule
 * tying --data to check-data is tested after the loop, so either may come first.
 */
using System.Globalization;

namespace Cubekeep.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Null when the option was not given. Parse refuses blank text but stores the rest untrimmed.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no seed was asked for, so 0 and negative numbers remain real seeds.
    /// </summary>
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Quit after this many frames (automated runs); none = run until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Write the frame times of the run here as JSON when it ends (the frame-rate cap is lifted to show each frame's cost).</summary>
    public string? FrameReport { get; init; }
    /// <summary>Start straight into a crowded battle without the tutorial.</summary>
    public bool BusyBattle { get; init; }
    /// <summary>
    /// Parse keeps reading after setting this, so a bad argument later on the line still gives an
    /// error instead of the help.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>Run the data check and exit instead of opening the window.</summary>
    public bool CheckData { get; init; }
    /// <summary>The folder whose tables check-data checks (a data folder holding "Config", or a folder of tables); none = the game's own.</summary>
    public string? Tables { get; init; }
}

/// <summary>Parses the command line; bad input gives a message for the player instead of an exception.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// The closing quotes set the margin stripped from the text, so a line moved to the left of
    /// them does not compile.
    /// </summary>
    public const string Usage =
        """
        Usage: Cubekeep [options]
               Cubekeep check-data [--data PATH]
               Cubekeep simulate [options]

        Options:
          --data-dir DIR     folder for saves, preferences and the log
                             (default: $CUBEKEEP_DATA_DIR, else the platform's data folder, see the README)
          --seed N           seed the game's random choices (a whole number)
          --dev              debug overlay and developer keys
          --verbose          write every log line to standard error, not only warnings and errors
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG file
          --frame-report PATH
                             write the run's frame times (count, mean, median, 95th and 99th
                             percentile, worst, and each drawing phase, in ms) as JSON; the run is
                             not held to the frame-rate cap, so the times show what each frame costs
          --busy-battle      start straight into a crowded battle without the tutorial (twelve
                             heroes, a field full of monsters); without --data-dir it plays in a
                             temporary folder, so no saved game is touched
          --help             show this help

        Commands:
          check-data         check every data table and report problems by file and row;
                             --data PATH checks the tables of another folder (a data folder
                             holding Config/, or a folder of tables) before they are copied in
          simulate           play headlessly with a built-in player, then write a CSV, a chart
                             and a summary of the run (see simulate --help)
        """;

    /// <summary>The options, or the message that explains what is wrong.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each accepted option overwrites its property, so when one is repeated the last value
        // wins.
        var o = new HostOptions();
        // Value also advances i when it takes the following argument, so one pass may consume two
        // arguments.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits at the first '=' only, so a value may hold more of them: "--data-dir=a=b"
            // gives "--data-dir" and "a=b". An index of -1 means there is none, and 2 means an
            // empty name as in "--=x"; both leave the argument whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            // Prefers the text after '=', even when empty, then the next argument. One starting
            // with "--" is not taken, so "--seed --dev" reports a missing value instead of
            // swallowing --dev, while "--seed -5" works. A null result means error is already set,
            // so callers just skip their work.
            string? Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"option {arg} needs a value";
                return null;
            }
            // Tests for null rather than empty text, so "--dev=" is refused just like "--dev=1".
            bool NoValue()
            {
                if (inlineValue is null) return true;
                error = $"option {arg} takes no value";
                return false;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    if (NoValue()) o = o with { Help = true };
                    break;
                case "--dev":
                    if (NoValue()) o = o with { Dev = true };
                    break;
                case "--verbose":
                    if (NoValue()) o = o with { Verbose = true };
                    break;
                case "--data-dir":
                    if (Value() is { } dir)
                    {
                        if (dir.Trim().Length == 0) error = "option --data-dir needs a folder, not an empty text";
                        else o = o with { DataDir = dir };
                    }
                    break;
                case "--seed":
                    if (Value() is { } seedText)
                    {
                        // Accepts digits with an optional sign, whatever the system's culture.
                        // Spaces, separators, decimals and numbers beyond the int range fail.
                        if (int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
                        else error = $"option --seed needs a whole number, not '{seedText}'";
                    }
                    break;
                case "--frames":
                    if (Value() is { } framesText)
                    {
                        // Digits alone are allowed, so "+5" and "-5" fail in parsing, and "0"
                        // fails the range test.
                        if (int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0) o = o with { Frames = frames };
                        else error = $"option --frames needs a number of frames above 0, not '{framesText}'";
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } shot)
                    {
                        // Ignores case, so "a.PNG" passes; empty text fails here too and needs no
                        // test of its own.
                        if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"option --screenshot needs a path ending in .png, not '{shot}'";
                        else o = o with { Screenshot = shot };
                    }
                    break;
                case "--frame-report":
                    if (Value() is { } report)
                    {
                        if (report.Trim().Length == 0) error = "option --frame-report needs a file path, not an empty text";
                        else o = o with { FrameReport = report };
                    }
                    break;
                case "--busy-battle":
                    if (NoValue()) o = o with { BusyBattle = true };
                    break;
                case "check-data":
                    // A bare word is never split at '=', so "check-data=x" reaches the default
                    // case as an unexpected argument.
                    o = o with { CheckData = true };
                    break;
                case "--data":
                    if (Value() is { } tables)
                    {
                        if (tables.Trim().Length == 0) error = "option --data needs a folder, not an empty text";
                        else o = o with { Tables = tables };
                    }
                    break;
                default:
                    // The leading dash only picks the wording. Any value joined with '=' is
                    // already cut off, so "--foo=1" is reported as '--foo'.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            // Options gathered so far are dropped, so exactly one half of the returned pair is
            // non-null.
            if (error is not null) return (null, error + " (see --help)");
        }
        if (o.Tables is not null && !o.CheckData) return (null, "option --data is for check-data (see --help)");
        return (o, null);
    }
}
