using BenchmarkDotNet.Attributes;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// A headless frame of the booted game with two equal cubes waiting on the board, as the board stands for most of
/// an idle session: the board looks for a pair to merge and raises its hint every frame.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private const int FramesPerIteration = 120;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.BootBattle("board", static () => CubeBaseManange.instance is not null && SystemManager.Instance.m_StageSystem is not null);
        var board = CubeBaseManange.instance ?? throw new InvalidOperationException("the battle has no board");
        // The stage's own schedule is held (as the tutorial holds it): no wave ends the stage during the run.
        BrimoProjectEntry.Instance!.isGuide = true;
        for (var seat = 0; seat < 2; seat++)
        {
            var cube = PlayerInfo.Instance.GetCubeByCubeID(1, 2) ?? throw new InvalidOperationException("no cube template");
            board.SetCubeToBase(cube, board.allCubeBase[seat]);
            PlayerInfo.Instance.SetCubeByIndex(seat, cube);
        }
        Driver.Step(30);
        if (PlayerInfo.Instance.GetCubeByIndex(0) is null || PlayerInfo.Instance.GetCubeByIndex(1) is null)
            throw new InvalidOperationException("the pair did not stay on the board");
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame() => Driver.Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup() => BenchGame.RemoveDataFolder(_dir);
}
