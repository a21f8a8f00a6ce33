/*
 * Checks how a file log sink limits the size of its file. One test pushes numbered lines through
 * the shared Log until the file has rolled over, the other opens a sink on a file that already
 * exists. Both close the sink first and then read the file and its ".1" neighbour back from a
 * temporary folder.
 */
using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class LogFileTests
{
    [Fact]
    public void A_log_that_grows_past_its_limit_is_moved_aside_and_a_fresh_file_begun()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("cubekeep.log");
        using (var sink = new FileLogSink(path, maxBytes: 2000))
        {
            Log.AddSink(sink);
            try
            {
                for (var i = 0; i < 200; i++) Log.Info($"shot {i:D3} " + new string('x', 40));
            }
            finally { Log.RemoveSink(sink); }
        }

        var current = File.ReadAllLines(path);
        var older = File.ReadAllLines(path + ".1");
        Assert.Equal(["cubekeep.log", "cubekeep.log.1"], folder.Files());
        Assert.True(new FileInfo(path).Length < 2100);
        // The size test comes after a whole line is written, so a full file ends at or just over
        // 2000 bytes; one line is under 100 bytes.
        Assert.True(new FileInfo(path + ".1").Length is >= 2000 and < 2100);
        Assert.EndsWith("shot 199 " + new string('x', 40), current[^1]);
        // The two files together hold the latest lines without a gap.
        var numbers = older.Concat(current).Where(l => l.Contains("] shot ")).Select(l => int.Parse(l.Split("shot ")[1][..3], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Theory]
    [InlineData(5000, true)]
    [InlineData(100, false)]
    public void A_log_already_too_large_at_start_is_moved_aside(int existingBytes, bool movedAside)
    {
        using var folder = new TempDataFolder();
        var path = folder.File("cubekeep.log");
        File.WriteAllText(path + ".1", "oldest");
        // The added newline brings the file to exactly existingBytes. At 5000 it exceeds the 4000
        // limit and replaces "oldest"; at 100 it stays and is appended to.
        File.WriteAllText(path, new string('o', existingBytes - 1) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 4000)) sink.Write(LogLevel.Warning, "new session");

        var current = File.ReadAllText(path);
        Assert.Contains("[Warning] new session", current);
        Assert.Equal(movedAside ? existingBytes : "oldest".Length, new FileInfo(path + ".1").Length);
        Assert.Equal(!movedAside, current.StartsWith('o'));
    }
}
