/*
 * Damages save and preference files in known and in random ways, restarts the game on them and
 * checks the state it comes up with. The fixed examples name the expected gold, stage, chapter and
 * warning; other tests check what the backup restores; the seeded run throws thousands of variants
 * at a whole start. RealSave supplies genuine files by playing a little and saving, and SaneState
 * judges the loaded state. Most checks end with another save, since a repaired game must also be
 * able to write its state back.
 */
using System.Diagnostics;
using System.Text;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Xunit.Abstractions;

namespace Cubekeep.Game.Tests;

/// <summary>Whatever damage the save and preference files took, the game boots into a known chapter, sane, and keeps saving.</summary>
public class DamagedSaveTests(ITestOutputHelper output)
{
    /// <summary>Starts the game again on its folder, failing when the start has not returned after several seconds (a hang, not a speed target).</summary>
    private static void GuardedRestart(PlayerTestWorld w) => Assert.True(Returns(w.Restart), "the start did not return");

    /// <summary>Runs the work on another thread: false when it has not returned after ten seconds.</summary>
    private static bool Returns(Action work)
    {
        // The work runs on a pool thread so that a hang can be noticed from outside. It cannot be
        // stopped: after a false answer the thread may still be busy with the shared game state.
        // An exception in the work comes out of the wait wrapped in an AggregateException.
        var task = Task.Run(work);
        if (!task.Wait(TimeSpan.FromSeconds(10))) return false;
        task.GetAwaiter().GetResult();
        return true;
    }

