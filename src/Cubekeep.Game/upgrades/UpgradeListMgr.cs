using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The upgrade items of the cube maker (id 0) and of each hero type (ids 1 to 4): the player's own list,
/// their levels, the level bonuses of the hero types and the rows of the two upgrade tables.
/// </summary>
public class UpgradeListMgr
{
    /// <summary>Number of items: the maker and the four hero types.</summary>
    public const int ItemCount = 5;

    /// <summary>The player record's own list (never a copy); position equals item id once seeded.</summary>
    public List<UpgItem> playerUpgradeItem;

    public UpgradeListMgr()
    {
        playerUpgradeItem = PlayerInfo.Instance.upgItems;
        Seed(playerUpgradeItem);
    }

    /// <summary>The list, following the player record should it have been replaced (a reloaded save).</summary>
    private List<UpgItem> Items
    {
        get
        {
            var own = PlayerInfo.Instance.upgItems;
            if (!ReferenceEquals(own, playerUpgradeItem))
            {
                playerUpgradeItem = own;
                Seed(own);
            }
            return playerUpgradeItem;
        }
    }

    /// <summary>A new game: items 0 to 4 at level 1, only the maker unlocked. A saved list is kept as it is.</summary>
    private static void Seed(List<UpgItem> list)
    {
        if (list.Count > 0) return;
        for (var id = 0; id < ItemCount; id++) list.Add(new UpgItem { itemID = id, level = 1, isActive = id == 0 });
    }

    public List<UpgItem> GetPlayerItems() => Items;

    public void SetItemActive(int itemID, bool isTure)
    {
        foreach (var item in Items)
            if (item.itemID == itemID) item.isActive = isTure;
    }

    /// <summary>Ids of the unlocked hero types, in list order (the maker is not one).</summary>
    public List<int> GetActivedItem()
    {
        var ids = new List<int>();
        foreach (var item in Items)
            if (item.isActive && item.itemID != 0) ids.Add(item.itemID);
        return ids;
    }

    public UpgItem? GetItemMsgByID(int itemId)
    {
        foreach (var item in Items)
            if (item.itemID == itemId) return item;
        return null;
    }

    public int GetItemLevelByItemID(int cubeTypeID) => GetItemMsgByID(cubeTypeID)?.level ?? 1;

    /// <summary>The price of the next cube at the cube maker's level (item 0), in plain digits.</summary>
    public string CubePrice() => UpgradeLevels.CubePrice(GetItemLevelByItemID(0));

    /// <summary>
    /// The summed level bonus of a hero type as a fraction: the percents of every table level the item has
    /// reached. Below the first table level, and for the maker, 1.
    /// </summary>
    public float GetItemLevelNodeSum(int cubeTypeID)
    {
        var level = 1;
        foreach (var item in Items)
            if (item.itemID == cubeTypeID) level = item.level;
        var map = GetDicItemID(cubeTypeID);
        if (map.Count == 0 || UpgradeLevels.Band(GetUpgradeLevelList(), map.Count, level) is null) return 1f;
        var sum = 0;
        foreach (var (at, percent) in map)
            if (at <= level) sum += percent;
        return sum / 100f;
    }

    /// <summary>Level → bonus percent of a hero type, in table order; empty for the maker and unknown ids.</summary>
    public Dictionary<int, int> GetDicItemID(int cubeTypeID)
    {
        var map = new Dictionary<int, int>();
        if (cubeTypeID is < 1 or > 4) return map;
        foreach (var row in GetUpgradeLevelList())
        {
            var percent = cubeTypeID switch { 1 => row.id1, 2 => row.id2, 3 => row.id3, _ => row.id4 };
            if (!map.TryAdd(row.level, percent))
                Log.Error($"Config/UpgradeLevelConfig.json: the level {row.level} is given twice; the second row is ignored");
        }
        return map;
    }

    public int GetMakerLevel() => Items.Count > 0 ? Items[0].level : 1;

    public List<UpgradeItemConfig> GetUpgradeItemList() => UpgradeItemConfigList.Instance.list;

    public List<UpgradeLevelConfig> GetUpgradeLevelList() => UpgradeLevelConfigList.Instance.list;

    public string? GetPathByItemID(int itemID)
    {
        foreach (var row in GetUpgradeItemList())
            if (row.id == itemID) return row.itemPrefab;
        return null;
    }

    /// <summary>The table row of an item (row position = item id), or none.</summary>
    public UpgradeItemConfig? GetItemConfig(int itemID)
    {
        var rows = GetUpgradeItemList();
        return itemID >= 0 && itemID < rows.Count ? rows[itemID] : null;
    }

    public void SetLevelUpByID(int id)
    {
        var items = Items;
        if (id < 0 || id >= items.Count) { Log.Warning($"UpgradeListMgr: no upgrade item {id}"); return; }
        items[id].level++;
    }

    public int GetLevelByID(int itemID)
    {
        var items = Items;
        return itemID >= 0 && itemID < items.Count ? items[itemID].level : 1;
    }
}
