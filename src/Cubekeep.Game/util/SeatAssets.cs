using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Copies of the cube, hero and effect templates the board and the tower seats make, through the asset factory;
/// a missing path makes nothing.
/// </summary>
internal static class SeatAssets
{
    public static GameObject? LoadCube(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadCube(path);

    public static GameObject? LoadHero(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadHero(path);

    public static GameObject? LoadEffect(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadEffect(path);
}
