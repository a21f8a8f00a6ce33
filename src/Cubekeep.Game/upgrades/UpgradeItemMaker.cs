using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The cube maker's row of the upgrade screen: the level every bought cube starts at, and its price.</summary>
public class UpgradeItemMaker : MonoBehaviour
{
    public int itemID;
    public UpgradeListMgr? listMgr;
    public long costMoney = 99999999;

    public Button? upgrade_Btn;
    public Text? Upgrade_Cost_text;
    public Text? currentLevel_text;
    public Text? name_text;
    public Text? des_text;
    public Text? level_text;

    private string _charge = "99999999";

    private BuyButtonState _buy;

    protected override void Awake()
    {
        upgrade_Btn = Widget<Button>("Button_Upgrade");
        Upgrade_Cost_text = Widget<Text>("Button_Upgrade/Text_Cost");
        currentLevel_text = Widget<Text>("Level/Text_num");
        name_text = Widget<Text>("Text_Name");
        des_text = Widget<Text>("Text_Des");
        // The level may sit on a badge of the row rather than directly below it.
        level_text = Widget<Text>("Text_Level") ?? UnityHelper.GetTheChildNodeComponetScripts<Text>(gameObject, "Text_Level");
    }

    private T? Widget<T>(string path) where T : class => transform.Find(path)?.gameObject.GetComponent<T>();

    protected override void Start()
    {
        listMgr = UpgradeUIForm.Upgrades();
        upgrade_Btn?.onClick.AddListener(OnUpgradeBtnClick);
        SetItemMsg();
    }

    protected override void OnEnable()
    {
        if (listMgr is not null) SetItemMsg();
    }

    protected override void Update() => BtnShowStatuCtrl();

    public void SetItemMsg()
    {
        if (listMgr is null) return;
        var level = listMgr.GetMakerLevel();
        var discount = SystemManager.Instance.GetCardAdditionSum(CardGainType.card_5);
        var price = UpgradeLevels.MakerPrice(level, discount);
        _charge = UpgradeLevels.WholeDigits(price);
        costMoney = long.TryParse(_charge, NumberStyles.None, CultureInfo.InvariantCulture, out var whole) ? whole : long.MaxValue;
        if (Upgrade_Cost_text is not null) Upgrade_Cost_text.text = UpgradeLevels.PriceText(price);
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        if (level_text is not null) level_text.text = levelText;
        if (currentLevel_text is not null) currentLevel_text.text = levelText;
        var row = listMgr.GetItemConfig(0);
        if (name_text is not null) name_text.text = row?.name ?? "";
        if (des_text is not null) des_text.text = row?.descText ?? "";
    }

    /// <summary>The upgrade button is white and works only while the gold covers the price.</summary>
    public void BtnShowStatuCtrl() => _buy.Show(upgrade_Btn, _charge);

    /// <summary>Buys a maker level; the bottom bar re-prices the cube.</summary>
    public void OnUpgradeBtnClick()
    {
        if (listMgr is null) return;
        if (!PlayerInfo.Instance.DeductMoneyGold(_charge)) return;
        listMgr.SetLevelUpByID(0);
        Sound.Effect(GameConst.UI_UPGRADELV);
        SetItemMsg();
        EventMgr.Instance?.DispatchCoreEvent(EventID.REFRESH_COST, 0);
    }
}
