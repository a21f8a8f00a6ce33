using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;

namespace Cubekeep.Bench;

/// <summary>Ray casts and overlaps against a battle-sized set of colliders.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private Ray _ray;

    [Params(200)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        for (var i = 0; i < Colliders; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.localPosition = new Vector3(i % 20 - 10, 0, i / 20 * 2);
            go.transform.localEulerAngles = new Vector3(0, i * 7 % 90, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>().radius = 0.6f;
        }
        // From a battle camera's height down across the field, so the ray crosses several colliders.
        _ray = new Ray(new Vector3(0, 10, -10), new Vector3(0.05f, -10, 20));
    }

    [Benchmark]
    public int RaycastAll() => Physics.RaycastAll(_ray, 500f).Length;

    [Benchmark]
    public bool RaycastNearest() => Physics.Raycast(_ray, out _, 500f);

    [Benchmark]
    public int OverlapSphere() => Physics.OverlapSphere(new Vector3(0, 0, 10), 3f).Length;
}
