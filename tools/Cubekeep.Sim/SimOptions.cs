/*
 * Turns the arguments of the simulate command into an options record, and turns that record back
 * into arguments for a child process that plays a single seed. Parse walks the arguments from left
 * to right and gives back either options or an error text. Switches that adjust the playing style
 * are applied only after that walk, so their place relative to --style does not matter.
 * ArgsForSeed spells the finished style out as explicit options, from which Parse builds the same
 * style again in the child. Numbers are read and written with the invariant culture, so the
 * machine's locale cannot change them.
 */
using System.Globalization;

namespace Cubekeep.Sim;

/// <summary>How the built-in player plays: how often it acts, whether it upgrades, whether it moves on to new chapters.</summary>
public sealed record PlayerStyle
{
    /// <summary>
    /// ArgsForSeed puts this on a child's command line, so it must be a name that Named accepts.
    /// BuysFirst has no option of its own and reaches the child only through it.
    /// </summary>
    public string Name { get; init; } = "steady";
    /// <summary>Game seconds between two of its actions.</summary>
    public float ActEvery { get; init; } = 2f;
    public bool Upgrades { get; init; } = true;
    public bool EntersNewChapters { get; init; } = true;
    /// <summary>Buys cubes before anything else, and spends its gold on cubes before leaving a chapter.</summary>
    public bool BuysFirst { get; init; }

    /// <summary>A careful player: looks in every two seconds, upgrades when the gold is there, keeps some gold when it leaves.</summary>
    public static readonly PlayerStyle Steady = new();

    /// <summary>A hurried player: acts twice a second, buys cubes before anything else and empties its purse before leaving.</summary>
    public static readonly PlayerStyle Hasty = new() { Name = "hasty", ActEvery = 0.5f, BuysFirst = true };

    /// <summary>
    /// The match is exact and case-sensitive; null makes Parse report an error. A new style needs
    /// an arm here besides its static field.
    /// </summary>
    public static PlayerStyle? Named(string name) => name switch
    {
        "steady" => Steady,
        "hasty" => Hasty,
        _ => null,
    };
}

