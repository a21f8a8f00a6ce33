using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The factory in use: looks each template up once and keeps it for the run (a path that failed stays failed,
/// with one warning), then hands out a new copy on every call.
/// </summary>
public class ResourceAssetProxyFactory : IAssetFactory
{
    public ResourceAssetFactory m_RealFactory = new();
    /// <summary>Cubes and heroes, by path.</summary>
    public Dictionary<string, GameObject?> m_CubesCache = new(StringComparer.Ordinal);
    /// <summary>Monsters by name, effects by path.</summary>
    public Dictionary<string, GameObject?> m_Enemys = new(StringComparer.Ordinal);
    public Dictionary<string, GameObject?> m_EffectCache = new(StringComparer.Ordinal);
    /// <summary>Other templates under "Prefabs/", by name.</summary>
    public Dictionary<string, GameObject?> m_CostumCache = new(StringComparer.Ordinal);

    public override GameObject? LoadCube(string AssetName) => Copy(m_CubesCache, AssetName, AssetName);
    public override GameObject? LoadHero(string AssetName) => Copy(m_CubesCache, AssetName, AssetName);
    public override GameObject? LoadEffect(string AssetName) => Copy(m_Enemys, AssetName, AssetName);
    public override GameObject? LoadEnemy(string AssetName) => Copy(m_Enemys, AssetName, ResourceAssetFactory.EnemyPath + AssetName);
    public override GameObject? LoadCustom(string AssetName) => Copy(m_CostumCache, AssetName, ResourceAssetFactory.CustomPath + AssetName);

    private GameObject? Copy(Dictionary<string, GameObject?> cache, string? key, string path)
    {
        key ??= "";
        if (!cache.TryGetValue(key, out var template))
        {
            template = m_RealFactory.LoadGameObjectFromResourcePath(path);
            cache[key] = template;
        }
        return template is null ? null : EngineObject.Instantiate(template);
    }
}
