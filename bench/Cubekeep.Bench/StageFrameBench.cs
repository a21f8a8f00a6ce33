using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>One headless frame of a battle (the frame and its immediate-mode drawing) with 200 monsters walking the path.</summary>
[MemoryDiagnoser]
public class StageFrameBench
{
    private const int Monsters = 200;
    /// <summary>Frames per iteration; the monsters are put back at the start of the path before each.</summary>
    private const int FramesPerIteration = 500;

    private string _dir = "";
    private Paths? _path;

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.BootBattle("stage", static () => SystemManager.Instance.m_StageSystem is not null);
        if (SystemManager.Instance.m_StageSystem is null) throw new InvalidOperationException("the battle did not start");

        // The stage's own schedule is held (as the tutorial holds it), so that no monster of it
        // reaches the crystal and clears the field in the middle of the measurement.
        BrimoProjectEntry.Instance!.isGuide = true;

        // A long straight path of its own, so that no monster reaches the end during an iteration.
        var pathObject = new GameObject("BenchPath");
        _path = pathObject.AddComponent<Paths>();
        for (var i = 0; i <= 4; i++) pathObject.CreateChild("P" + i).transform.position = new Vector3(0, 0, -10 + 25 * i);
        _path.UseChildrenAsWaypoints();

        for (var i = 0; i < Monsters; i++)
            GameTool.CreateEnemy(new EnemyData(i % 2 == 0 ? MonsterEnumType.Pumpkin : MonsterEnumType.Bat, ChapterID.Island, 1f));
        if (GameManager.game!.EnemyList.Count < Monsters) throw new InvalidOperationException("the monsters were not built");
        ResetMonsters();
        Driver.Step(10);

        // Each iteration is a single call, so the few warm-up iterations of a short job would measure
        // code the JIT has not optimised yet: walk the monsters long enough first for it to do so.
        for (var i = 0; i < WarmUpIterations; i++)
        {
            ResetMonsters();
            Driver.Step(FramesPerIteration);
        }
        ResetMonsters();
    }

    private const int WarmUpIterations = 8;

    [IterationSetup]
    public void ResetMonsters()
    {
        var list = GameManager.game!.EnemyList;
        if (list.Count != Monsters) throw new InvalidOperationException($"{list.Count} monsters on the field instead of {Monsters}");
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].GetComponent<Enemy>() is not { } enemy) continue;
            enemy.transform.SetParent(null);
            enemy.transform.position = new Vector3(0, 0, -10 + 0.1f * (i % Monsters));
            enemy.path = _path;
            enemy.healthPoint = float.MaxValue;
            enemy.init();
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame() => Driver.Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.RemoveDataFolder(_dir);
    }
}
