namespace Cubekeep.Game;

/// <summary>Card quality: the first digit of a card's id.</summary>
public enum Quality
{
    Normal = 1,
    Rare = 2,
    Legendary = 3,
}
