namespace Cubekeep.Game;

/// <summary>The player's cards and their summed gains.</summary>
public class CardListMgr
{
    /// <summary>The summed gain of a kind as a fraction (5 % reads 0.05).</summary>
    public float GetGainByCardGainType(CardGainType gainType) { _ = gainType; return 0f; }
}
