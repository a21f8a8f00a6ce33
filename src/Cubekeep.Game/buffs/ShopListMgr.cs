namespace Cubekeep.Game;

/// <summary>The player's timed buffs (their slots and pop-up come with the buff screens).</summary>
public class ShopListMgr
{
    /// <summary>The player record's own list of buffs.</summary>
    public List<Buff> playerBuffs = PlayerInfo.Instance.GetBuffsList();
}
