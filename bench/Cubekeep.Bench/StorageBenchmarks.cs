/*
 * Compares saving nine values one at a time with saving the same nine inside one batch. Setup
 * points the store at a new data folder and Cleanup removes it. Both benchmarks go through
 * SaveAll, so they write the same data and differ only in the batch around it.
 */
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Bench;

/// <summary>A full save of the nine archive values: one atomic write per value, or one for all of them in a batch.</summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    public class Seat
    {
        public int id;
        public int level;
        public bool isLock;
    }

    private string _dir = "";
    /// <summary>
    /// Seat 9, for example, gets level 9 % 7 = 2.
    /// </summary>
    private readonly List<Seat> _seats = Enumerable.Range(0, 28).Select(i => new Seat { id = i, level = i % 7 }).ToList();

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _dir = BenchGame.UseNewDataFolder("storage");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.RemoveDataFolder(_dir);
    }

    private void SaveAll()
    {
        SaveFile.Save("StageLv", 42);
        SaveFile.Save("MoneyKey", new string('7', 40));
        SaveFile.Save("InlandKey", 2);
        SaveFile.Save("CardListKey", new List<int> { 1, 2, 3, 5, 8 });
        SaveFile.Save("UpgradeMsgKey", _seats);
        SaveFile.Save("BuffMsgKey", _seats);
        SaveFile.Save("LvUpListenKey", new List<int> { 0, 5, 3, 2, 1 });
        SaveFile.Save("UFOMsgKey", _seats[0]);
        SaveFile.Save("ChapterMsgKey", _seats);
    }

    [Benchmark(Baseline = true)]
    public void NineWrites() => SaveAll();

    [Benchmark]
    public void OneBatchedWrite()
    {
        // The using ends the batch only after SaveAll has returned, so all nine saves fall inside
        // it.
        using (SaveFile.Batch()) SaveAll();
    }
}
