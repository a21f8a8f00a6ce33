namespace Cubekeep.Game;

/// <summary>The timed buffs: the player's own list (saved with the player record) and the shop table's rows.</summary>
public class ShopListMgr
{
    /// <summary>Seconds a new buff starts with.</summary>
    public const float NewBuffSeconds = 300f;

    /// <summary>The player record's own list of buffs.</summary>
    public List<Buff> player_buffs;

    public ShopListMgr()
    {
        player_buffs = PlayerInfo.Instance.GetBuffsList();
        if (player_buffs.Count != 0) return;
        for (var id = 1; id <= 4; id++) player_buffs.Add(new Buff { id = id, isActive = false, remaingTime = NewBuffSeconds });
    }

    private static List<ShopBuffConfig> Rows => ShopBuffConfigList.Instance.list;

    /// <summary>The player's buff of a type (through the id of the type's table row).</summary>
    public Buff? GetPlayerBuffBuyType(BuffType type)
    {
        var row = GetShopBuffByType(type.ToString());
        if (row is null) return null;
        foreach (var b in player_buffs)
            if (b.id == row.id) return b;
        return null;
    }

    public ShopBuffConfig? GetShopBuffByType(string type)
    {
        foreach (var row in Rows)
            if (row.type == type) return row;
        return null;
    }

    public ShopBuffConfig? GetShopBuffByItemType(string type) => GetShopBuffByType(type);

    public ShopBuffConfig? GetShopBuffById(int id)
    {
        foreach (var row in Rows)
            if (row.id == id) return row;
        return null;
    }

    public List<ShopBuffConfig> GetShopBuffConfigList() => Rows;

    public List<Buff> GetActiveBuff() => player_buffs.Where(b => b.isActive).ToList();

    public void SetActiveByBuffID(int buffID)
    {
        if (buffID is < 1 or > 4) return;
        foreach (var b in player_buffs)
            if (b.id == buffID) b.isActive = true;
    }

    public Buff? GetBuffMsgByBuffID(int buffID)
    {
        if (buffID is < 1 or > 4) return null;
        return player_buffs.FirstOrDefault(b => b.id == buffID);
    }

    public bool IsAllBuffActive() => player_buffs.All(b => b.isActive);

    public BuffType GetBuffTypeById(int buffID) => buffID is >= 1 and <= 4 ? (BuffType)buffID : BuffType.None;
}
