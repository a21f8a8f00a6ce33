namespace Cubekeep.Game;

// Row records of the data tables. Field names are the JSON member names, spelled exactly.

public class MonsterConfig
{
    public int ID;
    public string? Name;
    public float Speed;
    public float SpawnCD;
    public int SpawnCount;
}

public class Monster
{
    public int identity;
    public float speed;
    public bool isBoss;
    public bool isFission;
    public string? prefab;
    public int maxHP;
}

/// <summary>One monster group of a spawn queue.</summary>
public class MonsterQueueConfig
{
    public int QueueID;
    public string? Name;
    public int EnumType;
    public int SpawnCount;
    public float SpawnCD;
}

/// <summary>One health parameter; the table's rows are the parameters A to G in order.</summary>
public class MonsterHpParamConfig
{
    public float Param;
}

/// <summary>Health multiplier of the band of stages that starts after <see cref="Level"/>.</summary>
public class LevelHPRatioConfig
{
    public int Level;
    public float Ratio;
}

/// <summary>The spawn queue of one stage of one chapter.</summary>
public class SpawnConfig
{
    public int Chapter;
    public int Level;
    public int QueueID;
}

public class ChapterConfig
{
    public int ChapterID;
    /// <summary>Stage number from which the chapter counts.</summary>
    public int Condition;
    public int ContainLevelNum;
    /// <summary>Opening limit, "无" for none.</summary>
    public string? LimitOpen;
}

/// <summary>Open seats per chapter at one stage; row k stands for stage k.</summary>
public class SeatCountConfig
{
    public int Stage;
    public int Chapter1;
    public int Chapter2;
    public int Chapter3;
    public int Chapter4;
    public int Chapter5;
    public int Chapter6;
    public int Chapter7;
    public int Chapter8;
    public int Chapter9;
    public int Chapter10;

    /// <summary>The count of a chapter column (1 to 10); 0 for any other.</summary>
    public int ForChapter(int chapter) => chapter switch
    {
        1 => Chapter1,
        2 => Chapter2,
        3 => Chapter3,
        4 => Chapter4,
        5 => Chapter5,
        6 => Chapter6,
        7 => Chapter7,
        8 => Chapter8,
        9 => Chapter9,
        10 => Chapter10,
        _ => 0,
    };
}

/// <summary>Open tower seats per chapter at one stage.</summary>
public class BattleSeatConfig : SeatCountConfig;

/// <summary>Open board seats per chapter at one stage.</summary>
public class CubeSeatConfig : SeatCountConfig;

/// <summary>One cube and hero kind over a band of levels (startLevel ≤ level &lt; endLevel).</summary>
public class CubeList
{
    public int cubeTypeID;
    public string? cubePrefabName;
    public string? towerPrefabName;
    public string? shootPrefab;
    public bool isActive;
    public int startLevel;
    public int endLevel;
}

public class CardListConfig
{
    public int id;
    public int attrId;
    public int attr;
    public int maxCount;
    public int weight;
    public int diamondExchange;
    public int diamondPrice;
    public string? desc1;
    public string? desc2;
}

public class UpgradeItemConfig
{
    public int id;
    public string? name;
    public string? descText;
    public string? infoTitle;
    public string? itemPrefab;
}

/// <summary>Bonus percent per hero type (id1..id4) earned at a level.</summary>
public class UpgradeLevelConfig
{
    public int level;
    public int id1;
    public int id2;
    public int id3;
    public int id4;
}

public class ShopBuffConfig
{
    public int id;
    public string? title;
    /// <summary>A buff type name: "speed", "gold", "merge" or "attack".</summary>
    public string? type;
    public string? descText;
}

/// <summary>A feature's unlock point: the first digit of Section is the chapter, the rest the stage.</summary>
public class FeatureConfig
{
    public int Section;
    public string? Feature;
    public string? Describe;
}

public class LanguageConstConfig
{
    public string? key;
    public string? Chinese;
    public string? English;
    public string? Spanish;
    public string? Portuguese;
    public string? French;
    public string? German;
    public string? Japanese;
    public string? Korean;
}
