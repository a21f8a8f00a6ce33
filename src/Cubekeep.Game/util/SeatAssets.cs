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

    /// <summary>A new hero of the cube's type and level, or none when no level band of the table holds it.</summary>
    public static GameObject? HeroOfCube(GameObject cube)
    {
        var seatCube = cube.GetComponent<ISeatCube>();
        if (seatCube is null) return null;
        var level = seatCube.GetCubeLevel();
        var row = FactoryManager.GetConfigFactory().GetCubeListByLevel(seatCube.GetCubeID(), level);
        if (row is null) return null;
        var hero = LoadHero(row.towerPrefabName);
        if (hero is null) return null;
        var seatHero = hero.GetComponent<ISeatHero>();
        if (seatHero is null)
        {
            Log.Error($"The hero template '{row.towerPrefabName}' has no hero component");
            EngineObject.Destroy(hero);
            return null;
        }
        seatHero.SetInitMsg(level);
        return hero;
    }

    /// <summary>A new cube of the hero's type with the hero's level, or none when no row of the table names the hero.</summary>
    public static GameObject? CubeOfHero(GameObject hero)
    {
        var seatHero = hero.GetComponent<ISeatHero>();
        if (seatHero is null) return null;
        var row = FactoryManager.GetConfigFactory().GetCubeListByTowerName(GameTool.WithoutClone(hero.name));
        if (row is null) return null;
        var cube = LoadCube(row.cubePrefabName);
        var seatCube = cube?.GetComponent<ISeatCube>();
        if (cube is null || seatCube is null)
        {
            if (cube is not null) EngineObject.Destroy(cube);
            Log.Error($"No cube could be made from '{row.cubePrefabName}'");
            return null;
        }
        seatCube.InitThisMsg(seatHero.GetLevel());
        return cube;
    }
}
