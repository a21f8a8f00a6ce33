using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;

namespace Cubekeep.Bench;

/// <summary>One headless frame of the engine's loop.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Walker : MonoBehaviour
    {
        public float Speed = 1f;
        protected override void Update()
        {
            var p = transform.localPosition;
            p.X += Speed * Time.deltaTime;
            if (p.X > 10f) p.X = -10f;
            transform.localPosition = p;
        }
    }

    private sealed class Ticker : MonoBehaviour
    {
        public float Timer;
        protected override void FixedUpdate() => Timer += Time.deltaTime;
    }

    private const int Components = 1000;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        World.Reset();
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject($"walker {i}");
            go.transform.localPosition = new Vector3(i % 20 - 10, 0, i / 20);
            go.AddComponent<Walker>().Speed = 1f + i % 7;
        }
        World.Step(1f / 60f);
    }

    /// <summary>1,000 components, each moving its object a little in Update.</summary>
    [Benchmark]
    public void Frame() => World.Step(1f / 60f);

    [GlobalSetup(Target = nameof(FrameWithTriggers))]
    public void SetupTriggers()
    {
        World.Reset();
        // The battle's live colliders: board and tower seats, heroes, monsters walking through burning fields.
        for (var i = 0; i < 150; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.localPosition = new Vector3(i % 15 * 1.5f, 0, i / 15 * 1.5f);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = i % 4 == 0;
            box.size = new Vector3(1.2f);
            if (i % 3 == 0) go.AddComponent<Walker>().Speed = 0.5f;
            go.AddComponent<Ticker>();
        }
        World.Step(0.02f);
    }

    /// <summary>150 colliders, some moving, one fixed step with trigger contacts each frame.</summary>
    [Benchmark]
    public void FrameWithTriggers() => World.Step(0.02f);
}
