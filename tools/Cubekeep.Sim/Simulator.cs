using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Sim;

/// <summary>What one simulated run left behind.</summary>
public sealed record SimResult(int Seed, PlayerStyle Style, double Seconds, SimRecorder Record, SimPlayer Player,
    IReadOnlyList<string> Warnings, IReadOnlyList<string> Errors, TimeSpan RealTime, long PeakMemory, string Summary);

/// <summary>The game's local clock in a simulated run: a fixed first day plus the game time played.</summary>
internal sealed class PlayedTimeClock : ISystemClock
{
    private static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
    public DateTime Now => Start + TimeSpan.FromSeconds(Time.unscaledTime);
}

/// <summary>Keeps warnings and errors of the run (the log must stay clean) and writes them to the run's log file.</summary>
internal sealed class RunLog(TextWriter? file) : ILogSink
{
    public List<string> Warnings { get; } = [];
    public List<string> Errors { get; } = [];

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Warnings.Add(message);
        else if (level == LogLevel.Error) Errors.Add(message);
        else return;
        file?.WriteLine($"{Time.unscaledTime,9:0.0} {level}: {message}");
    }
}

/// <summary>
/// The headless balance simulator: boots the game from a first run on a fresh data folder, lets the built-in
/// player play for the minutes asked, and writes a CSV, a chart and a summary.
/// </summary>
public static class Simulator
{
    /// <summary>The simulate command; several seeds run side by side, one process each.</summary>
    public static int Command(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var (options, problem) = SimOptions.Parse(args);
        if (options is null)
        {
            error.WriteLine($"Cubekeep simulate: {problem} (see simulate --help)");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(SimOptions.Usage);
            return 0;
        }
        if (options.KeepSave is { } keep && Directory.Exists(keep) && Directory.EnumerateFileSystemEntries(keep).Any())
        {
            // A real save could be in there: the run never plays over one.
            error.WriteLine($"Cubekeep simulate: the folder '{keep}' for --keep-save is not empty");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(options.OutputDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cubekeep simulate: cannot use the output folder '{options.OutputDir}': {e.Message}");
            return 1;
        }
        if (options.Seeds.Count > 1) return RunSideBySide(options, output, error);

        var seed = options.Seeds[0];
        var dir = options.Quiet ? options.OutputDir : Path.Combine(options.OutputDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));
        var result = Run(seed, options, dir, options.Quiet ? null : error, options.KeepSave);
        output.Write(result.Summary);
        return result.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays one seed and writes its files into <paramref name="dir"/>. The game's own data folder is a
    /// temporary one removed afterwards, unless <paramref name="dataDir"/> names one to keep.
    /// </summary>
    public static SimResult Run(int seed, SimOptions options, string dir, TextWriter? progress, string? dataDir = null)
    {
        Directory.CreateDirectory(dir);
        var data = dataDir is null ? ScratchFolder() : Directory.CreateDirectory(dataDir);
        using var logFile = new StreamWriter(Path.Combine(dir, "log.txt"));
        var log = new RunLog(logFile);
        Log.AddSink(log);
        var watch = Stopwatch.StartNew();
        long peak = 0;
        var recorder = new SimRecorder(options.SampleEvery);
        var player = new SimPlayer(options.Style);
        var limit = options.Minutes * 60;
        try
        {
            World.Reset();
            World.RethrowErrors = false;
            DataDirectory.Current = data.FullName;
            Time.SystemClock = new PlayedTimeClock();
            GameApp.Boot(new GameOptions { DataDirectory = data.FullName, Seed = seed });
            var listening = false;
            var nextAct = 0.0;
            var nextProgress = 0.0;
            var done = 0.0;
            var host = new GameObject("SimulatorWatch");
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<FrameWatch>().OnFrame = () =>
            {
                done = Time.unscaledTime;
                recorder.Tick(done);
            };
            while (done < limit)
            {
                if (!listening && EventMgr.HasInstance && EventMgr.Instance is not null)
                {
                    recorder.Listen();
                    listening = true;
                }
                if (done >= nextAct)
                {
                    player.Act();
                    nextAct = done + options.Style.ActEvery;
                }
                else Driver.Step(1, FrameTime);
                if (progress is not null && done >= nextProgress)
                {
                    nextProgress = done + 30;
                    peak = Math.Max(peak, GC.GetTotalMemory(false));
                    Progress(progress, seed, done, limit, recorder, watch.Elapsed);
                }
            }
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            recorder.Finish(done);
            if (progress is not null)
            {
                Progress(progress, seed, done, limit, recorder, watch.Elapsed);
                progress.WriteLine();
            }
            GameApp.Quit();
        }
        finally
        {
            Log.RemoveSink(log);
        }
        watch.Stop();

        var header = $"Cubekeep simulate: seed {seed}, style {options.Style.Name} (acts every {options.Style.ActEvery:0.##} s" +
                     $"{(options.Style.Upgrades ? ", upgrades" : ", no upgrades")}{(options.Style.EntersNewChapters ? "" : ", stays")})," +
                     $" {SimRecorder.Clock(recorder.Now)} of game time in {watch.Elapsed.TotalSeconds:0.0} s" +
                     $" ({recorder.Now / Math.Max(0.001, watch.Elapsed.TotalSeconds):0}× real time), peak managed memory {peak / (1024 * 1024)} MB";
        var summary = recorder.SummaryText(header)
                      + $"player: {player.Actions} looks, {player.Drags} drags, {player.MissedDrops} drags that did not land, {player.Interrupted} cut short by a new card\n"
                      + string.Concat(player.Missed.Take(10).Select(m => $"  missed: {m}\n"))
                      + $"log: {log.Warnings.Count} warnings, {log.Errors.Count} errors\n";
        using (var csv = new StreamWriter(Path.Combine(dir, "run.csv"))) recorder.WriteCsv(csv);
        using (var milestones = new StreamWriter(Path.Combine(dir, MilestonesFile))) recorder.WriteMilestones(milestones);
        var chartWarning = SimChart.Save(recorder, $"seed {seed}, {options.Style.Name}", Path.Combine(dir, "chart.png"));
        if (chartWarning is not null) summary += "chart: " + chartWarning + "\n";
        summary += $"files: {Path.Combine(dir, "run.csv")}, {Path.Combine(dir, "chart.png")}, {Path.Combine(dir, "summary.txt")}\n";
        File.WriteAllText(Path.Combine(dir, "summary.txt"), summary);
        World.Reset();
        if (dataDir is null)
            try { data.Delete(recursive: true); } catch (IOException) { }
        return new SimResult(seed, options.Style, recorder.Now, recorder, player, log.Warnings, log.Errors, watch.Elapsed, peak, summary);
    }

    /// <summary>
    /// A throw-away data folder for the run's save. The game writes its save through to the disk after every
    /// move, as it should for a player; a run makes thousands of moves, so its folder goes on a RAM disk where
    /// the machine has one.
    /// </summary>
    private static DirectoryInfo ScratchFolder()
    {
        const string ramDisk = "/dev/shm";
        if (Directory.Exists(ramDisk))
        {
            try { return Directory.CreateDirectory(Path.Combine(ramDisk, "cubekeep-sim-" + Guid.NewGuid().ToString("N"))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Directory.CreateTempSubdirectory("cubekeep-sim-");
    }

    /// <summary>
    /// Frames of a thirtieth of a second, as the window runs in the background: the rules step on fixed
    /// steps of their own, so the play is the same, at half the frames.
    /// </summary>
    public const float FrameTime = 1f / 30f;

    private static void Progress(TextWriter w, int seed, double done, double limit, SimRecorder r, TimeSpan real)
    {
        var speed = done / Math.Max(0.001, real.TotalSeconds);
        var (chapter, stage) = r.Best;
        w.Write($"\rseed {seed}: {SimRecorder.Clock(done)} of {SimRecorder.Clock(limit)}  best {(ChapterID)Math.Max(1, chapter)} stage {stage}" +
                $"  {r.StagesPassed} passed  {r.Losses.Count} lost  {speed:0}× real time   ");
        w.Flush();
    }

    /// <summary>One child process per seed, as many at once as the machine has cores; their summaries in seed order.</summary>
    private static int RunSideBySide(SimOptions options, TextWriter output, TextWriter error)
    {
        var (program, prefix) = SelfCommand();
        var results = new Dictionary<int, (int Code, string Summary)>();
        var started = DateTime.UtcNow;
        Parallel.ForEach(options.Seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) }, seed =>
        {
            var dir = Path.Combine(options.OutputDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix) start.ArgumentList.Add(a);
            start.ArgumentList.Add("simulate");
            foreach (var a in options.ArgsForSeed(seed, dir)) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var errText = child.StandardError.ReadToEndAsync();
            var text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var summary = text + (errText.Result.Length > 0 ? errText.Result : "");
            lock (results)
            {
                results[seed] = (child.ExitCode, summary);
                error.Write($"\r{results.Count} of {options.Seeds.Count} seeds done ({(DateTime.UtcNow - started).TotalSeconds:0} s)   ");
            }
        });
        error.WriteLine();
        foreach (var seed in options.Seeds)
        {
            output.WriteLine(results[seed].Summary);
        }
        output.Write(SeedTable(options));
        return results.Values.All(r => r.Code == 0) ? 0 : 1;
    }

    public const string MilestonesFile = "milestones.csv";

    /// <summary>Each milestone's game time for every seed side by side (a dash where a seed never got there).</summary>
    internal static string SeedTable(SimOptions options)
    {
        var bySeed = new Dictionary<int, Dictionary<string, double>>();
        var order = new List<string>();
        foreach (var seed in options.Seeds)
        {
            var file = Path.Combine(options.OutputDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture), MilestonesFile);
            var found = new Dictionary<string, double>();
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                {
                    var comma = line.IndexOf(',', StringComparison.Ordinal);
                    if (comma <= 0 || !double.TryParse(line[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var at)) continue;
                    var what = line[(comma + 1)..];
                    found[what] = at;
                    if (!order.Contains(what)) order.Add(what);
                }
            bySeed[seed] = found;
        }
        // The run's figures after the milestones, whatever seed met which milestone first.
        string[] figures = [SimRecorder.LongestWithoutPassing, SimRecorder.LongestWithoutNewBest, SimRecorder.LostStages];
        order = [.. order.Except(figures), .. figures.Where(order.Contains)];
        var b = new StringBuilder();
        b.AppendLine(CultureInfo.InvariantCulture, $"seeds side by side (style {options.Style.Name}, {options.Minutes:0.##} game minutes):");
        var width = Math.Max(34, order.DefaultIfEmpty("").Max(w => w.Length) + 2);
        b.Append("".PadRight(width));
        foreach (var seed in options.Seeds) b.Append(("seed " + seed.ToString(CultureInfo.InvariantCulture)).PadLeft(9));
        b.AppendLine();
        foreach (var what in order)
        {
            b.Append(what.PadRight(width));
            foreach (var seed in options.Seeds)
            {
                var cell = !bySeed[seed].TryGetValue(what, out var v) ? "-"
                    : what == SimRecorder.LostStages ? v.ToString("0", CultureInfo.InvariantCulture) : SimRecorder.Clock(v);
                b.Append(cell.PadLeft(9));
            }
            b.AppendLine();
        }
        return b.ToString();
    }

    /// <summary>How to start this same program again: its own executable, or the dotnet host with its assembly.</summary>
    private static (string Program, IReadOnlyList<string> Prefix) SelfCommand()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (exe, [Environment.GetCommandLineArgs()[0]]);
        return (exe, []);
    }
}

/// <summary>Calls back once a frame, after the game's own updates of that frame.</summary>
internal sealed class FrameWatch : MonoBehaviour
{
    public Action? OnFrame;

    protected override void LateUpdate() => OnFrame?.Invoke();
}
