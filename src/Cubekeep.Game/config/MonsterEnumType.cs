/*
 * Numbers the monster kinds explicitly, with plain kinds from 1 to 10 and boss kinds from 11 up.
 */
namespace Cubekeep.Game;

/// <summary>Monster kinds; a boss kind repeats its monster's digit.</summary>
public enum MonsterEnumType
{
    None = 0,
    Pumpkin = 1,
    Dragon = 2,
    Squid = 3,
    Ghost = 4,
    Mummy = 5,
    Orc = 6,
    Skeleton = 7,
    Werewolf = 8,
    Bat = 9,
    Zombie = 10,
    Boss_Pumpkin = 11,
    Boss_Dragon = 22,
    Boss_Squid = 33,
    Boss_Ghost = 44,
    Boss_Mummy = 55,
    Boss_Orc = 66,
    Boss_Skeleton = 77,
    Boss_Werewolf = 88,
    Boss_Bat = 99,
    /// <summary>
    /// Zombie is 10, so its boss is 100, not 1010.
    /// </summary>
    Boss_Zombie = 100,
}
