/*
 * Runs the preference store, the save file and the choice of data folder against real files. The
 * store tests open a TempDataFolder first, because World, DataDirectory and Log are static: it
 * resets them and points the stores at an empty folder before the first read or write. A test then
 * writes through PlayerPrefs or SaveFile, calls Restart so that the next read has to come from
 * disk, and checks values, file names and log entries. The damaged-file and failed-write tests run
 * once per store through Put and Get. The folder tests call DataDirectory.Resolve with made-up
 * inputs and touch no disk.
 */
using System.Text.Json;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Engine.Tests;

/// <summary>A fresh world with its data folder in a new temporary directory, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so exact checks on the file list cannot see
    /// another test's leftovers.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "cubekeep-test-" + Guid.NewGuid().ToString("N"));

    public TempDataFolder()
    {
        World.Reset();
        Directory.CreateDirectory(Dir);
        DataDirectory.Current = Dir;
        Log.ResetRecent();
    }

    public string File(string name) => Path.Combine(Dir, name);
    /// <summary>
    /// Gives bare names in ordinal order, since Directory.GetFiles promises none; "save.json" sorts
    /// before "save.json.bak". Subfolders are not listed.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A new run of the game on the same folder.</summary>
    public void Restart() => World.Reset();

    /// <summary>
    /// Points the data folder elsewhere before deleting, so it does not go on naming a missing
    /// directory. An IOException from the delete is swallowed and cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

public class StorageTests
{
    /// <summary>
    /// Mixes public fields with a property so that the round trip covers both. The initializers
    /// matter: they are the values expected for members that a file lacks or cannot supply.
    /// </summary>
    public class Hero
    {
        public string name = "";
        public int level;
        public List<int> path { get; set; } = new();
        public float speed = 1.5f;
    }

