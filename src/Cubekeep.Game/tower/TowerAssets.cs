using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Where the seats and heroes get new heroes, cubes and effects: the run's asset factory.</summary>
internal static class TowerAssets
{
    public static GameObject? LoadHero(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadHero(path);
    public static GameObject? LoadCube(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadCube(path);
    public static GameObject? LoadEffect(string? path) => string.IsNullOrEmpty(path) ? null : FactoryManager.GetAssetFactory().LoadEffect(path);
}
