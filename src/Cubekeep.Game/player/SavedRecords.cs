namespace Cubekeep.Game;

/// <summary>Whether a chapter can be entered: opened, known but locked, or not built yet.</summary>
public enum MapState
{
    None = 0,
    Padlock = 1,
    Unlock = 2,
    Coming = 3,
}

/// <summary>One tower seat of a chapter as saved: open or not, and the hero standing on it.</summary>
public class TowerBaseMsg
{
    public int index;
    public bool isActive;
    /// <summary>Cube type id of the hero on the seat, 0 for none.</summary>
    public int heroID;
    public int heroLv = 1;
}

/// <summary>One board seat of a chapter as saved: open or not, and the cube standing on it.</summary>
public class CubeBaseMsg
{
    public int index;
    public bool isActive;
    /// <summary>Cube type id of the cube on the seat, 0 for none.</summary>
    public int cubeID;
    public int cubeLv = 1;
}

/// <summary>The flying bonus: whether it may show, and the seconds until the next one.</summary>
public class UFOMsg
{
    public bool isCanShow;
    public float remaning_timer;
}

/// <summary>An upgrade item the player owns: the cube maker (id 0) or a hero type (1 to 4).</summary>
public class UpgItem
{
    public bool isActive;
    public int itemID;
    public int level = 1;
}

/// <summary>A timed buff the player owns; its id is its buff type.</summary>
public class Buff
{
    public bool isActive;
    public int id;
    public float remaingTime;
}

/// <summary>Everything saved about one opened chapter.</summary>
public class ChapterMessege
{
    public ChapterID id;
    public int stageLv;
    /// <summary>The chapter is the one being played.</summary>
    public bool onlineStatus;
    public List<TowerBaseMsg>? battleMsg;
    public List<CubeBaseMsg>? cubeMsg;
    public List<Buff>? buffs;
    /// <summary>Whole seconds of the local clock at the last save made while this chapter was played; 0 when never.</summary>
    public long lastOnTime;
    /// <summary>The offline reward in unit notation; empty when there is none.</summary>
    public string? OfflinEarnings;
}
