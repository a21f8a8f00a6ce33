/*
 * Pairs each row record with a list class that loads it from a named table. A list passes itself
 * and its row type to ConfigList, and its static property hands the table's path to LoadOnce, so
 * reading that property is the way in to a table. The records are plain public fields, with no
 * logic apart from what MergerSlotConfig inherits. Two lists name the same stage table path but
 * give its rows different shapes, one in each namespace.
 */
namespace Cubekeep.Game
{
    // Tables the game carries with the same loader but that no rule reads.

    /// <summary>The stage table as the game's own code shapes it (fewer members than the older record).</summary>
    public class LevelConfig
    {
        /// <summary>
        /// Shares only the five monster and boss fields with the older stage record; the chapter
        /// and stage numbers are spelled chapterID and LevelID there, so code for one shape does
        /// not compile against the other.
        /// </summary>
        public int chapter;
        public int Level;
        public int MonsterID;
        public int MonsterNum;
        public int MonsterColor;
        public int BossID;
        public int BossColor;
    }

    public class LevelList_W : ConfigList<LevelList_W, LevelConfig>
    {
        /// <summary>
        /// An expression-bodied property: each read calls LoadOnce again, and no instance is kept
        /// in this class.
        /// </summary>
        public static LevelList_W inst => LoadOnce("Config/LevelConfig");
    }

    public class BoxLVAtribute
    {
        public int level;
        public int id1;
        public int id2;
        public int id3;
        public int id4;
    }

    public class BoxLVAtributeList : ConfigList<BoxLVAtributeList, BoxLVAtribute>
    {
        /// <summary>
        /// The path is a plain string, so renaming the row type or the list does not change which
        /// table is asked for.
        /// </summary>
        public static BoxLVAtributeList inst => LoadOnce("Config/BoxLVAtribute");
    }

    /// <summary>
    /// Has the same columns as BoxLVAtribute, but as a separate type with its own path; a column
    /// added to one does not appear in the other.
    /// </summary>
    public class BoxQuality
    {
        public int level;
        public int id1;
        public int id2;
        public int id3;
        public int id4;
    }

    public class BoxQualityList : ConfigList<BoxQualityList, BoxQuality>
    {
        public static BoxQualityList Instance => LoadOnce("Config/BoxQuality");
    }

    /// <summary>
    /// Adds no members: the stage, the ten chapter columns and ForChapter come from
    /// SeatCountConfig. ForChapter(3) gives Chapter3, and ForChapter(11) gives 0. Its own type
    /// keeps these rows distinct from the tower and board seat rows.
    /// </summary>
    public class MergerSlotConfig : SeatCountConfig;

    public class MergerSlotConfigList : ConfigList<MergerSlotConfigList, MergerSlotConfig>
    {
        public static MergerSlotConfigList Instance => LoadOnce("Config/MergerSlotConfig");
    }

    public class ShopVideoRewardConfig
    {
        public int id;
        /// <summary>
        /// Stays null when nothing fills it, while an unfilled rewardCount stays 0, so a reader has
        /// to allow for both.
        /// </summary>
        public string? type;
        public int rewardCount;
    }

    public class ShopVideoRewardConfigList : ConfigList<ShopVideoRewardConfigList, ShopVideoRewardConfig>
    {
        public static ShopVideoRewardConfigList Instance => LoadOnce("Config/ShopVideoRewardConfig");
    }

    public class Shot
    {
        public int Id;
        public string? BulletType;
        public float range;
        public int FlyingType;
        public float FlyingTime;
        public string? ShootingEffect;
        public string? BulletEffect;
        public string? ExplosiveEffect;
        public string? DeathEffect;
    }

    public class ShotList : ConfigList<ShotList, Shot>
    {
        public static ShotList inst => LoadOnce("Config/Shot");
    }

    public class TowerMsg
    {
        public int Level;
        public float attackSpeed;
        public float attackRange;
        public float rotateSpeed;
        public int pursePrice;
    }

    public class TowerMsgList : ConfigList<TowerMsgList, TowerMsg>
    {
        public static TowerMsgList Instance => LoadOnce("Config/TowerMsg");
    }

    public class Unlock
    {
        public int mapLevel;
        public int parkOpen;
    }

    public class UnlockList : ConfigList<UnlockList, Unlock>
    {
        public static UnlockList inst => LoadOnce("Config/Unlock");
    }

    /// <summary>
    /// Field for field the same as UpgradeItemConfig, yet unrelated to it by type, so a row of one
    /// cannot be passed where the other is expected.
    /// </summary>
    public class Upgrade_Item
    {
        public int id;
        public string? name;
        public string? descText;
        public string? infoTitle;
        public string? itemPrefab;
    }

    public class Upgrade_ItemList : ConfigList<Upgrade_ItemList, Upgrade_Item>
    {
        public static Upgrade_ItemList inst => LoadOnce("Config/Upgrade_Item");
    }

    public class WorldMap
    {
        public int id;
        public int level;
    }

    public class WorldMapList : ConfigList<WorldMapList, WorldMap>
    {
        public static WorldMapList inst => LoadOnce("Config/WorldMap");
    }

    /// <summary>One step of the table-driven guide, which the game never starts.</summary>
    public class TableGuide
    {
        public int id;
        public int trigger_type;
        public int handle_type;
        /// <summary>
        /// The trigger and handle values are text although their types are numbers, so a reader
        /// must parse them according to the type and expect null.
        /// </summary>
        public string? trigger_value1;
        public string? trigger_value2;
        public string? handle_value1;
        public string? handle_value2;
        /// <summary>
        /// A number rather than a bool, so it cannot be tested directly in a condition.
        /// </summary>
        public int can_skip;
        public int step_id;
        public int breakBack;
    }

    public class TableGuideList : ConfigList<TableGuideList, TableGuide>
    {
        public static TableGuideList Instance => LoadOnce("Config/TableGuide");
    }
}

// Kept apart from the game's namespace: this older stage record shares its name with the game's own
// LevelConfig, and a "Task" type there would hide System.Threading.Tasks.Task from the rest of the game.
namespace Cubekeep.Game.Tables
{
    /// <summary>The older, wider shape of the stage table.</summary>
    public class LevelConfig
    {
        public int chapterID;
        public int LevelID;
        public int MonsterID;
        public int MonsterNum;
        public int MonsterColor;
        public int BossID;
        public int BossColor;
        public int wave;
        public string? enemyname;
        public int enemylevel;
        public float wait;
        public int spawnpoint;
        public float speed;
        public int spawncount;
        public float healthPoint;
        public string? dead_effect;
        public int deadPrice;
        public int attackDamage;
        public float attackSpeed;
    }

    /// <summary>
    /// LevelConfig means the record above here, because a name is looked up in the inner namespace
    /// before Cubekeep.Game. Moving this list out of the namespace would silently switch it to the
    /// narrower record.
    /// </summary>
    public class LevelConfigList : ConfigList<LevelConfigList, LevelConfig>
    {
        public static LevelConfigList inst => LoadOnce("Config/LevelConfig");
    }

    /// <summary>
    /// Code that imports both this namespace and System.Threading.Tasks must qualify the name, or
    /// the compiler reports it as ambiguous.
    /// </summary>
    public class Task
    {
        public int id;
        public int type;
        public int value;
        public int rewardId;
        public int rewardCount;
        public int value2;
    }

    public class TaskList : ConfigList<TaskList, Task>
    {
        public static TaskList inst => LoadOnce("Config/Task");
    }
}
