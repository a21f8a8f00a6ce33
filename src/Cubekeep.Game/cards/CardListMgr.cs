using System.Globalization;
using System.Text;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The player's cards: the weighted draw after a boss stage, the owned cards by quality, the summed
/// gain of each kind and the gain summary text.
/// </summary>
public class CardListMgr
{
    /// <summary>Resource path of the gain kinds' icons, followed by the kind's number.</summary>
    public const string IconPath = "CandyUIPrefabs/NewLayout/Card/";

    /// <summary>The owned card ids, one per copy: the player record's own list.</summary>
    public List<int> playerCrads;
    public Dictionary<int, int> attr_gain_dic = new();
    public List<CardListConfig> normalList = new();
    public List<CardListConfig> rareList = new();
    public List<CardListConfig> legendaryList = new();
    public List<Sprite?> icons = new();

    private readonly LanguageConstMgr _texts = new();

    public CardListMgr()
    {
        for (var k = 1; k <= 9; k++) attr_gain_dic[k] = 0;
        icons.Add(null);
        for (var n = 1; n <= 9; n++) icons.Add(Resources.LoadSprite(IconPath + n.ToString(CultureInfo.InvariantCulture)));
        playerCrads = PlayerInfo.Instance.GetOwnCardsList();
        ManageCardList();
        RefreshGainDic();
    }

    // ---- The draw ----

