using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>On a pooled effect: once its particles have stopped, gives the effect back to the pool under its own name.</summary>
public class ParticleSystemLinsten : MonoBehaviour
{
    public ParticleSystem? particle;
    private bool _warned;

    protected override void Start() => particle ??= GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();

    protected override void Update()
    {
        if (particle is null)
        {
            if (!_warned) Log.Warning($"ParticleSystemLinsten on '{name}': the effect has no particle system; it stays out of the pool");
            _warned = true;
            return;
        }
        if (!particle.isStopped) return;
        GameObjectPoolManager.Instance?.ReturnGameObjectPool(gameObject, name);
    }
}
