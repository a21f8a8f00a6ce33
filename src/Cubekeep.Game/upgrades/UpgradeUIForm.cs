using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The upgrade screen: the cube maker's row and one row per unlocked hero type. After a minute open
/// in total it goes back to the main screen by itself.
/// </summary>
public class UpgradeUIForm : UpperBaseUIForm
{
    /// <summary>Seconds open, in total over several visits, after which the screen returns to the battle.</summary>
    public const float ReturnAfter = 60f;
    public const string PlaceholderName = "Item_Not_unlocked";

    public Transform? content;
    public float returnTimer;

    private bool _started;

    /// <summary>The upgrade list of the list managers, made when there is none yet.</summary>
    internal static UpgradeListMgr Upgrades() => UIListMgr.Get().GetUpgradeListMgr();

    protected override void Awake()
    {
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        content = transform.Find("Body/TowerList/Viewport/Content");
    }

    protected override void Start()
    {
        _started = true;
        ResotreForm();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started) ResotreForm();
    }

    /// <summary>Adds a row for every unlocked hero type that has none yet.</summary>
    public void ResotreForm()
    {
        if (content is null) return;
        var upgrades = Upgrades();
        var ids = upgrades.GetActivedItem();
        if (ids.Count == 0) return;
        content.Find(PlaceholderName)?.gameObject.SetActive(false);
        foreach (var id in ids)
        {
            if (content.Find(UpgradeItem.RowNamePrefix + id.ToString(CultureInfo.InvariantCulture) + "(Clone)") is not null) continue;
            var path = upgrades.GetPathByItemID(id);
            if (string.IsNullOrEmpty(path)) { Log.Error($"Config/UpgradeItemConfig.json: item {id} has no row template"); continue; }
            var template = ResourcesMgr.GetInstance().LoadResource<GameObject>(path, true);
            if (template is not null) Instantiate(template, content);
        }
    }

    // The bar pauses the game while this screen is open, so the minute is counted on real time.
    protected override void Update()
    {
        returnTimer += Time.unscaledDeltaTime;
        if (returnTimer <= ReturnAfter) return;
        returnTimer = 0f;
        var bar = UIManager.Existing?._TraCanvasTransfrom?.Find(SysDefine.SYS_FIXED_NODE + "/" + GameConst.BOTTOM_UIFORM + "(Clone)");
        bar?.gameObject.GetComponent<BottomUIForm>()?.CloseBtnClick(GameConst.MAIN_UIFROM);
    }
}
