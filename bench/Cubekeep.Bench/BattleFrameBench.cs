using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// A headless frame of the booted game in a battle (the frame and its immediate-mode drawing, as the host runs it):
/// twelve heroes on their seats shooting at 150 monsters walking past them, and the same battle paused behind a
/// screen opened from the bottom bar, and the same battle at stage 15 with all four buffs running and the flying
/// saucer crossing the field. An idle game runs like this for hours, so the bytes per frame matter as much as the time.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    private const int Heroes = 12;
    private const int Monsters = 150;
    /// <summary>Frames per iteration; the monsters are put back beside the seats before each.</summary>
    private const int FramesPerIteration = 120;

    private string _dir = "";
    private Paths? _path;
    private List<Enemy> _monsters = new();
    private readonly List<Vector3> _seats = new();

    private void Boot(int stage = 0)
    {
        _dir = BenchGame.BootBattle("battle", static () => TowerBaseManager.instance is not null && SystemManager.Instance.m_StageSystem is not null);
        var seats = TowerBaseManager.instance ?? throw new InvalidOperationException("the battle has no tower seats");
        if (SystemManager.Instance.m_StageSystem is null) throw new InvalidOperationException("the battle did not start");
        if (stage > 0)
        {
            // Reached as the developer jump does: what the stage unlocks (buff slots, the flying bonus) comes too.
            SystemManager.Instance.SetNowStageLv(stage - SystemManager.Instance.GetNowStageLv());
            Driver.Step(5);
        }
        // The stage's own schedule is held (as the tutorial holds it): the field keeps the same crowd all along.
        BrimoProjectEntry.Instance!.isGuide = true;

        BenchGame.SeatHeroes(seats, Heroes);
        for (var i = 0; i < Heroes; i++) _seats.Add(seats.towerBases[i].transform.position);

        // Past the seats and far on, so that no monster reaches the end during an iteration.
        var pathObject = new GameObject("BenchPath");
        _path = pathObject.AddComponent<Paths>();
        var centre = Vector3.Zero;
        foreach (var s in _seats) centre += s / _seats.Count;
        pathObject.CreateChild("P0").transform.position = centre;
        pathObject.CreateChild("P1").transform.position = centre + new Vector3(0, 0, 500);
        _path.UseChildrenAsWaypoints();

        _monsters = BenchGame.AddMonsters(Monsters);
        PlaceMonsters();
        Driver.Step(30);
    }

    /// <summary>Every monster beside a seat, walking slowly, with far more health than the run can take.</summary>
    private void PlaceMonsters()
    {
        for (var i = 0; i < _monsters.Count; i++)
        {
            var enemy = _monsters[i];
            var angle = i * 2.39996f;
            enemy.transform.SetParent(null);
            enemy.transform.position = _seats[i % _seats.Count] + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (1f + i % 3 * 0.5f);
            enemy.path = _path;
            enemy.moveSpeed = 0.3f;
            enemy.healthPoint = float.MaxValue;
            enemy.init();
        }
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupBattle() => Boot();

    [GlobalSetup(Target = nameof(PausedFrame))]
    public void SetupPaused()
    {
        Boot();
        // As when the player opens a screen from the bottom bar: the field stands still behind it.
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);
        Driver.Step(5);
        if (Time.timeScale != 0) throw new InvalidOperationException("the battle did not pause");
    }

    [GlobalSetup(Target = nameof(BuffsAndSaucerFrame))]
    public void SetupBuffsAndSaucer()
    {
        Boot(stage: 15);
        var sm = SystemManager.Instance;
        if (!(sm.IsDoubleMoveSpeed && sm.doubleGain == 2 && sm.isAutoMerge && sm.isDoubleAttack))
            throw new InvalidOperationException("the four buffs do not all run");
    }

    [IterationSetup(Target = nameof(BuffsAndSaucerFrame))]
    public void ResetBuffsAndSaucer()
    {
        ResetMonsters();
        // Time enough on every buff, and a saucer at the start of a crossing, for the whole iteration.
        foreach (var buff in PlayerInfo.Instance.GetBuffsList()) buff.remaingTime = 300;
        var ufo = EngineObject.FindObjectOfType<UFOCtrl>() ?? throw new InvalidOperationException("no flying bonus");
        ufo.ufo!.SetActive(false);
        ufo.ShowUFO();
    }

    [IterationSetup(Target = nameof(Frame))]
    public void ResetMonsters()
    {
        if (GameManager.game!.EnemyList.Count != Monsters) throw new InvalidOperationException("monsters left the field");
        PlaceMonsters();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame() => Driver.Step(FramesPerIteration);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void PausedFrame() => Driver.Step(FramesPerIteration);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void BuffsAndSaucerFrame() => Driver.Step(FramesPerIteration);

    [IterationCleanup(Target = nameof(BuffsAndSaucerFrame))]
    public void CheckSaucerStillFlies()
    {
        if (EngineObject.FindObjectOfType<UFOCtrl>()?.ufo_b?.IsFlying != true) throw new InvalidOperationException("the saucer left during the iteration");
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.RemoveDataFolder(_dir);
}
