using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// One quality's column of the card screen: one tile per card owned, with its copy count and its total gain,
/// and a placeholder while the column holds none. A card drawn later adds its tile (or its count) at once.
/// </summary>
public class QuaListBase : MonoBehaviour
{
    public const string ContentPath = "CardList/List/Viewport/Content";
    public const string PlaceholderPath = ContentPath + "/BaseItem";

    public Quality quality;
    public List<CardListConfig>? cardList;
    public Dictionary<int, GameObject>? items_Dic;
    public Dictionary<int, int>? cardItemCount_Dic;
    public GameObject? itemPrefab;
    public List<Sprite?>? icons;
    public GameObject? quaBaseItem;

    private readonly LanguageConstMgr _texts = new();

    /// <summary>The column's quality, tile template and event, by the column's object name.</summary>
    public static (Quality Quality, string Template, int EventId)? ColumnOf(string name) => name switch
    {
        "Normal" => (Quality.Normal, CardListMgr.IconPath + "NormalCardItem", EventID.NORMAL_ADD_NEWCARD),
        "Rare" => (Quality.Rare, CardListMgr.IconPath + "RareCardItem", EventID.RARE_ADD_NEWCARD),
        "Legendary" => (Quality.Legendary, CardListMgr.IconPath + "LegendaryCardItem", EventID.LEGENDARY_ADD_NEWCARD),
        _ => null,
    };

    protected override void Awake()
    {
        items_Dic = new Dictionary<int, GameObject>();
        cardItemCount_Dic = new Dictionary<int, int>();
        if (ColumnOf(gameObject.name) is not { } column) return;
        quality = column.Quality;
        itemPrefab = Resources.LoadTemplate(column.Template);
        CoreEventDispatcher.EventHandler handler = quality switch
        {
            Quality.Normal => NormalAddItemListen,
            Quality.Rare => RareAddItemListen,
            _ => LegendaryAddItemListen,
        };
        EventMgr.Instance?.AddEventListener(column.EventId, handler);
    }

    protected override void Start()
    {
        if (ColumnOf(gameObject.name) is null) return;
        var mgr = UIListMgr.instance.Alive() ? UIListMgr.instance.GetCardListMgr() : null;
        cardList = mgr?.GetCardListByQuality((int)quality);
        icons = mgr?.GetIconList();
        InitItemIntoListShow();
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    public void InitItemIntoListShow()
    {
        if (items_Dic is null || cardItemCount_Dic is null || cardList is null)
        {
            Log.Warning("请检查集合列表");
            return;
        }
        // A copy: the manager's list grows while a tile is added for a card drawn meanwhile.
        foreach (var row in cardList.ToArray()) AutoCheckInit(row.id);
        ItemBaseCtrl();
    }

    /// <summary>One more copy of a card in this column: its tile's count goes up, or its tile is made.</summary>
    public void AutoCheckInit(int cardID)
    {
        if (items_Dic is null || cardItemCount_Dic is null) return;
        if (items_Dic.ContainsKey(cardID))
        {
            cardItemCount_Dic[cardID] = cardItemCount_Dic.GetValueOrDefault(cardID) + 1;
            SetCardCountAndAllGain(cardID);
        }
        else
        {
            cardItemCount_Dic[cardID] = 1;
            var content = transform.Find(ContentPath);
            if (itemPrefab is not null && content is not null)
            {
                var tile = Instantiate(itemPrefab, content);
                items_Dic[cardID] = tile;
                var row = UIListMgr.instance.Alive() ? UIListMgr.instance.GetCardListMgr().GetCardItemMsgByID(cardID) : null;
                if (row is not null) SetCardItemMsg(tile, row);
            }
        }
        ItemBaseCtrl();
    }

    public void SetCardItemMsg(GameObject target, CardListConfig card)
    {
        var t = target.transform;
        SetText(t, "Card_Describe/Text_Desc1/Text_desc1", _texts.GetTextStrByKey(card.desc1) ?? "");
        SetText(t, "Card_Describe/Text_Desc1/Text_desc2", (_texts.GetTextStrByKey(card.desc2) ?? "") + card.attr.ToString(CultureInfo.InvariantCulture) + "%");
        SetCardCountAndAllGain(card.id);
        if (t.Find("Image_Icon_Bg/Image_Icon")?.gameObject.GetComponent<Image>() is { } icon)
        {
            if (icons is not null && card.attrId >= 0 && card.attrId < icons.Count && icons[card.attrId] is { } sprite) icon.sprite = sprite;
            else Log.Warning("对应图标为空！,请检查");
            icon.color = Color.white;
        }
    }

    /// <summary>
    /// The tile's copy count and its total: the copies held times this card's own gain (what the card adds up
    /// to), not the whole kind's gain times the copies, which would count them twice.
    /// </summary>
    public void SetCardCountAndAllGain(int cardID)
    {
        if (items_Dic is null || cardItemCount_Dic is null)
        {
            Log.Warning("两个字典都为空，请检查！！！");
            return;
        }
        if (!items_Dic.TryGetValue(cardID, out var tile) || !cardItemCount_Dic.TryGetValue(cardID, out var count))
        {
            Log.Warning("请检查卡牌id，字典没有保存此卡牌信息！！！！！");
            return;
        }
        var attr = UIListMgr.instance.Alive() ? UIListMgr.instance.GetCardListMgr().GetGainByCardID(cardID) : 0;
        SetText(tile.transform, "Text_Count_Shadow", "x" + count.ToString(CultureInfo.InvariantCulture));
        SetText(tile.transform, "Card_Describe/Text_Desc2",
            "All Gain:" + (count * attr).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>The placeholder shows exactly while the column has no tile.</summary>
    public void ItemBaseCtrl()
    {
        quaBaseItem ??= transform.Find(PlaceholderPath)?.gameObject;
        quaBaseItem?.SetActive(items_Dic is null || items_Dic.Count == 0);
    }

    /// <summary>Copies of a card in the column's list.</summary>
    public int GetSumOfTheSameCard(int cardID)
    {
        var n = 0;
        if (cardList is not null) foreach (var row in cardList) if (row.id == cardID) n++;
        return n;
    }

    public void NormalAddItemListen(CoreEvent evt) => AddFromEvent("普通", evt);
    public void RareAddItemListen(CoreEvent evt) => AddFromEvent("稀有", evt);
    public void LegendaryAddItemListen(CoreEvent evt) => AddFromEvent("传说", evt);

    private void AddFromEvent(string what, CoreEvent evt)
    {
        if (evt?.EventParam is not { Length: > 0 } p || p[0] is not int cardID) return;
        Log.Info(what + "卡牌加入列表: " + cardID.ToString(CultureInfo.InvariantCulture));
        AutoCheckInit(cardID);
    }

    private static void SetText(Transform root, string path, string text)
    {
        if (root.Find(path)?.gameObject.GetComponent<Text>() is { } t) t.text = text;
    }
}

/// <summary>The column component the card screen attaches.</summary>
public class QuaList : QuaListBase { }
