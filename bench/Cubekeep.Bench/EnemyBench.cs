using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>A frame of a busy field: forty monsters walking a long winding path, each with its health bar.</summary>
[MemoryDiagnoser]
public class EnemyBench
{
    private const int Monsters = 40;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        new GameObject("EventMgr").AddComponent<EventMgr>();
        var field = new GameObject("GameManager").AddComponent<GameManager>();
        field.bloodFront = EnemyContent.BloodSprite(front: true);
        field.bloodBehind = EnemyContent.BloodSprite(front: false);
        EnemyContent.Register();
        SystemManager.Instance.Initialize();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 14, -10);
        camera.transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var path = new GameObject(EnemyBuilder.PathPrefix + ChapterID.Island);
        // A zigzag long enough that nobody reaches its end during the run.
        for (var i = 0; i < 400; i++) path.CreateChild("P" + i).transform.position = new Vector3(i % 2 == 0 ? -4 : 4, 0, i * 0.5f);
        path.AddComponent<Paths>().UseChildrenAsWaypoints();
        var kinds = Enum.GetValues<MonsterEnumType>().Where(k => k != MonsterEnumType.None).ToArray();
        for (var i = 0; i < Monsters; i++) GameTool.CreateEnemy(new EnemyData(kinds[i % kinds.Length], ChapterID.Island, 1f));
        World.Step(1f / 60f);
    }

    /// <summary>One frame: every monster turns and walks; then the immediate-mode bars are collected.</summary>
    [Benchmark]
    public void FrameWithBars()
    {
        World.Step(1f / 60f);
        World.RunGui();
    }
}
