using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>What a hit costs the utilities: a hit effect out of the pool and back, a fresh copy for comparison, a hit sound.</summary>
[MemoryDiagnoser]
public class PoolBench
{
    private GameObject _template = null!;
    private GameObjectPoolManager _pool = null!;
    private AudioManager _audio = null!;
    private const string Key = "HitBench(Clone)";

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _template = GameObject.CreateTemplate("HitBench");
        _template.AddComponent<ShapeRenderer>();
        _template.AddComponent<ParticleSystem>().burstCount = 8;
        _pool = GameObjectPoolManager.Instance!;
        // Warm the pool with the handful of effects a busy battle keeps in flight.
        var warm = new GameObject[8];
        for (var i = 0; i < warm.Length; i++) warm[i] = _pool.GetGameObjectFromPool(_template, Key)!;
        foreach (var go in warm) _pool.ReturnGameObjectPool(go, Key);
        SoundClips.Register();
        _audio = AudioManager.CreatePersistent();
        World.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PooledEffect()
    {
        var go = _pool.GetGameObjectFromPool(_template, Key)!;
        _pool.ReturnGameObjectPool(go, Key);
    }

    [Benchmark]
    public void FreshCopy()
    {
        var go = EngineObject.Instantiate(_template);
        EngineObject.DestroyImmediate(go);
    }

    [Benchmark]
    public void HitSound() => _audio.PlayAudioEffect(GameConst.BULLET_EXPLOSION_AXE);
}
