/*
 * Ties each table's row type to the path of its file. A class passes itself and its row type to
 * the generic base ConfigList, and its Instance property hands the path to the inherited LoadOnce.
 * Callers go through Instance and read the rows from its list. Because the class itself is a type
 * argument, static state in the base is separate for each table.
 */
namespace Cubekeep.Game;

// List records of the tables the game reads. Each loads its file on first use and keeps it for the run.

public class MonsterConfigList : ConfigList<MonsterConfigList, MonsterConfig>
{
    /// <summary>
    /// An expression-bodied property, so each read calls LoadOnce again; keeping one loaded table
    /// depends on that method, not on this line.
    /// </summary>
    public static MonsterConfigList Instance => LoadOnce("Config/MonsterConfig");
}

public class MonsterList : ConfigList<MonsterList, Monster>
{
    public static MonsterList Instance => LoadOnce("Config/Monster");
}

public class MonsterQueueConfigList : ConfigList<MonsterQueueConfigList, MonsterQueueConfig>
{
    public static MonsterQueueConfigList Instance => LoadOnce("Config/MonsterQueueConfig");
}

public class MonsterHpParamConfigList : ConfigList<MonsterHpParamConfigList, MonsterHpParamConfig>
{
    public static MonsterHpParamConfigList Instance => LoadOnce("Config/MonsterHpParamConfig");
}

public class LevelHPRatioConfigList : ConfigList<LevelHPRatioConfigList, LevelHPRatioConfig>
{
    public static LevelHPRatioConfigList Instance => LoadOnce("Config/LevelHPRatioConfig");
}

public class SpawnConfigList : ConfigList<SpawnConfigList, SpawnConfig>
{
    public static SpawnConfigList Instance => LoadOnce("Config/SpawnConfig");
}

public class ChapterConfigList : ConfigList<ChapterConfigList, ChapterConfig>
{
    public static ChapterConfigList Instance => LoadOnce("Config/ChapterConfig");
}

public class BattleSeatConfigList : ConfigList<BattleSeatConfigList, BattleSeatConfig>
{
    public static BattleSeatConfigList Instance => LoadOnce("Config/BattleSeatConfig");
}

public class CubeSeatConfigList : ConfigList<CubeSeatConfigList, CubeSeatConfig>
{
    public static CubeSeatConfigList Instance => LoadOnce("Config/CubeSeatConfig");
}

/// <summary>
/// The row type is itself named CubeList, hence the doubled suffix; one CubeList is a single row.
/// </summary>
public class CubeListList : ConfigList<CubeListList, CubeList>
{
    public static CubeListList Instance => LoadOnce("Config/CubeList");
}

public class CardListConfigList : ConfigList<CardListConfigList, CardListConfig>
{
    public static CardListConfigList Instance => LoadOnce("Config/CardListConfig");
}

public class UpgradeItemConfigList : ConfigList<UpgradeItemConfigList, UpgradeItemConfig>
{
    public static UpgradeItemConfigList Instance => LoadOnce("Config/UpgradeItemConfig");
}

public class UpgradeLevelConfigList : ConfigList<UpgradeLevelConfigList, UpgradeLevelConfig>
{
    public static UpgradeLevelConfigList Instance => LoadOnce("Config/UpgradeLevelConfig");
}

public class ShopBuffConfigList : ConfigList<ShopBuffConfigList, ShopBuffConfig>
{
    public static ShopBuffConfigList Instance => LoadOnce("Config/ShopBuffConfig");
}

/// <summary>
/// FeatureListManager takes the list reference in its constructor and searches it by Feature, so
/// changes made to that list show up in its lookups.
/// </summary>
public class FeatureConfigList : ConfigList<FeatureConfigList, FeatureConfig>
{
    public static FeatureConfigList Instance => LoadOnce("Config/FeatureConfig");
}

/// <summary>
/// LanguageConstMgr scans these rows from the top and stops at the first matching key, so row order
/// decides between duplicates.
/// </summary>
public class LanguageConstConfigList : ConfigList<LanguageConstConfigList, LanguageConstConfig>
{
    public static LanguageConstConfigList Instance => LoadOnce("Config/LanguageConstConfig");
}
