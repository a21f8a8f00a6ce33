namespace Cubekeep.Game;

/// <summary>A tower seat's look and role: locked, holding a hero, or open and empty.</summary>
public enum TowerState
{
    LOCK = 0,
    HAS_HERO = 1,
    UNCLOCK_NO_HERO = 2,
}
