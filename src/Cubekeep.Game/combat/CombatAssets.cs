using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>How the combat code gets its effects, recycles them and plays its sounds.</summary>
internal static class CombatAssets
{
    /// <summary>A fresh copy of the effect template at that path, or none.</summary>
    public static GameObject? LoadEffect(string path) => FactoryManager.GetAssetFactory().LoadEffect(path);

    /// <summary>A copy of <paramref name="source"/> from the pool under the key, active.</summary>
    public static GameObject? Take(GameObject? source, string key) =>
        source is null ? null : GameObjectPoolManager.Instance?.GetGameObjectFromPool(source, key);

    /// <summary>Back to the pool under the object's own name.</summary>
    public static void Give(GameObject? obj)
    {
        if (obj.Alive()) GameObjectPoolManager.Instance?.ReturnGameObjectPool(obj, obj.name);
    }

    /// <summary>A hit effect goes back to the pool by itself once its particles have stopped.</summary>
    public static void ReturnWhenStopped(GameObject effect)
    {
        if (effect.GetComponent<ParticleSystemLinsten>() is null) effect.AddComponent<ParticleSystemLinsten>();
    }

    public static void PlaySound(string clipName) => AudioManager.Instance.PlayAudioEffect(clipName);

    /// <summary>Layer mask of the monsters.</summary>
    public static int EnemyMask => 1 << EnemyContent.EnemyLayer;
}
