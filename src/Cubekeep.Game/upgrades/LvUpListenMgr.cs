namespace Cubekeep.Game;

/// <summary>
/// Watches the highest level each hero type has reached: a cube or hero above it raises the level-up panel,
/// once per new highest level. The highest levels are the player record's own list, so they are saved.
/// </summary>
public class LvUpListenMgr
{
    /// <summary>The player record's list of the highest level per type (index = type id).</summary>
    public List<int> lvUpListenList = PlayerInfo.Instance.GetLvUpListen();

    public LvUpListenMgr() => EventMgr.Instance?.AddEventListener(EventID.CHECK_MAX_LEVEL, CheckMaxLv);

    public void CheckMaxLv(CoreEvent evt)
    {
        if (evt?.EventParam is not { Length: >= 2 } p || p[0] is not int type || p[1] is not int lv || CubeKinds.ById(type) is null) return;
        // The record may have been loaded or replaced since this watch was made.
        lvUpListenList = PlayerInfo.Instance.GetLvUpListen();
        while (lvUpListenList.Count <= type) lvUpListenList.Add(1);
        if (lvUpListenList[type] >= lv) return;
        lvUpListenList[type] = lv;
        EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_LEVEL_UP_UIFORM, new object?[] { type, lv }, 0);
    }
}
