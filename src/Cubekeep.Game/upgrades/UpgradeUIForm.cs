using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The upgrade screen: the cube maker's row and one row per unlocked hero type. Left alone for a
/// minute, it goes back to the main screen by itself.
/// </summary>
public class UpgradeUIForm : UpperBaseUIForm
{
    /// <summary>Seconds without a touch after which the screen returns to the battle.</summary>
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
        returnTimer = 0f;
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

    // The bar pauses the game while this screen is open, so the minute is counted on real time, from the
    // player's last touch: a screen in use never closes under the hand.
    protected override void Update()
    {
        returnTimer = PlayerTouched() ? 0f : returnTimer + Time.unscaledDeltaTime;
        if (returnTimer <= ReturnAfter) return;
        returnTimer = 0f;
        var bar = UIManager.Existing?._TraCanvasTransfrom?.Find(SysDefine.SYS_FIXED_NODE + "/" + GameConst.BOTTOM_UIFORM + "(Clone)");
        bar?.gameObject.GetComponent<BottomUIForm>()?.CloseBtnClick(GameConst.MAIN_UIFROM);
    }

    private static bool PlayerTouched() =>
        Input.anyKeyDown || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.mouseScrollDelta != 0
        || Input.GetAxis("Mouse X") != 0 || Input.GetAxis("Mouse Y") != 0;
}
