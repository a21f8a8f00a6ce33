namespace Cubekeep.Game;

/// <summary>The four timed buffs; a buff's id is its value.</summary>
public enum BuffType
{
    None = 0,
    speed = 1,
    gold = 2,
    merge = 3,
    attack = 4,
}
