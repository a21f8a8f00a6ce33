namespace Cubekeep.Game;

public static partial class FactoryManager
{
    public static IAssetFactory? m_AssetFactory;

    private static readonly bool AssetReset = OnReset(static () => m_AssetFactory = null);

    /// <summary>The asset factory of the run: one caching factory, made on first request.</summary>
    public static IAssetFactory GetAssetFactory()
    {
        _ = AssetReset;
        return m_AssetFactory ??= new ResourceAssetProxyFactory();
    }
}
