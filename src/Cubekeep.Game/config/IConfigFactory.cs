namespace Cubekeep.Game;

/// <summary>The numbers the game asks of its tables during play.</summary>
public abstract class IConfigFactory
{
    public abstract ChapterConfig? GetChapterConfig(int ConfigID);
    public abstract bool GetMapLimit(int ConfigID);
    public abstract float GetEnemyHp(int mStageLv, ChapterID id, float cardAddSum);
    public abstract int GetUnlockTowerNum(int lv, int chapterID);
    public abstract int GetUnlockCubeBaseNum(int lv, int chapterID);
    public abstract CubeList? GetCubeListByTowerName(string? towerName);
    public abstract CubeList? GetCubeListByID(int cubeID);
    public abstract List<CubeList> GetCubeList();
    public abstract string? GetHeroNameById(int cubeID, int lv);
    /// <summary>The level band (row) of the cube type that holds the level, or none.</summary>
    public abstract CubeList? GetCubeListByLevel(int cubeID, int lv);
    public abstract int GetNextHeroLevelById(int cubeID, int lv);
    public abstract string? GetCubeNameByID(int cubeID);
    public virtual List<EnemyData>? GetEnemyMultiList(ChapterID id, int lv) => null;
    public virtual ChapterID OpenMapChapterID(ChapterID id, int stageLv) => ChapterID.None;
}