    [Fact]
    public void Preferences_survive_a_restart_and_keep_their_types()
    {
        using var tmp = new TempDataFolder();
        PlayerPrefs.SetInt("Cubekeep_isFirstGame", 1);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("name", "Ann \"the\" 🐉");
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        Assert.False(System.IO.File.Exists(tmp.File("prefs.json")));   // written at the end of the frame, not on each change
        World.Step(0.016f);
        Assert.True(System.IO.File.Exists(tmp.File("prefs.json")));
        Assert.False(PlayerPrefs.HasUnsavedChanges);

        tmp.Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("Cubekeep_isFirstGame"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        // Quotes need escaping in JSON and the emoji is a surrogate pair, so this checks the text
        // encoding both ways.
        Assert.Equal("Ann \"the\" 🐉", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // A value read as another type is the default, as the key holds no value of that type.
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
        Assert.Equal("d", PlayerPrefs.GetString("volume", "d"));
        // Setting another type replaces the old value.
        PlayerPrefs.SetString("Cubekeep_isFirstGame", "yes");
        // With no default given the result is 0, which shows that the 1 stored earlier did not
        // stay beside the new string.
        Assert.Equal(0, PlayerPrefs.GetInt("Cubekeep_isFirstGame"));
    }

    [Fact]
    public void Unsaved_preferences_are_written_at_quit()
    {
        using var tmp = new TempDataFolder();
        PlayerPrefs.SetInt("canEntry", 1);
        // No frame is stepped here, so the file can only come from Quit.
        World.Quit();
        var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(tmp.File("prefs.json")));
        Assert.Equal(PlayerPrefs.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("canEntry").GetInt32());
    }

    [Fact]
    public void Save_file_round_trips_records_lists_and_text()
    {
        using var tmp = new TempDataFolder();
        // 300 digits are more than a ulong (20) or a decimal (29) can hold, and a double would
        // round them, so the value survives only as text.
        var gold = new string('9', 300);
        Assert.True(SaveFile.Save("MoneyKey", gold));
        SaveFile.Save("StageLv", 12);
        // Infinity has no JSON number form, yet the save must still succeed and keep the other
        // members.
        SaveFile.Save("UpgradeMsgKey", new List<Hero> { new() { name = "red", level = 3, path = [1, 2], speed = float.PositiveInfinity } });

        tmp.Restart();
        Assert.True(SaveFile.KeyExists("MoneyKey"));
        Assert.Equal(gold, SaveFile.Load("MoneyKey", "50"));
        Assert.Equal(12, SaveFile.Load("StageLv", 1));
        var heroes = SaveFile.Load("UpgradeMsgKey", new List<Hero>());
        var h = Assert.Single(heroes);
        // A number that is not finite is never carried into play: it comes back at its first-run value.
        Assert.Equal(("red", 3, 1.5f), (h.name, h.level, h.speed));
        Assert.Equal([1, 2], h.path);
        Assert.Equal(5, SaveFile.Load("absent", 5));
        // The restart that follows proves that the removal reached the disk and not just memory.
        Assert.True(SaveFile.DeleteKey("StageLv"));
        tmp.Restart();
        Assert.False(SaveFile.KeyExists("StageLv"));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        using var tmp = new TempDataFolder();
        System.IO.File.WriteAllText(tmp.File("save.json"),
            """{ "version": 1, "values": { "h": { "name": "blue", "future": [1, 2, 3] }, "n": "not a number" } }""");
        // The stored object has only a name that Hero knows, so level 0 and speed 1.5 come from
        // the Hero initializers.
        var h = SaveFile.Load("h", new Hero());
        Assert.Equal(("blue", 0, 1.5f), (h.name, h.level, h.speed));
        // The key exists but holds text, so the int load falls back to 4 and logs a warning naming
        // the key.
        Assert.Equal(4, SaveFile.Load("n", 4));
        Assert.True(Log.Contains("'n'", LogLevel.Warning));
    }

    [Fact]
    public void Every_write_keeps_the_previous_file_as_backup()
    {
        using var tmp = new TempDataFolder();
        // The first save has nothing to back up; the second turns the file holding 1 into the
        // backup. The exact list below also shows that no temporary file stays behind.
        SaveFile.Save("a", 1);
        SaveFile.Save("a", 2);
        Assert.Equal(["save.json", "save.json.bak"], tmp.Files());
        Assert.Equal(2, ValueOnDisk(tmp.File("save.json"), "a"));
        Assert.Equal(1, ValueOnDisk(tmp.File("save.json.bak"), "a"));
        // The flush has to succeed on Linux; elsewhere either result passes.
        Assert.True(AtomicFile.FlushDirectory(tmp.Dir) || !OperatingSystem.IsLinux());
    }

    [Fact]
    public void A_batch_writes_once_at_its_end()
    {
        using var tmp = new TempDataFolder();
        using (SaveFile.Batch())
        {
            SaveFile.Save("a", 1);
            // Ending the inner batch must not write while the outer one is open.
            using (SaveFile.Batch()) SaveFile.Save("b", 2);
            Assert.False(System.IO.File.Exists(tmp.File("save.json")));
        }
        // A second write would have left a .bak beside the file, so its absence proves that both
        // saves went out in one.
        Assert.Equal(["save.json"], tmp.Files());
        Assert.Equal(2, ValueOnDisk(tmp.File("save.json"), "b"));
    }

    /// <summary>
    /// Parses the file itself instead of asking SaveFile, so a value held only in memory cannot
    /// pass. Throws if the key is missing.
    /// </summary>
    private static int ValueOnDisk(string file, string key) =>
        JsonDocument.Parse(System.IO.File.ReadAllBytes(file)).RootElement.GetProperty("values").GetProperty(key).GetInt32();

    // Both stores share the damaged-file handling; run it over each.
    public static TheoryData<string> Stores => new() { "prefs.json", "save.json" };

    /// <summary>
    /// Makes one disk write per call for either store, which the backup checks count on. SetInt
    /// alone waits for the frame end, hence the explicit Save.
    /// </summary>
    private static void Put(string store, int v)
    {
        if (store == "prefs.json") { PlayerPrefs.SetInt("k", v); PlayerPrefs.Save(); }
        else SaveFile.Save("k", v);
    }

    /// <summary>
    /// The default of -1 marks a missing key, so tests must put other values.
    /// </summary>
    private static int Get(string store) => store == "prefs.json" ? PlayerPrefs.GetInt("k", -1) : SaveFile.Load("k", -1);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_damaged_file_is_set_aside_and_the_backup_used(string store)
    {
        using var tmp = new TempDataFolder();
        // A fixed clock makes the time stamp in the set-aside file's name predictable.
        Time.SystemClock = new FixedSystemClock(new DateTime(2026, 3, 4, 5, 6, 7));
        Put(store, 1);
        Put(store, 2);
        var zeros = new byte[64];
        System.IO.File.WriteAllBytes(tmp.File(store), zeros);   // what a power cut can leave

        tmp.Restart();
        Log.ResetRecent();
        // Set again after the restart, so the expected name does not depend on the reset keeping
        // the clock.
        Time.SystemClock = new FixedSystemClock(new DateTime(2026, 3, 4, 5, 6, 7));
        // The backup is one write behind: it holds 1 while the damaged file had held 2.
        Assert.Equal(1, Get(store));
        var aside = $"{store}.corrupt-20260304-050607";
        Assert.Equal(zeros, System.IO.File.ReadAllBytes(tmp.File(aside)));
        Assert.True(Log.Contains(tmp.File(store), LogLevel.Warning) && Log.Contains(tmp.File(store + ".bak"), LogLevel.Warning) && Log.Contains(aside, LogLevel.Warning));

        // The next write makes a sound file again and keeps the old backup.
        Put(store, 3);
        tmp.Restart();
        Assert.Equal(3, Get(store));
        Assert.Equal([store, store + ".bak", aside], tmp.Files());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_damaged_backup_too_gives_a_fresh_start_and_deletes_nothing(string store)
    {
        using var tmp = new TempDataFolder();
        Put(store, 1);
        Put(store, 2);
        System.IO.File.WriteAllText(tmp.File(store), "{ \"version\": 1, \"val");
        // An empty file is not valid JSON, so the backup counts as damaged like the truncated main
        // file.
        System.IO.File.WriteAllText(tmp.File(store + ".bak"), "");
        tmp.Restart();
        Assert.Equal(-1, Get(store));
        var files = tmp.Files();
        // Both files were renamed and reading made no new one. The checks below match prefixes
        // because the clock is not fixed here.
        Assert.Equal(2, files.Length);
        Assert.Contains(files, f => f.StartsWith(store + ".corrupt-", StringComparison.Ordinal));
        Assert.Contains(files, f => f.StartsWith(store + ".bak.corrupt-", StringComparison.Ordinal));
        Assert.True(Log.Contains("starting fresh", LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failed_write_is_logged_and_keeps_the_previous_file(string store)
    {
        using var tmp = new TempDataFolder();
        Put(store, 1);
        var before = System.IO.File.ReadAllBytes(tmp.File(store));
        Directory.CreateDirectory(tmp.File(store + ".tmp"));   // the temporary file cannot be made
        Put(store, 2);
        Assert.True(Log.Contains("could not write", LogLevel.Error));
        // The failure struck at the temporary file, before the real one was touched.
        Assert.Equal(before, System.IO.File.ReadAllBytes(tmp.File(store)));
        Assert.Equal(2, Get(store));   // play goes on with the new value
        Directory.Delete(tmp.File(store + ".tmp"));
        // The stores recover differently: preferences are retried by later frames (20 steps of 0.3
        // give 6 seconds, enough to outlast the wait), while the save file needs another save,
        // which writes "k" along with "other".
        if (store == "prefs.json")
        {
            // The frame-end flush waits a while before it tries again, then writes.
            World.Step(0.1f);
            Assert.Equal(before, System.IO.File.ReadAllBytes(tmp.File(store)));
            for (var i = 0; i < 20; i++) World.Step(0.3f);
        }
        else SaveFile.Save("other", 0);
        tmp.Restart();
        Assert.Equal(2, Get(store));
    }

    [Fact]
    public void Deleting_the_save_file_gives_a_first_run()
    {
        using var tmp = new TempDataFolder();
        // Two saves create a backup as well. If DeleteFile left it, the restart could bring "a"
        // back as 1.
        SaveFile.Save("a", 1);
        SaveFile.Save("a", 2);
        SaveFile.DeleteFile();
        Assert.False(SaveFile.KeyExists("a"));
        tmp.Restart();
        Assert.False(SaveFile.KeyExists("a"));
        Assert.Empty(tmp.Files());
    }

    /// <summary>
    /// Rows follow the precedence: option, CUBEKEEP_DATA_DIR, XDG_DATA_HOME, home. Empty counts as
    /// unset, and a relative XDG path is skipped. The first two are used as given, while "cubekeep"
    /// is appended to the XDG path.
    /// </summary>
    [Theory]
    [InlineData("/x/over", "/x/env", "/x/xdg", "/x/over")]
    [InlineData(null, "/x/env", "/x/xdg", "/x/env")]
    [InlineData("", "", "/x/xdg", "/x/xdg/cubekeep")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/cubekeep")]
    [InlineData(null, null, null, "/home/p/.local/share/cubekeep")]
    public void Data_folder_is_chosen_from_option_environment_and_home(string? option, string? env, string? xdg, string expected)
    {
        // Replaces the real environment, so the machine's own variables cannot change the result.
        string? Env(string name) => name switch { "CUBEKEEP_DATA_DIR" => env, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(option, Env, "/home/p"));
    }

    [Theory]
    [InlineData(DataDirectory.Platform.Windows, null, "/users/p/AppData/Roaming/Cubekeep")]
    [InlineData(DataDirectory.Platform.Windows, "/x/env", "/x/env")]
    [InlineData(DataDirectory.Platform.MacOS, null, "/users/p/Library/Application Support/Cubekeep")]
    [InlineData(DataDirectory.Platform.MacOS, "/x/env", "/x/env")]
    public void Each_platform_keeps_its_own_data_folder_after_the_option_and_the_environment(DataDirectory.Platform platform, string? env, string expected)
    {
        // XDG is Linux's alone.
        string? Env(string name) => name switch { "CUBEKEEP_DATA_DIR" => env, "XDG_DATA_HOME" => "/x/xdg", _ => null };
        // The last argument is the roaming folder, which the Windows default builds on; the macOS
        // default builds on the home path.
        Assert.Equal(expected, DataDirectory.Resolve(null, Env, "/users/p", platform, "/users/p/AppData/Roaming"));
        Assert.Equal("/x/over", DataDirectory.Resolve("/x/over", Env, "/users/p", platform, "/users/p/AppData/Roaming"));
    }
}
