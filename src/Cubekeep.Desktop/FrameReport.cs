using System.Diagnostics;
using System.Text.Json;

namespace Cubekeep.Desktop;

/// <summary>The parts of a frame the report times, in the order the host runs them.</summary>
public enum FramePhase { Update, World, Glows, Particles, Labels, Ui, Present }

/// <summary>Count, mean, median, 95th and 99th percentile and worst of a run of times, in milliseconds.</summary>
public readonly record struct TimeSummary(int Count, double Mean, double Median, double P95, double P99, double Worst)
{
    public static TimeSummary Of(IReadOnlyList<double> times)
    {
        if (times.Count == 0) return default;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new TimeSummary(n, sorted.Average(), median, Rank(sorted, 0.95), Rank(sorted, 0.99), sorted[^1]);
    }

    /// <summary>The nearest-rank percentile: the smallest time that the given share of the frames do not exceed.</summary>
    private static double Rank(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>
/// Times every frame of a run and each drawing phase within it, and writes what it saw as a small JSON file.
/// The first frames (start-up, first scene load, shader compilation) are left out of the figures.
/// </summary>
public sealed class FrameReport
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public const int WarmUpFrames = 10;

    private readonly List<double> _frames = new();
    private readonly List<double>[] _phases = Enum.GetValues<FramePhase>().Select(_ => new List<double>()).ToArray();
    private readonly double[] _current = new double[Enum.GetValues<FramePhase>().Length];
    private long _frameStart, _mark;
    private int _seen;
    /// <summary>Processor time of the process's threads when the counted frames began, where the system tells it.</summary>
    private ThreadTimes? _cpuStart;

    /// <summary>The start of a frame (also the end of the previous one).</summary>
    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (_frameStart != 0) Close(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        _frameStart = _mark = now;
        Array.Clear(_current);
    }

    /// <summary>The given phase has just ended: the time since the last mark is its own.</summary>
    public void Mark(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _current[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    /// <summary>Records a whole frame from its total and phase times (the host's timing, or a test's).</summary>
    public void Close(double frameMs, ReadOnlySpan<double> phaseMs = default)
    {
        if (!phaseMs.IsEmpty) phaseMs.CopyTo(_current);
        if (_seen++ < WarmUpFrames) return;
        // Read as the first counted frame ends: the times cover the frames after it.
        if (_frames.Count == 0) _cpuStart = ThreadTimes.Read();
        _frames.Add(frameMs);
        for (var i = 0; i < _phases.Length; i++) _phases[i].Add(_current[i]);
    }

    public TimeSummary Frames => TimeSummary.Of(_frames);

    public TimeSummary Phase(FramePhase phase) => TimeSummary.Of(_phases[(int)phase]);

    /// <summary>The report as JSON: the frame figures and one entry per phase, in milliseconds.</summary>
    public string ToJson(string scene)
    {
        var phases = new Dictionary<string, object>();
        foreach (var p in Enum.GetValues<FramePhase>()) phases[p.ToString().ToLowerInvariant()] = Figures(Phase(p));
        var doc = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["warmUpFramesLeftOut"] = WarmUpFrames,
            ["frameMs"] = Figures(Frames),
            ["phaseMs"] = phases,
        };
        // Processor time is steadier than the clock on a busy machine, and shows the renderer's own threads.
        if (_cpuStart is { } start && ThreadTimes.Read() is { } end && _frames.Count > 1)
        {
            var frames = _frames.Count - 1;
            doc["cpuMsPerFrame"] = new Dictionary<string, object>
            {
                ["mainThread"] = Math.Round((end.MainMs - start.MainMs) / frames, 3),
                ["otherThreads"] = Math.Round((end.OtherMs - start.OtherMs) / frames, 3),
            };
        }
        return JsonSerializer.Serialize(doc, Indented);
    }

    private static Dictionary<string, object> Figures(TimeSummary s) => new()
    {
        ["count"] = s.Count,
        ["mean"] = Math.Round(s.Mean, 3),
        ["median"] = Math.Round(s.Median, 3),
        ["p95"] = Math.Round(s.P95, 3),
        ["p99"] = Math.Round(s.P99, 3),
        ["worst"] = Math.Round(s.Worst, 3),
    };

    /// <summary>Writes the report; a path that cannot be written is said in the log and answers false.</summary>
    public bool Write(string path, string scene)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, ToJson(scene) + Environment.NewLine);
            Engine.Log.Info($"Frame report written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"Frame report: could not write '{path}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The processor time so far of the process's main thread and of all its other threads together, in ms (Linux).</summary>
internal readonly record struct ThreadTimes(double MainMs, double OtherMs)
{
    /// <summary>The kernel counts thread times in ticks of a hundredth of a second.</summary>
    private const double MsPerTick = 10;

    public static ThreadTimes? Read()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return null;
        double main = 0, other = 0;
        var mainId = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            foreach (var task in Directory.EnumerateDirectories(tasks))
            {
                if (Ticks(File.ReadAllText(Path.Combine(task, "stat"))) is not { } ticks) continue;
                if (Path.GetFileName(task) == mainId) main += ticks * MsPerTick;
                else other += ticks * MsPerTick;
            }
        }
        catch (IOException)
        {
            // A thread that ended while being read: its time is not counted.
        }
        return new ThreadTimes(main, other);
    }

    /// <summary>User and system ticks from a thread's stat line (fields 14 and 15; the name before them may hold spaces).</summary>
    internal static double? Ticks(string stat)
    {
        var close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return fields.Length > 12 && double.TryParse(fields[11], inv, out var user) && double.TryParse(fields[12], inv, out var system)
            ? user + system : null;
    }
}
