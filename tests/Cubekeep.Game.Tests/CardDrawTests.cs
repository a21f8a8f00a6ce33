/*
 * Checks how cards are drawn by weight, granted to the player, capped, summed into gains and kept
 * over a restart. A StageTestWorld comes first in each test, because the card manager works on the
 * player and configuration it sets up. Tests either call the draw itself or add card ids straight
 * to the player, then read the gains back through a manager from Cards. Gains are fractions, while
 * the rows store whole percentages, hence the factor 0.01.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class CardDrawTests
{
    /// <summary>
    /// Builds a new list manager on its own object at each call, so a test that needs one manager
    /// throughout keeps the result in a variable.
    /// </summary>
    private static CardListMgr Cards() => new GameObject("UIListMgr").AddComponent<UIListMgr>().GetCardListMgr();

    /// <summary>
    /// Dropping empty pieces turns a blank list into an empty array, where int.Parse would throw on
    /// an empty piece.
    /// </summary>
    private static int[] Ints(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    [Theory]
    [InlineData("10 0 5")]
    [InlineData("0 3")]
    [InlineData("1 1 1 1")]
    [InlineData("100 80 80 100 70 70 80 0 0")]
    public void EachCardIsDrawnInProportionToItsWeightAndAWeightOfZeroNever(string weightList)
    {
        using var w = new StageTestWorld();
        var weights = Ints(weightList);
        var cards = Cards();
        const int draws = 30000;
        var seen = new int[weights.Length];
        // A fixed seed makes the counts repeatable, so the test cannot fail by chance on one run
        // and pass on the next.
        RandomSource.Seed(12345);
        for (var i = 0; i < draws; i++) seen[cards.RandomByWeight(weights)]++;
        var sum = weights.Sum();
        for (var i = 0; i < weights.Length; i++)
        {
            // Zero weights are held to exactly no draws, the others to their share within 0.015.
            // For "10 0 5" the first index expects 10/15, so 0.652 to 0.682 passes; the spread at
            // 30000 draws is at most about 0.003.
            if (weights[i] == 0) Assert.Equal(0, seen[i]);
            else Assert.InRange(seen[i] / (double)draws, weights[i] / (double)sum - 0.015, weights[i] / (double)sum + 0.015);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("0 0")]
    public void WithNoWeightNothingIsDrawn(string weightList)
    {
        using var w = new StageTestWorld();
        // When the weights add up to nothing the result is -1, which is no valid index, so a
        // caller must check for it before using it.
        Assert.Equal(-1, Cards().RandomByWeight(Ints(weightList)));
    }

    [Fact]
    public void ADrawnCardIsGrantedIntoItsQualityAndAnnounced()
    {
        using var w = new StageTestWorld();
        var events = new List<(int id, object? card)>();
        foreach (var id in new[] { EventID.NORMAL_ADD_NEWCARD, EventID.RARE_ADD_NEWCARD, EventID.LEGENDARY_ADD_NEWCARD, EventID.ADD_INTO_NEWCARD_LIST, EventID.OPEN_GETNEWCARDFORM })
            EventMgr.Instance!.AddEventListener(id, e => events.Add((e.EventID, e.EventParam?[0])));
        var cards = Cards();
        cards.GetNewCard();

        var owned = Assert.Single(StageTestWorld.Player.GetOwnCardsList());
        // The hundreds of a card id give its quality, so an id of 203 would be quality 2.
        var quality = owned / 100;
        var row = cards.GetCardItemMsgByID(owned)!;
        Assert.True(row.weight > 0);
        Assert.Same(row, Assert.Single(cards.GetCardListByQuality(quality)!));
        // Relies on the three quality events having consecutive ids in the order normal, rare,
        // legendary: quality 1 maps to the first.
        Assert.Equal(EventID.NORMAL_ADD_NEWCARD + quality - 1, events[0].id);
        // The order matters: the card joins the new-card list before the event that opens the
        // screen, which carries no parameter.
        Assert.Equal([(EventID.ADD_INTO_NEWCARD_LIST, (object?)owned), (EventID.OPEN_GETNEWCARDFORM, null)], events.Skip(1));
        Assert.Equal(row.attr * 0.01f, cards.GetGainByCardGainType((CardGainType)row.attrId), 5);
    }

    [Fact]
    public void ACardHeldAsOftenAsAllowedIsNotAddedAgainButTheScreenStillOpens()
    {
        using var w = new StageTestWorld();
        // Gives the player every card up to its own limit, so whichever card is drawn is already
        // full.
        foreach (var row in CardListConfigList.Instance.list)
            for (var i = 0; i < row.maxCount; i++) StageTestWorld.Player.AddCardsID(row.id);
        var held = StageTestWorld.Player.GetOwnCardsList().Count;
        var events = new List<int>();
        foreach (var id in new[] { EventID.NORMAL_ADD_NEWCARD, EventID.RARE_ADD_NEWCARD, EventID.LEGENDARY_ADD_NEWCARD, EventID.ADD_INTO_NEWCARD_LIST, EventID.OPEN_GETNEWCARDFORM })
            EventMgr.Instance!.AddEventListener(id, e => events.Add(e.EventID));

        Cards().GetNewCard();

        Assert.Equal(held, StageTestWorld.Player.GetOwnCardsList().Count);
        // No quality event may appear here, as nothing was added; the other two still come in
        // their usual order.
        Assert.Equal([EventID.ADD_INTO_NEWCARD_LIST, EventID.OPEN_GETNEWCARDFORM], events);
        Assert.True(Log.Contains("兑换钻石的数量"));
    }

    /// <summary>
    /// Returns the first row matching both values and throws if there is none.
    /// </summary>
    private static int CardOf(int attrId, int attr) =>
        CardListConfigList.Instance.list.First(r => r.attrId == attrId && r.attr == attr).id;

    [Fact]
    public void GainsAddUpPerKindAndTheSummaryListsThemInTheOrderFirstGained()
    {
        using var w = new StageTestWorld();
        var attack = CardListConfigList.Instance.list.First(r => r.attrId == 1);
        var crit = CardListConfigList.Instance.list.First(r => r.attrId == 3);
        StageTestWorld.Player.AddCardsID(attack.id);
        StageTestWorld.Player.AddCardsID(crit.id);
        // The second copy of the same card must count again, so this kind's gain is twice the
        // row's percentage.
        StageTestWorld.Player.AddCardsID(crit.id);
        var cards = Cards();

        Assert.Equal(attack.attr * 0.01f, cards.GetGainByCardGainType(CardGainType.card_1), 5);
        Assert.Equal(2 * crit.attr * 0.01f, cards.GetGainByCardGainType(CardGainType.card_3), 5);
        // Kinds 0 and 10 must give zero and not throw.
        Assert.Equal(0f, cards.GetGainByCardGainType((CardGainType)0));
        Assert.Equal(0f, cards.GetGainByCardGainType((CardGainType)10));
        Assert.Equal(2 * crit.attr * 0.01f, SystemManager.Instance.GetCardAdditionSum(CardGainType.card_3), 5);

        var lines = cards.GetAllGainsByCardList().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("<color=#007ac1>" + cards.GetDescByCardAttrID(1) + " </color><color=#4dc100>" + attack.attr + "%</color>", lines[0]);
        Assert.EndsWith("<color=#4dc100>" + 2 * crit.attr + "%</color>", lines[1]);
        Assert.False(string.IsNullOrEmpty(cards.GetDescByCardAttrID(1)));
        Assert.Equal(1, cards.GetAttrByCardID(CardOf(1, attack.attr)));
    }

    [Fact]
    public void WithNoCardsEveryGainIsZeroAndTheSummaryEmpty()
    {
        using var w = new StageTestWorld();
        var cards = Cards();
        foreach (var kind in Enum.GetValues<CardGainType>()) Assert.Equal(0f, cards.GetGainByCardGainType(kind));
        Assert.Equal("", cards.GetAllGainsByCardList());
    }

    [Fact]
    public void CardsGainedSurviveARestart()
    {
        using var w = new StageTestWorld(stage: 10);
        StageTestWorld.KillUntilTheStageChanges();
        // Copied to a new list, so the comparison after the restart is against the state before
        // it.
        var owned = StageTestWorld.Player.GetOwnCardsList().ToList();
        Assert.Single(owned);
        w.Start();
        Assert.Equal(owned, StageTestWorld.Player.GetOwnCardsList());
        var row = Cards().GetCardItemMsgByID(owned[0])!;
        // Owning the id is not enough: the gain must be back in force after the restart too.
        Assert.Equal(row.attr * 0.01f, SystemManager.Instance.GetCardAdditionSum((CardGainType)row.attrId), 5);
    }
}
