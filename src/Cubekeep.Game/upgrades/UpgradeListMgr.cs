namespace Cubekeep.Game;

/// <summary>The upgrade items of the cube maker and of each hero type.</summary>
public class UpgradeListMgr
{
    /// <summary>Upgrade level of a hero type; 1 when there is no such item.</summary>
    public int GetItemLevelByItemID(int cubeTypeID) { _ = cubeTypeID; return 1; }

    /// <summary>Summed level bonus of a hero type, as a fraction.</summary>
    public float GetItemLevelNodeSum(int cubeTypeID) { _ = cubeTypeID; return 0f; }

    /// <summary>Level of the cube maker (the first item): the level of every bought cube.</summary>
    public int GetMakerLevel()
    {
        var items = PlayerInfo.Instance.GetUpgItems();
        return items.Count > 0 ? items[0].level : 1;
    }

    /// <summary>Ids of the unlocked hero-type items (every active item but the maker), in list order.</summary>
    public List<int> GetActivedItem()
    {
        var ids = new List<int>();
        foreach (var item in PlayerInfo.Instance.GetUpgItems())
            if (item.isActive && item.itemID != 0) ids.Add(item.itemID);
        return ids;
    }
}
