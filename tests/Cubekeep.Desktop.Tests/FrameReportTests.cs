/*
 * Checks the timing figures: the summary of a list of times, the report that gathers frames and
 * writes them as JSON, and the reading of a thread's processor time from a Linux stat line.
 */
using System.Text.Json;

namespace Cubekeep.Desktop.Tests;

public class FrameReportTests
{
    [Fact]
    public void Summary_gives_the_nearest_rank_percentiles_of_unsorted_times()
    {
        // 1 to 100 ms in a shuffled order: each percentile is the time that share of the frames stays within.
        var times = Enumerable.Range(1, 100).Select(i => (double)(i * 37 % 101)).ToList();
        // 101 is prime, so i * 37 % 101 gives each of 1 to 100 once, out of order.
        var s = TimeSummary.Of(times);
        Assert.Equal(new TimeSummary(100, 50.5, 50.5, 95, 99, 100), s);
        // The mean is 12 / 3 = 4 and the median 2. With three times, 95% is rank 2.85, rounded up
        // to the third, so the high percentiles are all 9.
        Assert.Equal(new TimeSummary(3, 4, 2, 9, 9, 9), TimeSummary.Of([9, 1, 2]));
        Assert.Equal(default, TimeSummary.Of([]));
    }

    [Fact]
    public void Report_leaves_out_the_warm_up_and_writes_each_phase()
    {
        var report = new FrameReport();
        var phases = new double[Enum.GetValues<FramePhase>().Length];
        // If these slow frames were counted, the worst time below would be 500 and not 30.
        for (var i = 0; i < FrameReport.WarmUpFrames; i++) report.Close(500);
        for (var i = 1; i <= 20; i++)
        {
            // The same array is refilled for each frame, so the report must take its values and
            // not hold on to the array.
            phases[(int)FramePhase.World] = i;
            phases[(int)FramePhase.Present] = 2;
            report.Close(10 + i, phases);
        }

        Assert.Equal(20, report.Frames.Count);
        Assert.Equal(30, report.Frames.Worst);
        using var doc = JsonDocument.Parse(report.ToJson("Island"));
        var root = doc.RootElement;
        Assert.Equal("Island", root.GetProperty("scene").GetString());
        Assert.Equal(20.5, root.GetProperty("frameMs").GetProperty("median").GetDouble());
        var world = root.GetProperty("phaseMs").GetProperty("world");
        Assert.Equal(20, world.GetProperty("worst").GetDouble());
        // Rank 0.95 × 20 = 19, and the world phase took i ms in frame i.
        Assert.Equal(19, world.GetProperty("p95").GetDouble());
        Assert.Equal(2, root.GetProperty("phaseMs").GetProperty("present").GetProperty("mean").GetDouble());
        Assert.Equal(Enum.GetNames<FramePhase>().Select(n => n.ToLowerInvariant()),
            root.GetProperty("phaseMs").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Report_to_an_unwritable_path_says_so_and_answers_false()
    {
        var report = new FrameReport();
        var file = Path.GetTempFileName();
        // The parent of this path is a file, so nothing can be created under it.
        try { Assert.False(report.Write(Path.Combine(file, "frames.json"), "StartScene")); }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The result is user plus system ticks, here 125 + 31 = 156. A line too short to hold both
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 100 0 0 0 125 31 0 0 20 0 39 0", 156.0)]
    // A thread may name itself with spaces and brackets: the fields count from the last bracket.
    [InlineData("77 (llvm (pipe) 3) R 1 4242 4242 0 -1 4194560 100 0 0 0 7 2 0 0 20 0 39 0", 9.0)]
    [InlineData("77 (cut short) R 1 2", null)]
    [InlineData("no brackets at all", null)]
    public void Thread_times_are_read_from_the_stat_line(string stat, double? ticks) =>
        Assert.Equal(ticks, ThreadTimes.Ticks(stat));
}
