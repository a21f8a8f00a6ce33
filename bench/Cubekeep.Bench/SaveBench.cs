using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// The saves a player's actions ask for: a chapter save (every seat change, several per merge)
/// and a full save (every stage passed, every two minutes), each written to a real file with
/// its flush to the disk. Four chapters opened, every seat in use.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.FullestPlayer("save");
        var p = PlayerInfo.Instance;
        for (var i = 0; i < 40; i++) p.AddCardsID(i % 9);
        SystemManager.Instance.SaveData(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.RemoveDataFolder(_dir);
    }

    [Benchmark(Baseline = true)]
    public void ChapterSave() => SystemManager.Instance.m_ArchiveSystem!.SaveEventType(0);

    [Benchmark]
    public void FullSave() => SystemManager.Instance.m_ArchiveSystem!.SaveEventType(1);
}
