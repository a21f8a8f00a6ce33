/*
 * Runs the simulator end to end and checks both its result object and the files it leaves. The
 * main test plays five game minutes with a fixed seed, reads the CSV, chart and summary, then
 * boots the game on the same data folder to see that the saved stage comes back. The other tests
 * go through the command entry point and expect exit code 2, a message, and no output folder. All
 * of them work below one temporary folder that Dispose removes after resetting the world.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Sim.Tests;

/// <summary>The simulator plays a few game minutes from a first run as a player would.</summary>
public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name. The
    /// folder itself is created only when something writes below it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubekeep-sim-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_few_game_minutes_reach_the_first_boss_keep_every_stage_won_and_leave_a_clean_log()
    {
        var (options, problem) = SimOptions.Parse(["--minutes", "5", "--seed", "1"]);
        Assert.True(options is not null, problem);
        var data = Path.Combine(_root, "data");
        var result = Simulator.Run(1, options, Path.Combine(_root, "out"), progress: null, dataDir: data);

        Assert.True(result.Errors.Count == 0, "the log has errors: " + string.Join(" | ", result.Errors));
        Assert.Contains(result.Record.Milestones, m => m.What == "stage 10");
        Assert.True(result.Player.MissedDrops == 0, "drags that did not land: " + string.Join(" | ", result.Player.Missed));
        Assert.True(result.Player.Drags > 0 && result.Record.StagesPassed >= 10);

        // A stage is only ever given back to a lost one, and never more than one per loss.
        var samples = result.Record.Samples;
        // Compares neighbouring samples and skips pairs that cross a chapter change. A fall from
        // stage 12 to 10, for example, needs at least 2 more losses in the later sample.
        foreach (var (before, after) in samples.Zip(samples.Skip(1)))
            if (after.Chapter == before.Chapter && after.Stage < before.Stage)
                Assert.True(after.Losses - before.Losses >= before.Stage - after.Stage,
                    $"stage {before.Stage} fell to {after.Stage} at {after.Seconds:0} s with {after.Losses - before.Losses} losses");

        var csv = File.ReadAllLines(Path.Combine(_root, "out", "run.csv"));
        // One header line plus one line per sample.
        Assert.Equal(samples.Count + 1, csv.Length);
        Assert.StartsWith("seconds,chapter,stage,gold,heroes", csv[0], StringComparison.Ordinal);
        var png = File.ReadAllBytes(Path.Combine(_root, "out", "chart.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Contains("stage 10", File.ReadAllText(Path.Combine(_root, "out", "summary.txt")), StringComparison.Ordinal);

        // Started again on the same folder, the battle shows the stage the run reached.
        var reached = samples[^1].Stage;
        // The played world is dropped first, so the stage shown after booting has to come from the
        // files in the data folder.
        World.Reset();
        World.RethrowErrors = false;
        DataDirectory.Current = data;
        GameApp.Boot(new GameOptions { DataDirectory = data, Seed = 1 });
        Text? label = null;
        // The label can exist before its number is filled in, so the wait goes on until it holds a
        // digit, for at most 600 steps.
        for (var i = 0; i < 600 && ((label = StageLabel()) is null || !label.plainText.Any(char.IsDigit)); i++) Driver.Step();
        Assert.NotNull(label);
        Assert.Equal(reached.ToString(System.Globalization.CultureInfo.InvariantCulture), new string(label.plainText.Where(char.IsDigit).ToArray()));
    }

    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "ten")]
    [InlineData("--style", "lazy")]
    [InlineData("--seeds", "5-1")]
    [InlineData("--act-every", "0")]
    [InlineData("--out")]
    [InlineData("--fast")]
    [InlineData("--keep-save", "kept", "--seeds", "1,2")]
    public void A_bad_option_is_refused_with_a_message_and_plays_nothing(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The output folder is added to each bad command line so that a run started despite the
        // error would leave a trace to find.
        Assert.Equal(2, Simulator.Command([.. args, "--out", Path.Combine(_root, "refused")], output, error));
        Assert.Contains("simulate --help", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "refused")));
    }

    [Fact]
    public void A_folder_to_keep_the_save_in_that_holds_files_is_never_played_over()
    {
        var keep = Path.Combine(_root, "someone's save");
        Directory.CreateDirectory(keep);
        File.WriteAllText(Path.Combine(keep, "save.json"), "{}");
        var error = new StringWriter();
        Assert.Equal(2, Simulator.Command(["--minutes", "1", "--keep-save", keep, "--out", Path.Combine(_root, "refused")], new StringWriter(), error));
        Assert.Contains("not empty", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(keep, "save.json")));
        // The folder must still hold just the one file: neither changed, as checked above, nor
        // joined by new ones.
        Assert.Single(Directory.GetFileSystemEntries(keep));
        Assert.False(Directory.Exists(Path.Combine(_root, "refused")));
    }

    /// <summary>The current stage's number in the battle screen's stage strip (its middle node).</summary>
    private static Text? StageLabel()
    {
        // Null while a scene loads, which the waiting loop takes as not ready yet.
        if (SceneManager.IsLoading) return null;
        // Integer division picks the middle: five nodes, for example, give "Level_2".
        var node = "Level_" + (UiContent.StripNodes / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SceneManager.AllObjects(includeInactive: false)
            .FirstOrDefault(g => g.name == "Text" && g.transform.parent?.gameObject.name == node && g.GetComponent<Text>() is not null)?.GetComponent<Text>();
    }

    public void Dispose()
    {
        World.Reset();
        // Points the data directory away from the folder before that folder is deleted.
        DataDirectory.Current = Path.GetTempPath();
        // A refused command may never have created the folder. Delete then throws
        // DirectoryNotFoundException, which is an IOException and must not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
