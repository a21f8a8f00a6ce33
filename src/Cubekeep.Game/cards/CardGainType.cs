namespace Cubekeep.Game;

/// <summary>Kinds of card gain; a kind's value is the attribute id of the card table.</summary>
public enum CardGainType
{
    card_1 = 1,
    card_2 = 2,
    card_3 = 3,
    card_4 = 4,
    card_5 = 5,
    card_6 = 6,
    card_7 = 7,
    card_8 = 8,
    card_9 = 9,
}