/// <summary>What the simulate command was asked for.</summary>
public sealed record SimOptions
{
    public double Minutes { get; init; } = 60;
    /// <summary>
    /// Parse refuses an empty list, so options that come from it hold at least one seed.
    /// </summary>
    public IReadOnlyList<int> Seeds { get; init; } = [1];
    public PlayerStyle Style { get; init; } = PlayerStyle.Steady;
    public string OutputDir { get; init; } = "sim-out";
    /// <summary>Game seconds between two rows of the CSV.</summary>
    public float SampleEvery { get; init; } = 5f;
    /// <summary>No progress line (a run started by another one that shows its own).</summary>
    public bool Quiet { get; init; }
    /// <summary>A data folder to play in and keep (one seed only), to open the game on afterwards.</summary>
    public string? KeepSave { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The defaults quoted in this text repeat the initialisers above by hand, so the two must be
    /// changed together.
    /// </summary>
    public const string Usage =
        """
        Usage: Cubekeep simulate [options]

        Plays the game headlessly from a first run with a built-in player that uses the pointer and the
        buttons as a person does, then writes a CSV, a chart and a summary. Needs no display.

        Options:
          --minutes N        game minutes to play (default 60)
          --seed N           seed of the game's random choices (default 1)
          --seeds LIST       several seeds side by side, one process each: 1,2,3 or 1-5
          --style NAME       steady (acts every 2 s, upgrades) or hasty (acts twice a second,
                             buys cubes first and spends its gold before leaving a chapter)
          --act-every S      game seconds between two actions (overrides the style)
          --no-upgrades      never upgrade
          --stay             never enter a new chapter
          --sample S         game seconds between two rows of the CSV (default 5)
          --out DIR          output folder (default sim-out); each seed writes into DIR/seed-N
          --keep-save DIR    play in data folder DIR and keep it, to open the game on it afterwards
                             (one seed only; the folder must be new or empty)
          --help             show this help
        """;

    /// <summary>
    /// Exactly one of the two results is non-null, and the first bad argument ends the walk. When
    /// an option is repeated the last one wins, and --seed and --seeds replace each other because
    /// they set the same property. --help does not stop the walk, so a bad argument after it still
    /// gives an error.
    /// </summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        // These three wait until the loop is over because --style replaces the whole style and
        // would wipe them out: "--act-every 1 --style hasty" must end as hasty with 1 second, not
        // 0.5.
        float? actEvery = null;
        bool noUpgrades = false, stay = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i past the value it hands out, so the loop does not read that value as an
            // option. The next argument is taken whatever it looks like, which lets "--seed -3"
            // through. At the end of the list it gives null, which the checks of each option turn
            // into its error.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--minutes":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m <= 0 || m > 100_000)
                        return (null, "--minutes needs a number of game minutes above 0");
                    o = o with { Minutes = m };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seeds = [seed] };
                    break;
                case "--seeds":
                    // The pattern refuses null (unreadable text) as well as an empty list, which a
                    // lone "," gives.
                    if (ParseSeeds(Value()) is not { Count: > 0 } seeds) return (null, "--seeds needs a list such as 1,2,3 or 1-5");
                    o = o with { Seeds = seeds };
                    break;
                case "--style":
                    var name = Value();
                    if (name is null || PlayerStyle.Named(name) is not { } style) return (null, $"--style is steady or hasty, not '{name}'");
                    o = o with { Style = style };
                    break;
                case "--act-every":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var a) || a < 0.1f || a > 3600f)
                        return (null, "--act-every needs game seconds between 0.1 and 3600");
                    actEvery = a;
                    break;
                case "--no-upgrades":
                    noUpgrades = true;
                    break;
                case "--stay":
                    stay = true;
                    break;
                case "--sample":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0.5f || s > 600f)
                        return (null, "--sample needs game seconds between 0.5 and 600");
                    o = o with { SampleEvery = s };
                    break;
                case "--out":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--out needs a folder");
                    o = o with { OutputDir = dir };
                    break;
                case "--keep-save":
                    var keep = Value();
                    if (string.IsNullOrWhiteSpace(keep)) return (null, "--keep-save needs a folder");
                    o = o with { KeepSave = keep };
                    break;
                case "--quiet":
                    o = o with { Quiet = true };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }
        // Checked after the loop because the two options may come in either order. Repeated seeds
        // are already gone, so "--seeds 1,1" counts as one seed and passes.
        if (o.KeepSave is not null && o.Seeds.Count > 1) return (null, "--keep-save plays one seed only");
        // Each "with" makes a copy, so the shared Steady and Hasty instances stay as they are.
        var st = o.Style;
        if (actEvery is { } every) st = st with { ActEvery = every };
        if (noUpgrades) st = st with { Upgrades = false };
        if (stay) st = st with { EntersNewChapters = false };
        return (o with { Style = st }, null);
    }

    /// <summary>
    /// Single seeds and ranges may be mixed: "1-3,7" gives 1, 2, 3, 7. One unreadable part makes
    /// the whole list null.
    /// </summary>
    private static List<int>? ParseSeeds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The search starts at the second character so that a leading minus counts as a sign:
            // "-3" is one seed, and "-3-2" runs from -3 to 2. Empty parts were removed by the
            // split, so index 1 is always a valid start.
            var dash = part.IndexOf('-', 1);
            if (dash > 0)
            {
                // Ranges that run backwards are refused, and the width limit holds per range, not
                // for the whole list: "1-257" passes with 257 seeds, "1-258" does not.
                if (!int.TryParse(part[..dash], CultureInfo.InvariantCulture, out var from) || !int.TryParse(part[(dash + 1)..], CultureInfo.InvariantCulture, out var to)
                    || to < from || to - from > 256) return null;
                for (var s = from; s <= to; s++) seeds.Add(s);
            }
            else if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var one)) seeds.Add(one);
            else return null;
        }
        // Each seed is kept once, since a seed's output folder is named after it: "1-3,2" gives 1,
        // 2, 3.
        return seeds.Distinct().ToList();
    }

    /// <summary>The arguments that make a child process play one seed of this run.</summary>
    public IReadOnlyList<string> ArgsForSeed(int seed, string outDir)
    {
        // The action interval is written even when it equals the style's own, which carries an
        // override over without having to detect it.
        var a = new List<string>
        {
            "--minutes", Minutes.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--style", Style.Name,
            "--act-every", Style.ActEvery.ToString(CultureInfo.InvariantCulture),
            "--sample", SampleEvery.ToString(CultureInfo.InvariantCulture),
            "--out", outDir,
            "--quiet",
        };
        // Only the switched-off state needs an argument, because both named styles start with
        // these two on.
        if (!Style.Upgrades) a.Add("--no-upgrades");
        if (!Style.EntersNewChapters) a.Add("--stay");
        return a;
    }
}
