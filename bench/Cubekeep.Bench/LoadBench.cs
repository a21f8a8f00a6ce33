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
    public enum Damage { None, RepeatedKeys, WrongTypes, LongTexts, DeepNesting, TooDeep, Cut }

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
        World.Reset();
        _dir = BenchGame.UseNewDataFolder("load");
        SystemManager.Instance.Initialize();
        var p = PlayerInfo.Instance;
        p.AddMoneyGold(new string('7', 200));
        foreach (var id in new[] { ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert }) p.OpenMap(id);
        foreach (var record in p.GetChapterMapDataSet().Values)
        {
            foreach (var t in record.battleMsg!) { t.isActive = true; t.heroID = 1 + t.index % 4; t.heroLv = 12; }
            foreach (var c in record.cubeMsg!) { c.isActive = true; c.cubeID = 1 + c.index % 4; c.cubeLv = 9; }
        }
        SystemManager.Instance.SaveData(1);
        SystemManager.Instance.SaveData(1);    // the backup is a whole save too
        SavePath = SaveFile.FilePath;
        Bytes = Encoding.UTF8.GetBytes(Damaged(System.IO.File.ReadAllText(SavePath), File));
        System.IO.File.WriteAllBytes(SavePath, Bytes);
        World.Reset();
        DataDirectory.Current = _dir;
    }

    /// <summary>The real save with the damage, kept under the size limit.</summary>
    private static string Damaged(string real, Damage damage)
    {
        const int Limit = AtomicFile.MaxBytes - 1024;
        switch (damage)
        {
            case Damage.RepeatedKeys:
            {
                var b = new StringBuilder("{\"version\":1,\"values\":{");
                while (b.Length < Limit - 100) b.Append("\"MoneyKey\":\"1\",\"StageLv\":3,");
                return b.Append("\"InlandKey\":1}}").ToString();
            }
            case Damage.WrongTypes:
            {
                var b = new StringBuilder("{\"version\":1,\"values\":{\"ChapterMsgKey\":[");
                for (var i = 0; b.Length < Limit - 300; i++)
                    b.Append("{\"id\":\"x\",\"stageLv\":true,\"battleMsg\":[{\"index\":\"a\",\"isActive\":7,\"heroID\":[1],\"heroLv\":{}}],\"buffs\":[1e400,\"b\"]},");
                return b.Append("null]}}").ToString();
            }
            case Damage.LongTexts:
            {
                var text = new string('9', TolerantJson.MaxTextLength + 1);
                var b = new StringBuilder("{\"version\":1,\"values\":{\"CardListKey\":[");
                while (b.Length < Limit - TolerantJson.MaxTextLength - 100) b.Append('"').Append(text).Append("\",");
                return b.Append("1]}}").ToString();
            }
            case Damage.DeepNesting:
            {
                // As deep as the parser reads, in every chapter record.
                var deep = string.Concat(Enumerable.Repeat("[", 60)) + "1" + string.Concat(Enumerable.Repeat("]", 60));
                var b = new StringBuilder("{\"version\":1,\"values\":{\"ChapterMsgKey\":[");
                while (b.Length < Limit - deep.Length - 100) b.Append("{\"id\":1,\"cubeMsg\":").Append(deep).Append("},");
                return b.Append("null]}}").ToString();
            }
            case Damage.TooDeep:
                return "{\"version\":1,\"values\":{\"ChapterMsgKey\":" + string.Concat(Enumerable.Repeat("[", Limit / 2 - 50)) + "}}";
            case Damage.Cut:
                return real[..(real.Length / 2)];
            default:
                return real;
        }
    }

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
/// The load of a save that does not parse at all (cut short, or nested past the parser's limit): it is set aside
/// and the backup loaded. Each load sets the file aside, so each one starts from a fresh copy of the damage.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SetAsideLoadBench
{
    [Params(LoadBench.Damage.Cut, LoadBench.Damage.TooDeep)]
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