    private static List<string> Warnings() => Log.Recent.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// A key that appears twice takes its last value, so 6000 wins over 5000. Where the gold's key
    /// cannot be read the game plays with 50, and the undamaged StageLv of 7 is still taken. 1e400
    /// is valid JSON but beyond the range of a double.
    /// </summary>
    public static TheoryData<string, string, int, ChapterID, string> Examples => new()
    {
        // save.json ("<CD>" stands for that byte), the gold and stage it plays with, the chapter, a word the warning names
        { """{"version":1,"values":{"StageLv":7,"MoneyKey":"5000","MoneyKey":"6000"}}""", "6000", 7, ChapterID.Island, "MoneyKey: the key appears more than once" },
        { """{"version":1,"version":1,"values":{"MoneyKey":"5000"}}""", "5000", 1, ChapterID.Island, "version: the key appears more than once" },
        { """{"version":1,"values":{"StageLv":7,"<CD>oneyKey":"5000"}}""", "50", 7, ChapterID.Island, "a key that is not readable text" },
        { """{"version":1,"values":{"StageLv":7,"\ud800":"5000"}}""", "50", 7, ChapterID.Island, "a key that is not readable text" },
        { """{"version":1,"values":{"StageLv":45,"InlandKey":2,"MoneyKey":"900","ChapterMsgKey":[{"id":1,"stageLv":31},{"id":2,"stageLv":45,"cubeMsg":[{"index":0,"isActive":7}]}]}}""",
          "900", 45, ChapterID.EvilLand, "ChapterMsgKey[1].cubeMsg[0].isActive: 7 is not true or false" },
        { """{"version":1,"values":{"BuffMsgKey":[{"isActive":true,"id":2,"remaingTime":1e400}]}}""", "50", 1, ChapterID.Island, "BuffMsgKey[0].remaingTime: 1e400 is not a finite number" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void A_damaged_save_boots_repaired_says_what_was_repaired_and_keeps_saving(string save, string gold, int stage, ChapterID chapter, string warning)
    {
        using var w = new PlayerTestWorld();
        // A lone 0xCD is not valid UTF-8 and cannot come out of encoding a string, so a one-byte
        // control character holds its place and is overwritten afterwards. Examples without the
        // mark give index -1 and stay as they are.
        var bytes = Encoding.UTF8.GetBytes(save.Replace("<CD>", "\u0001", StringComparison.Ordinal));
        if (Array.IndexOf(bytes, (byte)1) is var at and >= 0) bytes[at] = 0xCD;
        File.WriteAllBytes(Path.Combine(w.Dir, SaveFile.FileName), bytes);

        GuardedRestart(w);

        Assert.True(Warnings().Any(m => m.Contains(warning, StringComparison.Ordinal)), string.Join("\n", Warnings()));
        Assert.Empty(SaneState.Violations());
        Assert.Equal((gold, stage, chapter), (w.Player.CurrentMoney, w.Manager.GetStageOnArchive(), w.Player.CurrentChapter));
        Assert.Empty(Directory.GetFiles(w.Dir, "*.corrupt-*"));     // it parsed: repaired in place, not set aside

        // The second start has to be free of warnings and show the same values, which proves that
        // the repaired state, and not the damage, was written.
        w.Dispatch(EventID.NOTIFY_SAVE);
        w.Restart();
        Assert.Empty(Warnings());
        Assert.Equal((gold, stage, chapter), (w.Player.CurrentMoney, w.Manager.GetStageOnArchive(), w.Player.CurrentChapter));
        // In this example the current stage 45 belongs to the second chapter, so the first must
        // still have its own 31.
        if (chapter == ChapterID.EvilLand) Assert.Equal(31, w.Player.SeekDataInMapSet(ChapterID.Island)!.stageLv);
    }

    [Fact]
    public void Damaged_chapter_records_take_the_backup_s_records()
    {
        using var w = new PlayerTestWorld();
        var files = RealSave.Make(w);
        var save = Encoding.UTF8.GetString(files.Save);
        // A wrong-typed member in every open seat: without the backup, all of them would close.
        var damaged = save.Replace("\"isActive\": true", "\"isActive\": 7", StringComparison.Ordinal);
        // Guards the test itself: if the save's formatting changed and the replacement matched
        // nothing, the rest would pass on an undamaged file.
        Assert.NotEqual(save, damaged);
        File.WriteAllText(Path.Combine(w.Dir, SaveFile.FileName), damaged);

        w.Restart();

        Assert.Empty(SaneState.Violations());
        Assert.Equal(RealSave.Stages, w.Player.GetChapterMapDataSet().ToDictionary(kv => kv.Key, kv => kv.Value.stageLv));
        // Seat 0 was opened by RealSave.Make, and its flag was damaged above, so true can only
        // come from the backup.
        Assert.True(w.Player.SeekDataInMapSet(ChapterID.Island)!.battleMsg![0].isActive);
        Assert.True(Log.Contains("the backup's record is used", LogLevel.Warning));
    }

    [Fact]
    public void A_lost_chapter_record_comes_back_from_the_backup_and_its_stage_stays_in_it()
    {
        using var w = new PlayerTestWorld();
        var files = RealSave.Make(w);
        var save = Encoding.UTF8.GetString(files.Save);
        // The record of the chapter played cannot be read at all: its id is not a number.
        var damaged = System.Text.RegularExpressions.Regex.Replace(save, "\"id\": 2,(\\s*\"stageLv\")", "\"id\": \"x\",$1");
        Assert.NotEqual(save, damaged);
        File.WriteAllText(Path.Combine(w.Dir, SaveFile.FileName), damaged);
        File.Delete(Path.Combine(w.Dir, SaveFile.FileName + RealSave.Bak));

        w.Restart();     // without a backup: the first chapter is played, at its own stage
        Assert.Empty(SaneState.Violations());
        Assert.Equal(ChapterID.Island, w.Player.CurrentChapter);
        // The stage last played was 40, in the lost chapter. It must not be carried over to the
        // first chapter, which goes on at its own 23, and the save that follows must store 23 as
        // well.
        Assert.Equal(RealSave.Stages[ChapterID.Island], w.Manager.GetStageOnArchive());
        w.Dispatch(EventID.NOTIFY_SAVE, 1);
        Assert.Equal(RealSave.Stages[ChapterID.Island], SaneState.SavedStages(w.Dir)[(int)ChapterID.Island]);

        // The save just made replaced the damaged file, so both the damage and the backup are put
        // back before the second half.
        File.WriteAllText(Path.Combine(w.Dir, SaveFile.FileName), damaged);
        File.WriteAllBytes(Path.Combine(w.Dir, SaveFile.FileName + RealSave.Bak), files.Backup);
        w.Restart();     // with the backup: the chapter comes back and is played
        Assert.Empty(SaneState.Violations());
        Assert.Equal(ChapterID.EvilLand, w.Player.CurrentChapter);
        Assert.Equal(RealSave.Stages, w.Player.GetChapterMapDataSet().ToDictionary(kv => kv.Key, kv => kv.Value.stageLv));
    }

    [Fact]
    public void A_damaged_gold_takes_the_backup_s_gold()
    {
        using var w = new PlayerTestWorld();
        var files = RealSave.Make(w);
        // Only the gold in the save is spoilt. The backup was written before the last ten gold
        // were added, so the expected amount ends in 880 instead of 890.
        var save = Encoding.UTF8.GetString(files.Save).Replace($"\"{RealSave.Gold}\"", "\"12ab\"", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(w.Dir, SaveFile.FileName), save);
        w.Restart();
        Assert.Equal(RealSave.BackupGold, w.Player.CurrentMoney);
        Assert.True(Log.Contains("'MoneyKey' was damaged ('12ab' is not an amount of gold); the backup's value is used", LogLevel.Warning));
    }

    /// <summary>
    /// Thousands of damaged copies of real save and preference files, each loaded by a whole start of the game:
    /// none throws or hangs, every state is sane, and the game saves again. The count and seed can be raised for a longer run.
    /// </summary>
    [Fact]
    public void Seeded_damage_to_real_files_never_throws_hangs_or_poisons_the_game()
    {
        // An unset or unreadable variable falls back to the default. The same seed and count
        // repeat the same damage, so a failure can be run again from the seed in the output.
        var count = int.TryParse(Environment.GetEnvironmentVariable("CUBEKEEP_FUZZ_COUNT"), out var c) ? c : 2000;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("CUBEKEEP_FUZZ_SEED"), out var s) ? s : 20261224;
        using var w = new PlayerTestWorld();
        // The files are made once and kept in memory; each round starts from these undamaged
        // bytes, so damage does not build up.
        var files = RealSave.Make(w);
        var mutator = new FileMutator(seed);
        var failures = new List<string>();
        var (slow, slowest) = (0, TimeSpan.Zero);
        var (thrown, insane) = (0, 0);
        var kinds = new Dictionary<string, int>();
        var clock = new Stopwatch();

        // Twenty failures are enough to judge by, so the run ends early there.
        for (var i = 0; i < count && failures.Count < 20; i++)
        {
            Clear(w.Dir);
            var (save, backup, prefs) = (files.Save, files.Backup, files.Prefs);
            // Of twenty equal draws, 13 damage the save, 2 the save and its backup, 4 the
            // preferences, and 1 puts something else in a file's place. In 2000 rounds that is
            // about 1300, 200, 400 and 100.
            var what = mutator.Next(20);
            string kind;
            if (what < 13) { save = mutator.Mutate(save); kind = "save " + mutator.Last; }
            else if (what < 15) { save = mutator.Mutate(save); backup = mutator.Mutate(backup); kind = "save+backup " + mutator.Last; }
            else if (what < 19) { prefs = mutator.Mutate(prefs); kind = "preferences " + mutator.Last; }
            else kind = "intruder";
            File.WriteAllBytes(Path.Combine(w.Dir, SaveFile.FileName + RealSave.Bak), backup);
            // The backup of the preferences is intact in each round, while the backup of the save
            // may have been damaged above.
            File.WriteAllBytes(Path.Combine(w.Dir, PlayerPrefs.FileName + RealSave.Bak), files.Prefs);
            // PutIntruder writes the other main file itself, so the two plain writes below belong
            // only to the rounds without an intruder.
            if (kind == "intruder") kind = "intruder " + PutIntruder(w.Dir, mutator.Next(4), mutator.Next(2) == 0 ? SaveFile.FileName : PlayerPrefs.FileName, save, prefs);
            else
            {
                File.WriteAllBytes(Path.Combine(w.Dir, SaveFile.FileName), save);
                File.WriteAllBytes(Path.Combine(w.Dir, PlayerPrefs.FileName), prefs);
            }

            var family = kind.Split(' ')[0];
            kinds[family] = kinds.GetValueOrDefault(family) + 1;
            try
            {
                clock.Restart();
                var returned = Returns(() =>
                {
                    // The calls after the restart read the preferences, so damage in that file is
                    // met inside the same guarded and timed run.
                    w.Restart();
                    ShakeTool.Instance.Init();
                    GameSpeed.Load();
                    _ = PlayerPrefs.GetInt(RealSave.FirstGameKey);
                    _ = UtilsTableData.GetIntIntDatasFromCache(RealSave.TableKey);
                });
                // The loop must end here: the abandoned thread may still be using the world and
                // the folder, and further rounds would run into it.
                if (!returned) { failures.Add($"#{i} {kind}: the start did not return"); break; }
                clock.Stop();
                if (clock.Elapsed > TimeSpan.FromMilliseconds(100)) slow++;
                if (clock.Elapsed > slowest) slowest = clock.Elapsed;

                var wrong = SaneState.Violations();
                // A state that is already wrong is reported once; saving it and comparing the
                // stages would only repeat the failure.
                if (wrong.Count > 0) { insane++; failures.Add($"#{i} {kind}: {string.Join("; ", wrong)}"); continue; }
                // Taken before the save, so that what was loaded can be compared with what the
                // file holds afterwards.
                var stages = w.Player.GetChapterMapDataSet().ToDictionary(kv => (int)kv.Key, kv => kv.Value.stageLv);
                w.Dispatch(EventID.NOTIFY_SAVE);
                PlayerPrefs.SetInt(RealSave.FirstGameKey, 1);
                if (!PlayerPrefs.Save()) failures.Add($"#{i} {kind}: the preferences were not saved");
                var saved = SaneState.SavedStages(w.Dir);
                // Both sides are sorted by chapter because a dictionary promises no order.
                if (!stages.OrderBy(kv => kv.Key).SequenceEqual(saved.OrderBy(kv => kv.Key)))
                    failures.Add($"#{i} {kind}: loaded stages {Show(stages)} were saved as {Show(saved)}");
            }
            catch (Exception e)
            {
                thrown++;
                // Unwraps what the task's wait threw, so the report shows the real exception and
                // its trace.
                failures.Add($"#{i} {kind}: {(e is AggregateException a ? a.InnerException : e)}");
            }
        }
        // Times are only printed and do not fail the test; a hang is caught by the wait instead.
        output.WriteLine($"{count} damaged starts from seed {seed} ({string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Value} {k.Key}"))}): " +
                         $"{thrown} thrown, {insane} insane, {failures.Count} failure(s) in all, {slow} over 100 ms, slowest {slowest.TotalMilliseconds:F1} ms");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Show(Dictionary<int, int> stages) => string.Join(",", stages.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}:{kv.Value}"));

    /// <summary>Something other than a regular file where the file should be; answers what it was.</summary>
    private static string PutIntruder(string dir, int which, string name, byte[] save, byte[] prefs)
    {
        var path = Path.Combine(dir, name);
        // The other of the two files is written normally, so each round has a single intruder to
        // cope with.
        File.WriteAllBytes(Path.Combine(dir, name == SaveFile.FileName ? PlayerPrefs.FileName : SaveFile.FileName), name == SaveFile.FileName ? prefs : save);
        switch (which)
        {
            case 0:
                Directory.CreateDirectory(path);
                return "folder at " + name;
            case 1:
                // The target does not exist, so the link is there as an entry while opening it
                // finds no file.
                File.CreateSymbolicLink(path, path + ".nowhere");
                return "dangling link at " + name;
            // Opening a pipe for reading blocks until something writes to it, which is how a
            // careless start would hang. Windows has no mkfifo, so there this draw falls to the
            // default case.
            case 2 when !OperatingSystem.IsWindows():
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                return "pipe at " + name;
            default:
                File.WriteAllBytes(path, name == SaveFile.FileName ? save : prefs);
                // Takes away every permission bit, so the file exists and has its content but an
                // ordinary user cannot open it.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                return "unreadable " + name;
        }
    }

    private static void Clear(string dir)
    {
        // Empties the folder but keeps it. It goes through file system entries because links and
        // pipes from an earlier round must go too, or they would stand in the way of the next
        // files.
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            // Only a real folder is deleted with its content; a link to a folder is removed as a
            // link, leaving its target alone.
            if (entry is DirectoryInfo d && d.LinkTarget is null) d.Delete(recursive: true);
            else entry.Delete();
        }
    }
}

