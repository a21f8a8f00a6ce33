using System.Globalization;
using System.Text;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A row of the upgrade screen for one hero type: its price, level, damage line and level bar, the
/// upgrade button and the panel that lists the level bonuses.
/// </summary>
public class UpgradeItem : MonoBehaviour
{
    public const string RowNamePrefix = "Item_cube_";
    /// <summary>Row sizes in design pixels: closed, and with the bonus panel open.</summary>
    public const float RowWidth = 626f, ClosedHeight = 144f, OpenHeight = 520f;
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public int itemID = -1;
    public UpgradeListMgr? listMgr;
    public float costMoney = 1e8f;
    public Dictionary<int, int> levelDMGByIDDic = new();
    public bool isOpenShow;

    public Button? showMoreDetail_Btn;
    public Text? moreDetail_text;
    public Text? infoTitle;
    public Button? upgrade_Btn;
    public Text? Upgrade_Cost_text;
    public Text? DMG_text;
    public Text? currentLevel_text;
    public Text? name_text;
    public Image? level_silider_Img;
    public Text? des_text;
    public GameObject? icons;

    /// <summary>The price as the gold operations take it.</summary>
    private string _charge = "100000000";

    private BuyButtonState _buy;

    protected override void Awake()
    {
        itemID = IdFromName(gameObject.name);
        showMoreDetail_Btn = Widget<Button>("MoreDetails");
        moreDetail_text = Widget<Text>("MoreDetail_Show/Text_Desc2");
        infoTitle = Widget<Text>("MoreDetail_Show/Text_TowerBuff");
        upgrade_Btn = Widget<Button>("Button_Upgrade");
        Upgrade_Cost_text = Widget<Text>("Button_Upgrade/Text_Cost");
        DMG_text = Widget<Text>("Text_DMG");
        currentLevel_text = Widget<Text>("Level/Text_num");
        name_text = Widget<Text>("Text_Name");
        level_silider_Img = Widget<Image>("Level/Image");
        des_text = Widget<Text>("Text_Des");
        icons = transform.Find("MoreDetails/Icons")?.gameObject;
        levelDMGByIDDic = new Dictionary<int, int>();
    }

    /// <summary>1 to 4 for the rows "Item_cube_1(Clone)" to "Item_cube_4(Clone)", else −1.</summary>
    public static int IdFromName(string name)
    {
        for (var id = 1; id <= 4; id++)
            if (name == RowNamePrefix + id.ToString(CultureInfo.InvariantCulture) + "(Clone)") return id;
        return -1;
    }

    private T? Widget<T>(string path) where T : class => transform.Find(path)?.gameObject.GetComponent<T>();

    protected override void Start()
    {
        listMgr = UpgradeUIForm.Upgrades();
        GetlevelDMGByItemID();
        showMoreDetail_Btn?.onClick.AddListener(OpenMoreDetailShowBtnClick);
        upgrade_Btn?.onClick.AddListener(OnUpgradeBtnClick);
        SetItemMsg();
    }

    protected override void OnEnable()
    {
        // Cards drawn since the screen was last open may have changed the price.
        if (listMgr is not null) SetItemMsg();
    }

    // The panel is closed with the screen, so that it opens again on the first click.
    protected override void OnDisable()
    {
        if (!isOpenShow) return;
        isOpenShow = false;
        LayOutPanel();
    }

    protected override void Update() => BtnShowStatuCtrl();

    public void GetlevelDMGByItemID() => levelDMGByIDDic = listMgr?.GetDicItemID(itemID) ?? new Dictionary<int, int>();

    private int Level => listMgr?.GetItemLevelByItemID(itemID) ?? 1;

