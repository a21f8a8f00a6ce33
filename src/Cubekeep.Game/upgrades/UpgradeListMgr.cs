namespace Cubekeep.Game;

/// <summary>The upgrade items of the cube maker and of each hero type.</summary>
public class UpgradeListMgr
{
    /// <summary>Upgrade level of a hero type; 1 when there is no such item.</summary>
    public int GetItemLevelByItemID(int cubeTypeID) { _ = cubeTypeID; return 1; }

    /// <summary>Summed level bonus of a hero type, as a fraction.</summary>
    public float GetItemLevelNodeSum(int cubeTypeID) { _ = cubeTypeID; return 0f; }
}