/// <summary>Real files written by the game's own save path: a save, its backup and the preferences.</summary>
public static class RealSave
{
    /// <summary>
    /// Thirty digits, far more than a long can hold, so gold has to be kept as text throughout. It
    /// is exactly ten more than BackupGold.
    /// </summary>
    public const string Gold = "123456789012345678901234567890";
    public const string BackupGold = "123456789012345678901234567880";
    public const string FirstGameKey = "isFirstGame";
    public const string TableKey = "GuideTable";
    /// <summary>The name the previous file is kept under.</summary>
    public const string Bak = ".bak";

    /// <summary>
    /// The stage each chapter has in the files that Make returns; the tests compare the loaded
    /// chapters with it.
    /// </summary>
    public static readonly Dictionary<ChapterID, int> Stages = new() { [ChapterID.Island] = 23, [ChapterID.EvilLand] = 40 };

    public sealed record Files(byte[] Save, byte[] Backup, byte[] Prefs);

    /// <summary>Plays a little in both first chapters and saves; the backup holds everything but the last ten gold.</summary>
    public static Files Make(PlayerTestWorld w)
    {
        var p = w.Player;
        var m = w.Manager;
        // Ends in 830: with the 50 a new game starts with this makes BackupGold, ending in 880,
        // and the ten added later make Gold.
        p.AddMoneyGold("123456789012345678901234567830");
        p.AddCardsID(101);
        p.AddCardsID(104);
        p.AddUpgItems(new UpgItem { isActive = true, itemID = 0, level = 4 });
        p.AddUpgItems(new UpgItem { isActive = true, itemID = 2, level = 3 });
        p.AddBuffItem(new Buff { isActive = true, id = 2, remaingTime = 123.5f });
        p.GetLvUpListen()[2] = 7;
        p.SetUFOMsgIsActive(true);
        p.SetUFORTime(42.25f);
        p.GetTowerBaseDic();
        p.GetCubeBaseDic();
        p.SetActiveByIndex(0, true);
        p.SetActiveByCBIndex(3, true);
        p.SetHeroByIndex(0, SeatHeroStub.Make(2, 6));
        p.SetCubeByIndex(3, SeatCubeStub.Make(4, 9));
        m.InitStageSystem();
        m.m_StageSystem!.m_NowStageLv = Stages[ChapterID.Island];
        // Saves the first chapter at stage 23 before the second is entered, as from then on the
        // stage system counts for the other chapter.
        w.Dispatch(EventID.NOTIFY_SAVE);
        p.OpenMap(ChapterID.EvilLand);
        m.SceneEntrance(ChapterID.EvilLand);
        m.InitStageSystem();
        m.m_StageSystem!.m_NowStageLv = Stages[ChapterID.EvilLand];
        p.SetActiveByIndex(2, true);
        w.Dispatch(EventID.NOTIFY_SAVE);
        p.AddMoneyGold("10");
        // Each save keeps the previous file as the backup, so the order matters: the save before
        // this one, without the ten gold, becomes the backup. Another save after this would make
        // the two equal in gold.
        w.Dispatch(EventID.NOTIFY_SAVE);
        PlayerPrefs.SetInt(FirstGameKey, 1);
        PlayerPrefs.SetInt(ShakeTool.ShakeKey, 0);
        PlayerPrefs.SetInt(GameSpeed.SpeedKey, GameSpeed.Fast);
        PlayerPrefs.SetFloat("volume", 0.5f);
        UtilsTableData.SaveDatas(TableKey, new Dictionary<int, int> { [1] = 2, [3] = 4 });
        // Writes the preferences to disk, which has to happen before their bytes are read below.
        PlayerPrefs.Save();
        var dir = w.Dir;
        return new Files(
            File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName)),
            File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName + RealSave.Bak)),
            File.ReadAllBytes(Path.Combine(dir, PlayerPrefs.FileName)));
    }
}