    /// <summary>Price, level, damage line, level bar, name and description.</summary>
    public void SetItemMsg()
    {
        if (listMgr is null) return;
        var level = Level;
        var discount = SystemManager.Instance.GetCardAdditionSum(CardGainType.card_6);
        costMoney = UpgradeLevels.HeroPrice(level, discount);
        _charge = UpgradeLevels.WholeDigits(costMoney);
        if (Upgrade_Cost_text is not null) Upgrade_Cost_text.text = UpgradeLevels.PriceText(costMoney);
        if (currentLevel_text is not null) currentLevel_text.text = level.ToString(CultureInfo.InvariantCulture);
        SetLevelSiliderValueAndDMGText(level);
        var row = listMgr.GetItemConfig(itemID);
        if (name_text is not null) name_text.text = row?.name ?? "";
        if (des_text is not null) des_text.text = row?.descText ?? "";
        if (isOpenShow) SetMoreDetailMsg();
    }

    /// <summary>
    /// The damage of one hero of this type at its level with its bonuses, and the bar towards the next bonus.
    /// At or past the table's last level the last bonuses hold and the bar is full.
    /// </summary>
    public void SetLevelSiliderValueAndDMGText(int level)
    {
        if (listMgr is null) return;
        if (UpgradeLevels.Band(listMgr.GetUpgradeLevelList(), levelDMGByIDDic.Count, level) is not { } band) return;
        var nodeSum = listMgr.GetItemLevelNodeSum(itemID);
        var damage = (nodeSum + 1f) * (UpgradeLevels.Coefficient(itemID) * level);
        if (DMG_text is not null) DMG_text.text = NumberText.Figure(damage);
        if (level_silider_Img is not null) level_silider_Img.fillAmount = band.Fill;
    }

    /// <summary>The bonus list: reached bonuses ticked in blue, the others grey.</summary>
    public void SetMoreDetailMsg()
    {
        var row = listMgr?.GetItemConfig(itemID);
        if (infoTitle is not null)
        {
            infoTitle.text = row?.infoTitle ?? "";
            infoTitle.color = Color.white;
        }
        if (moreDetail_text is null) return;
        var level = Level;
        var name = row?.name ?? "";
        var sb = new StringBuilder();
        foreach (var (at, percent) in levelDMGByIDDic)
        {
            var reached = at <= level;
            sb.Append(reached ? "<color=#25c5dd>" : "<color=grey>")
              .Append("DMG of ").Append(name).Append(" + ").Append(percent.ToString(CultureInfo.InvariantCulture))
              .Append(" at Level ").Append(at.ToString(CultureInfo.InvariantCulture))
              .Append(reached ? "  ✔  </color>\n" : "</color>\n");
        }
        moreDetail_text.text = sb.ToString();
    }

    /// <summary>The upgrade button is white and works only while the gold covers the price.</summary>
    public void BtnShowStatuCtrl() => _buy.Show(upgrade_Btn, _charge);

    /// <summary>Buys a level: the gold pays first, then the level rises and the heroes of the type recompute.</summary>
    public void OnUpgradeBtnClick()
    {
        if (listMgr is null || itemID < 1) return;
        // The gold may have changed since the button was last checked: no payment, no level.
        if (!PlayerInfo.Instance.DeductMoneyGold(_charge)) return;
        listMgr.SetLevelUpByID(itemID);
        Sound.Effect(GameConst.UI_UPGRADELV);
        EventMgr.Instance?.DispatchCoreEvent(EventID.REFRESH_ATTACK_VALUE, [itemID], 0);
        SetItemMsg();
    }

    /// <summary>Opens or closes the bonus panel below the row.</summary>
    public void OpenMoreDetailShowBtnClick()
    {
        isOpenShow = !isOpenShow;
        LayOutPanel();
        SetMoreDetailMsg();
    }

    /// <summary>The row's size, the panel and the two icons as <see cref="isOpenShow"/> says.</summary>
    private void LayOutPanel()
    {
        var rt = RectTransform.Of(gameObject);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, RowWidth);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, isOpenShow ? OpenHeight : ClosedHeight);
        transform.Find("MoreDetail_Show")?.gameObject.SetActive(isOpenShow);
        if (icons.Alive() && icons.transform.childCount >= 2)
        {
            icons.transform.GetChild(1).gameObject.SetActive(isOpenShow);
            icons.transform.GetChild(0).gameObject.SetActive(!isOpenShow);
        }
    }
}
