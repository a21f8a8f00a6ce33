using System.Text;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// The load of the save at start, from the file to the checked record the player record takes its values from:
/// a real save of four opened chapters, and the worst damage a file under the size limit can hold, each beside a
/// whole backup. However damaged, a load must stay within a few milliseconds.
/// </summary>
[MemoryDiagnoser]
public class LoadBench
{
    public enum Damage { None, RepeatedKeys, WrongTypes, LongTexts, DeepNesting, TooManyValues, TooDeep, Cut }

    [Params(Damage.None, Damage.RepeatedKeys, Damage.WrongTypes, Damage.LongTexts, Damage.DeepNesting)]
    public Damage File { get; set; }

    private string _dir = null!;

    /// <summary>The path of the damaged save, after the set-up.</summary>
    internal string SavePath { get; private set; } = "";
    /// <summary>The damaged save's bytes.</summary>
    internal byte[] Bytes { get; private set; } = [];

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.FullestPlayer("load");
        SystemManager.Instance.SaveData(1);
        SystemManager.Instance.SaveData(1);    // the backup is a whole save too
        SavePath = SaveFile.FilePath;
        Bytes = Encoding.UTF8.GetBytes(Damaged(System.IO.File.ReadAllText(SavePath), File));
        System.IO.File.WriteAllBytes(SavePath, Bytes);
        World.Reset();
        DataDirectory.Current = _dir;
    }

    /// <summary>
    /// The real save with the damage, as much of it as the reader still takes (under the size and token limits);
    /// the last three are not taken at all and measure setting the file aside.
    /// </summary>
    private static string Damaged(string real, Damage damage)
    {
        const int Tokens = TolerantJson.MaxTokens - 100;
        string Repeat(string head, string unit, int unitTokens, string tail) =>
            head + string.Concat(Enumerable.Repeat(unit, Math.Min(Tokens / unitTokens, (AtomicFile.MaxBytes - 2048) / unit.Length))) + tail;
        var deep = string.Concat(Enumerable.Repeat("[", 60)) + "1" + string.Concat(Enumerable.Repeat("]", 60));
        return damage switch
        {
            Damage.RepeatedKeys => Repeat("{\"version\":1,\"values\":{", "\"MoneyKey\":\"1\",\"StageLv\":3,", 4, "\"InlandKey\":1}}"),
            Damage.WrongTypes => Repeat("{\"version\":1,\"values\":{\"ChapterMsgKey\":[",
                "{\"id\":\"x\",\"stageLv\":true,\"battleMsg\":[{\"index\":\"a\",\"isActive\":7,\"heroID\":[1],\"heroLv\":{}}],\"buffs\":[1e400,\"b\"]},", 27, "null]}}"),
            // As deep as the parser reads, in every chapter record.
            Damage.DeepNesting => Repeat("{\"version\":1,\"values\":{\"ChapterMsgKey\":[", "{\"id\":1,\"cubeMsg\":" + deep + "},", 126, "null]}}"),
            Damage.LongTexts => "{\"version\":1,\"values\":{\"CardListKey\":[" + string.Concat(Enumerable.Repeat(LongText, (AtomicFile.MaxBytes - 2048) / LongText.Length)) + "1]}}",
            Damage.TooManyValues => "{\"version\":1,\"values\":{\"CardListKey\":[" + string.Concat(Enumerable.Repeat("1,", TolerantJson.MaxTokens)) + "1]}}",
            Damage.TooDeep => "{\"version\":1,\"values\":{\"ChapterMsgKey\":" + string.Concat(Enumerable.Repeat("[", AtomicFile.MaxBytes / 2)) + "}}",
            Damage.Cut => real[..(real.Length / 2)],
            _ => real,
        };
    }

    private static readonly string LongText = "\"" + new string('9', TolerantJson.MaxTextLength + 1) + "\",";

    [GlobalCleanup]
    public void Cleanup() => BenchGame.RemoveDataFolder(_dir);

    internal string Dir => _dir;

    /// <summary>Reads the file afresh and loads it into a checked save record.</summary>
    [Benchmark]
    public ArchiveSaveData Load()
    {
        SaveFile.Unload();
        var data = new ArchiveSaveData();
        data.LoadData();
        return data;
    }
}

/// <summary>
/// The load of a save that is not read at all (more values than any save, nested past the parser's limit, or cut short): it is set aside
/// and the backup loaded. Each load sets the file aside, so each one starts from a fresh copy of the damage.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SetAsideLoadBench
{
    [Params(LoadBench.Damage.TooManyValues, LoadBench.Damage.TooDeep, LoadBench.Damage.Cut)]
    public LoadBench.Damage File { get; set; }

    private readonly LoadBench _load = new();

    [GlobalSetup]
    public void Setup()
    {
        _load.File = File;
        _load.Setup();
    }

    [IterationSetup]
    public void PutTheDamageBack()
    {
        foreach (var aside in Directory.GetFiles(_load.Dir, "*.corrupt-*")) System.IO.File.Delete(aside);
        System.IO.File.WriteAllBytes(_load.SavePath, _load.Bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => _load.Cleanup();

    [Benchmark]
    public ArchiveSaveData Load() => _load.Load();
}
