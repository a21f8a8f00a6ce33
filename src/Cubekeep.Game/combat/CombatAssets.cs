using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>How the combat code gets its effects, recycles them and plays its sounds.</summary>
internal static class CombatAssets
{
    private static readonly HashSet<string> Missing = new(StringComparer.Ordinal);

    static CombatAssets() => World.RegisterReset(Missing.Clear);

    /// <summary>A fresh copy of the effect template at that path, or none (warned once per path).</summary>
    public static GameObject? LoadEffect(string path)
    {
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            if (Missing.Add(path)) Log.Warning("无法载入路径[" + path + "]上的Asset");
            return null;
        }
        return EngineObject.Instantiate(template);
    }

    /// <summary>A copy of <paramref name="source"/> for the key, active.</summary>
    public static GameObject? Take(GameObject? source, string key)
    {
        _ = key;
        return source is null ? null : EngineObject.Instantiate(source);
    }

    /// <summary>The object is done: it is no longer seen or updated.</summary>
    public static void Give(GameObject? obj)
    {
        if (!obj.Alive()) return;
        obj.SetActive(false);
        EngineObject.Destroy(obj);
    }

    /// <summary>A hit effect goes away by itself once its particles have died out.</summary>
    public static void ReturnWhenStopped(GameObject effect)
    {
        var ps = effect.GetComponent<ParticleSystem>();
        EngineObject.Destroy(effect, ps is null ? 1f : ps.duration + ps.startLifetime);
    }

    public static void PlaySound(string clipName)
    {
        _ = clipName;
    }

    /// <summary>Layer mask of the monsters.</summary>
    public static int EnemyMask => 1 << EnemyContent.EnemyLayer;
}
