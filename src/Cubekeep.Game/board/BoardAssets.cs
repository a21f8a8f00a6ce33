using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Copies of the cube, hero and effect templates the board makes, through the asset factory.</summary>
internal static class BoardAssets
{
    public static GameObject? LoadCube(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadCube(path);

    public static GameObject? LoadHero(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadHero(path);

    public static GameObject? LoadEffect(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadEffect(path);
}
