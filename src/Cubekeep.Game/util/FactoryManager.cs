using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Hands out the game's factories, each created on first request and kept for the run; a world reset drops them all.</summary>
public static class FactoryManager
{
    public static IConfigFactory? m_ConfigFactory;
    public static IAssetFactory? m_AssetFactory;
    public static EnemyFactory? m_EnemyFactory;
    public static AttrFactory? m_AttrFactory;

    static FactoryManager() => World.RegisterReset(static () =>
    {
        m_ConfigFactory = null;
        m_AssetFactory = null;
        m_EnemyFactory = null;
        m_AttrFactory = null;
    });

    public static IConfigFactory GetConfigFactory() => m_ConfigFactory ??= new ConfigFactory();

    /// <summary>The asset factory of the run: one caching factory.</summary>
    public static IAssetFactory GetAssetFactory() => m_AssetFactory ??= new ResourceAssetProxyFactory();

    public static EnemyFactory GetEnemyFactory() => m_EnemyFactory ??= new EnemyFactory();

    public static AttrFactory GetAttrFactory() => m_AttrFactory ??= new AttrFactory();
}
