namespace Cubekeep.Game;

/// <summary>Watches the highest cube and hero levels reached (the level-up panel builds on it).</summary>
public class LvUpListenMgr
{
    /// <summary>The player record's own list of levels already announced.</summary>
    public List<int> lvUpListenList = PlayerInfo.Instance.GetLvUpListen();
}
