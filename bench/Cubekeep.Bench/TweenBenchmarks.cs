/*
 * Measures one tick of the tween system with 100 or 1000 tweens running. Setup fills the world
 * with endless tweens, so each measured tick finds the same number still alive.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Bench;

/// <summary>One frame of tweens: many objects moving and shaking at once (merge moves, banners, guide pointers).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    [Params(100, 1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        RandomSource.Seed(1);
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("Cube" + i).transform;
            // With Count at 100 this gives 25 shakes, 25 paths and 50 moves.
            if (i % 4 == 0) t.DOShakePosition(1f, new Vector3(0.25f, 0, 0.25f)).SetLoops(-1);
            else if (i % 4 == 1) t.DOPath([new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1)], 2f).SetLoops(-1);
            else t.DOMove(new Vector3(i, 1, 0), 1f).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo);
        }
    }

    [Benchmark]
    public void TickFrame() => Tweens.Tick(1f / 60f, 1f / 60f);
}