    /// <summary>Draws one card after a boss stage and grants it, unless the player already holds as many as it allows.</summary>
    public void GetNewCard()
    {
        var card = GetRandomCard();
        if (card is null)
        {
            Log.Warning("CardListConfig has no card that can be drawn; no card was granted");
            return;
        }
        var count = 0;
        foreach (var id in playerCrads) if (id == card.id) count++;
        if (count < card.maxCount)
        {
            PlayerInfo.Instance.AddCardsID(card.id);
            // The player's list is ours as well, unless the record was replaced meanwhile.
            if (!ReferenceEquals(playerCrads, PlayerInfo.Instance.GetOwnCardsList())) playerCrads = PlayerInfo.Instance.GetOwnCardsList();
            var quality = (Quality)GetQuaIDByCardID(card.id);
            var list = QualityList(quality);
            if (list is not null)
            {
                list.Add(card);
                Raise(quality switch
                {
                    Quality.Normal => EventID.NORMAL_ADD_NEWCARD,
                    Quality.Rare => EventID.RARE_ADD_NEWCARD,
                    _ => EventID.LEGENDARY_ADD_NEWCARD,
                }, card.id);
            }
        }
        else
        {
            Log.Info("兑换钻石的数量" + card.diamondExchange.ToString(CultureInfo.InvariantCulture));
        }
        RefreshGainDic();
        Raise(EventID.ADD_INTO_NEWCARD_LIST, card.id);
        EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_GETNEWCARDFORM, 0);
        Log.Info("玩家获得新卡牌流程跑完");
    }

    private static void Raise(int id, int cardId) =>
        EventMgr.Instance?.DispatchCoreEvent(id, new object?[] { cardId }, 0);

    /// <summary>One weighted draw over the whole card table; none when nothing can be drawn.</summary>
    public CardListConfig? GetRandomCard()
    {
        var table = GetCardListConfig();
        if (table.Count == 0) return null;
        var weights = new List<int>(table.Count);
        foreach (var row in table) weights.Add(row.weight);
        var index = RandomByWeight(weights);
        return index >= 0 ? table[index] : null;
    }

    /// <summary>
    /// An index drawn in proportion to its weight: an entry of weight w has w chances in the sum,
    /// so an entry of weight 0 (or below) is never drawn. −1 when no entry has any weight.
    /// </summary>
    public int RandomByWeight(IReadOnlyList<int> weights)
    {
        long sum = 0;
        foreach (var w in weights) if (w > 0) sum += w;
        if (sum == 0) return -1;
        var r = (long)(RandomSource.NextDouble() * sum);
        if (r >= sum) r = sum - 1;
        long total = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            if (weights[i] <= 0) continue;
            total += weights[i];
            if (r < total) return i;
        }
        return -1;
    }

    // ---- Gains ----

    /// <summary>The summed gain of a kind as a fraction (5 % reads 0.05); 0 outside the nine kinds.</summary>
    public float GetGainByCardGainType(CardGainType gainType)
    {
        var k = (int)gainType;
        if (k is < 1 or > 9) return 0f;
        return attr_gain_dic.GetValueOrDefault(k) * 0.01f;
    }

    /// <summary>The summed percent of a kind over every owned copy.</summary>
    public int GetGainByCardAttrID(int attrId)
    {
        var sum = 0;
        foreach (var id in playerCrads)
            if (GetCardItemMsgByID(id) is { } row && row.attrId == attrId) sum += row.attr;
        return sum;
    }

    public int GetGainByCardID(int cardID) => GetCardItemMsgByID(cardID)?.attr ?? 0;

    public void RefreshGainDic()
    {
        ClearDicGain();
        for (var k = 0; k <= 9; k++) attr_gain_dic[k] = GetGainByCardAttrID(k);
    }

    public void ClearDicGain()
    {
        for (var k = 1; k <= 10; k++) attr_gain_dic[k] = 0;
    }

    /// <summary>The owned cards' rows sorted into the three quality lists, one entry per copy.</summary>
    public void ManageCardList()
    {
        normalList = new List<CardListConfig>();
        rareList = new List<CardListConfig>();
        legendaryList = new List<CardListConfig>();
        var table = GetCardListConfig();
        foreach (var id in playerCrads)
        {
            var list = QualityList((Quality)GetQuaIDByCardID(id));
            if (list is null) continue;
            var found = false;
            foreach (var row in table)
            {
                if (row.id != id) continue;
                list.Add(row);
                found = true;
            }
            if (!found) Log.Warning($"Owned card {id} has no row in Config/CardListConfig.json; it gives no gain");
        }
    }

    private List<CardListConfig>? QualityList(Quality quality) => quality switch
    {
        Quality.Normal => normalList,
        Quality.Rare => rareList,
        Quality.Legendary => legendaryList,
        _ => null,
    };

    // ---- Table look-ups ----

    public CardListConfig? GetCardItemMsgByID(int id)
    {
        var table = CardListConfigList.Instance.list;
        if (table is null)
        {
            Log.Error("CardListConfig表格错误！");
            return null;
        }
        foreach (var row in table)
            if (row.id == id) return row;
        return null;
    }

    public int GetAttrByCardID(int cardID) => GetCardItemMsgByID(cardID)?.attrId ?? 0;

    /// <summary>The first decimal digit of a card id (its quality).</summary>
    public int GetQuaIDByCardID(int cardID)
    {
        var n = Math.Abs((long)cardID);
        while (n >= 10) n /= 10;
        return (int)n;
    }

    public List<CardListConfig> GetCardListConfig() => CardListConfigList.Instance.list ?? new List<CardListConfig>();

    public List<CardListConfig>? GetCardListByQuality(int quality) => QualityList((Quality)quality);

    /// <summary>The description of a gain kind: the texts of its first row's two keys, one after the other.</summary>
    public string GetDescByCardAttrID(int attrID)
    {
        CardListConfig? first = null;
        foreach (var row in GetCardListConfig())
            if (row.attrId == attrID) { first = row; break; }
        first ??= new CardListConfig();
        return (_texts.GetTextStrByKey(first.desc1) ?? "") + (_texts.GetTextStrByKey(first.desc2) ?? "");
    }

    /// <summary>One line per gain kind held, in the order the kinds were first gained: its description and summed percent.</summary>
    public string GetAllGainsByCardList()
    {
        var kinds = new List<int>();
        var sums = new Dictionary<int, int>();
        foreach (var id in playerCrads)
        {
            if (GetCardItemMsgByID(id) is not { } row) continue;
            if (!sums.TryGetValue(row.attrId, out var sum)) kinds.Add(row.attrId);
            sums[row.attrId] = sum + row.attr;
        }
        var text = new StringBuilder();
        foreach (var kind in kinds)
        {
            text.Append("<color=#007ac1>").Append(GetDescByCardAttrID(kind)).Append(" </color><color=#4dc100>")
                .Append(sums[kind].ToString(CultureInfo.InvariantCulture)).Append("%</color>\n");
        }
        return text.ToString();
    }

    public List<Sprite?> GetIconList() => icons;

    public Sprite? GetIconSpriteByID(int cardAttrId) =>
        cardAttrId >= 0 && cardAttrId < icons.Count ? icons[cardAttrId] : null;
}
