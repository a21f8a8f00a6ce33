/*
 * Puts damaged, oversized or foreign things where the save and preference files belong, then
 * checks what SaveFile and PlayerPrefs read from them and that saving goes on working. A test
 * makes a TempDataFolder first and fills save.json, prefs.json or their .bak backups by hand or by
 * saving, before the load it judges. Restart stands for a new run of the game, so the asserts
 * after it look at what reached the disk. Where a read should succeed, the stored value differs
 * from the fallback given to Load, which tells a real read from a default.
 */
using System.Diagnostics;
using System.Text;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Engine.Tests;

/// <summary>Save and preference files are outside input: whatever stands on the disk, reading never throws, hangs or loses the backup.</summary>
public class DamagedStorageTests
{
    /// <summary>
    /// The public fields are filled from JSON members of the same name. A level that cannot be used
    /// falls back to the 1 set here, not to 0.
    /// </summary>
    public class Seat
    {
        public int index;
        public bool isActive;
        public int level = 1;
        public List<int>? path;
    }

    private const string GoodSave = """{"version":1,"values":{"MoneyKey":"777","StageLv":9}}""";

    /// <summary>Runs the read on another thread and fails when it has not returned after a few seconds (a hang, not a speed target).</summary>
    private static T Guarded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the read did not return");
        return task.Result;
    }

    /// <summary>
    /// Opening a pipe for reading blocks until someone opens it for writing, which nothing here
    /// does, so a plain read of this path would hang. The path is passed as one argument without a
    /// shell, so a space in it does not split it. Windows has no mkfifo, hence the early returns in
    /// the tests.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public enum Intruder { Pipe, Folder, LinkToPipe, LinkToNowhere, TooLarge, TooManyValues }

    private static void PutInPlace(string path, Intruder what)
    {
        switch (what)
        {
            case Intruder.Pipe: MakeFifo(path); break;
            // The file inside keeps the folder from being removed as an empty one.
            case Intruder.Folder: Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "x"), "x"); break;
            case Intruder.LinkToPipe: MakeFifo(path + ".fifo"); File.CreateSymbolicLink(path, path + ".fifo"); break;
            // The target is never created, so the link itself exists while opening it fails.
            case Intruder.LinkToNowhere: File.CreateSymbolicLink(path, path + ".nowhere"); break;
            case Intruder.TooManyValues:
                // The numbers alone reach MaxTokens, and the names and brackets around them come
                // on top.
                File.WriteAllText(path, "{\"version\":1,\"values\":{\"CardListKey\":[" + string.Join(",", Enumerable.Repeat("1", TolerantJson.MaxTokens)) + "]}}");
                break;
            case Intruder.TooLarge:
                // The digits alone take MaxBytes, so the text around them carries the file over
                // the limit.
                File.WriteAllText(path, "{\"version\":1,\"values\":{\"MoneyKey\":\"" + new string('1', AtomicFile.MaxBytes) + "\"}}");
                break;
        }
    }

    [Theory]
    [InlineData(Intruder.Pipe)]
    [InlineData(Intruder.Folder)]
    [InlineData(Intruder.LinkToPipe)]
    [InlineData(Intruder.LinkToNowhere)]
    [InlineData(Intruder.TooLarge)]
    [InlineData(Intruder.TooManyValues)]
    public void Something_other_than_a_save_file_gives_the_backup_and_saving_goes_on(Intruder what)
    {
        // The "or" belongs to the pattern, so this means Windows and either of the two pipe cases;
        // on other systems no row is skipped.
        if (OperatingSystem.IsWindows() && what is Intruder.Pipe or Intruder.LinkToPipe) return;
        using var tmp = new TempDataFolder();
        File.WriteAllText(tmp.File("save.json.bak"), GoodSave);
        PutInPlace(tmp.File("save.json"), what);

        // Only the backup holds 777 and 9, so neither a fallback nor the intruder's content can
        // pass. The first load is guarded because it is the one that may meet a pipe.
        Assert.Equal("777", Guarded(() => SaveFile.Load("MoneyKey", "50")));
        Assert.Equal(9, SaveFile.Load("StageLv", 1));
        // A link to nowhere must give the backup's values too, but no warning is asked for in that
        // case.
        if (what != Intruder.LinkToNowhere) Assert.True(Log.Contains("save.json' cannot be used", LogLevel.Warning));

        // The first save has to replace the intruder, the second goes over the file the first one
        // left. Only StageLv is written, so finding 777 after the restart shows that the values
        // taken from the backup were saved along with it.
        Assert.True(SaveFile.Save("StageLv", 10));
        Assert.True(SaveFile.Save("StageLv", 11));
        tmp.Restart();
        Assert.Equal(11, SaveFile.Load("StageLv", 1));
        Assert.Equal("777", SaveFile.Load("MoneyKey", "50"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_preferences_does_not_hang_the_game()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempDataFolder();
        // In this test canEntry stands only in the backup, so reading 1 shows that the pipe was
        // passed over.
        File.WriteAllText(tmp.File("prefs.json.bak"), """{"version":1,"ints":{"canEntry":1}}""");
        MakeFifo(tmp.File("prefs.json"));
        Assert.Equal(1, Guarded(() => PlayerPrefs.GetInt("canEntry")));
        PlayerPrefs.SetInt("isFirstGame", 1);
        Assert.True(PlayerPrefs.Save());
        tmp.Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("isFirstGame"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_back_never_becomes_the_backup()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempDataFolder();
        SaveFile.Save("MoneyKey", "777");
        SaveFile.Save("MoneyKey", "888");                  // the backup now holds 777
        tmp.Restart();
        // The load comes before the swap, so the game has read its values while the file was still
        // good.
        Assert.Equal("888", SaveFile.Load("MoneyKey", "50"));
        File.Delete(tmp.File("save.json"));
        MakeFifo(tmp.File("save.json"));                   // the file turns unreadable while the game runs
        // A save normally turns the file it replaces into the backup, which is how 777 got there.
        // Doing the same with the pipe would lose the last readable copy, so the backup must keep
        // 777 while the new file gets 999.
        Assert.True(SaveFile.Save("MoneyKey", "999"));
        Assert.Contains("\"777\"", File.ReadAllText(tmp.File("save.json.bak")), StringComparison.Ordinal);
        tmp.Restart();
        Assert.Equal("999", SaveFile.Load("MoneyKey", "50"));
    }

    [Fact]
    public void A_file_too_large_to_be_read_back_is_never_written()
    {
        using var tmp = new TempDataFolder();
        Assert.True(SaveFile.Save("MoneyKey", "777"));
        // The text alone is MaxBytes long, so key and braces carry the document over the limit.
        // The save is refused as a whole with false, and the file holding 777 stays in place.
        Assert.False(SaveFile.Save("Notes", new string('x', AtomicFile.MaxBytes)));
        Assert.True(Log.Contains("more than the", LogLevel.Error));
        tmp.Restart();
        Assert.Equal("777", SaveFile.Load("MoneyKey", "50"));
    }

    public static TheoryData<string, string, string> DamagedDocuments => new()
    {
        // document, the money it reads as, a word the warning names
        { """{"version":1,"values":{"StageLv":7,"MoneyKey":"5000","MoneyKey":"6000"}}""", "6000", "MoneyKey: the key appears more than once" },
        { """{"version":1,"version":1,"values":{"MoneyKey":"5000"}}""", "5000", "version: the key appears more than once" },
        { """{"version":1,"values":{"StageLv":7,"\ud800":"5000","MoneyKey":"1"}}""", "1", "not readable text" },
        { """{"version":1,"values":{"MoneyKey":"\ud800x"}}""", "50", "MoneyKey" },
        { """{"version":1,"values":{"MoneyKey":""" + "\"" + new string('9', TolerantJson.MaxTextLength + 1) + "\"" + "}}", "50", "longer than any" },
        { """{"version":1,"values":{"MoneyKey":5000}}""", "50", "5000 is not a text" },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void Repeated_unreadable_or_overlong_values_are_repaired_without_throwing(string document, string money, string warning)
    {
        using var tmp = new TempDataFolder();
        File.WriteAllText(tmp.File("save.json"), document);
        Assert.Equal(money, SaveFile.Load("MoneyKey", "50"));
        // The recent log lines serve as the failure message, to show what was logged instead.
        Assert.True(Log.Contains(warning, LogLevel.Warning), string.Join("\n", Log.Recent.Select(e => e.Message)));
        Assert.Empty(Directory.GetFiles(tmp.Dir, "*.corrupt-*"));   // the file parsed: nothing set aside
    }

    [Fact]
    public void A_key_that_is_not_utf8_is_dropped_and_the_rest_kept()
    {
        using var tmp = new TempDataFolder();
        var bytes = Encoding.UTF8.GetBytes("""{"version":1,"values":{"StageLv":7,"MoneyKey":"5000"}}""");
        // The first M in the text is the one of MoneyKey. 0xCD announces a two-byte UTF-8
        // character, but the "o" after it is no continuation byte, so the key cannot be decoded.
        bytes[Array.IndexOf(bytes, (byte)'M')] = 0xCD;
        File.WriteAllBytes(tmp.File("save.json"), bytes);
        Assert.Equal(7, SaveFile.Load("StageLv", 1));
        Assert.Equal("50", SaveFile.Load("MoneyKey", "50"));
        Assert.True(Log.Contains("not readable text", LogLevel.Warning));
    }

    [Fact]
    public void A_wrong_member_costs_only_that_member()
    {
        using var tmp = new TempDataFolder();
        // The forty arrays are balanced, so the document stays valid JSON and only the depth of
        // this one member is wrong.
        var deep = string.Concat(Enumerable.Repeat("[", 40)) + string.Concat(Enumerable.Repeat("]", 40));
        File.WriteAllText(tmp.File("save.json"), """
            {"version":1,"values":{"Seats":[
              {"index":0,"isActive":7,"level":3},
              {"index":1,"isActive":true,"level":1e400,"path":[1,2]},
              null,
              {"index":3,"isActive":true,"level":2.5,"path":DEEP,"extra":1},
              {"index":4,"isActive":true,"level":99999999999}
            ]}}
            """.Replace("DEEP", deep, StringComparison.Ordinal));
        var seats = SaveFile.Load("Seats", new List<Seat>());
        // The null entry is dropped, so five entries give four seats and seats[2] is the one with
        // index 3. An isActive of 7 becomes false. 1e400 is beyond a double, 2.5 is no integer and
        // 99999999999 exceeds the int limit of 2147483647, so these levels become 1.
        Assert.Equal([(0, false, 3), (1, true, 1), (3, true, 1), (4, true, 1)], seats.Select(s => (s.index, s.isActive, s.level)));
        Assert.Equal([1, 2], seats[1].path);
        Assert.Empty(seats[2].path!);
        Assert.True(Log.Contains("the value under 'Seats'", LogLevel.Warning));
        var problems = new List<string>();
        // TryRead still returns true for a repaired value and puts the details in the list. Its
        // paths count positions in the document, null entry included: index 3 is Seats[3] there,
        // although it became seats[2] above.
        Assert.True(SaveFile.TryRead("Seats", out List<Seat> _, problems));
        var warning = string.Join("\n", problems);
        foreach (var part in new[] { "Seats[0].isActive: 7 is not true or false", "Seats[1].level", "not a finite number", "Seats[2]: an empty entry", "nested too deeply", "Seats[3].extra", "out of range" })
            Assert.Contains(part, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void The_backup_can_be_asked_for_a_value_the_current_file_lost()
    {
        using var tmp = new TempDataFolder();
        SaveFile.Save("MoneyKey", "777");
        SaveFile.Save("StageLv", 3);                    // backup: money 777 only; file: money and stage
        tmp.Restart();
        var problems = new List<string>();
        Assert.True(SaveFile.HasBackup);
        Assert.True(SaveFile.TryReadBackup("MoneyKey", out string money, problems));
        Assert.Equal("777", money);
        // A key missing from the backup gives false but does not count as damage, so the problem
        // list stays empty.
        Assert.False(SaveFile.TryReadBackup("StageLv", out int _, problems));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_damaged_preference_takes_the_backup_s_value()
    {
        using var tmp = new TempDataFolder();
        File.WriteAllText(tmp.File("prefs.json.bak"), """{"version":1,"ints":{"canEntry":1,"shake":0}}""");
        // The backup has shake as 0 and this file has it as 1, so the test can tell filling in a
        // damaged value from overriding a good one. Of the two entries for name the last one wins.
        File.WriteAllText(tmp.File("prefs.json"), """{"version":1,"ints":{"canEntry":"x","shake":1,"isFirstGame":1e400},"floats":{"vol":1e400},"strings":{"\ud800":"a","name":"Ann","name":"Bo"}}""");
        Assert.Equal(1, PlayerPrefs.GetInt("canEntry"));     // wrong type here, whole in the backup
        Assert.Equal(1, PlayerPrefs.GetInt("shake"));        // fine here: the file's own value
        Assert.False(PlayerPrefs.HasKey("isFirstGame"));     // out of range and not in the backup: dropped
        Assert.False(PlayerPrefs.HasKey("vol"));
        Assert.Equal("Bo", PlayerPrefs.GetString("name"));
        Assert.True(Log.Contains("'canEntry' is taken from the backup", LogLevel.Warning));
    }
}
