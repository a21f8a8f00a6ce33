using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Scene component that creates the list managers on first request, and unlocks the hero-type upgrade
/// items when the stage rules of the feature table allow them.
/// </summary>
public class UIListMgr : MonoBehaviour
{
    public const string UnlockCubePrefix = "unlock_cube";

    public static UIListMgr? instance;

    public UpgradeListMgr? upgradeListManager;
    public LanguageConstMgr? languageConstMgr;
    public CardListMgr? cardListMgr;
    public ShopListMgr? shopListMgr;
    public FeatureListManager? featureMgr;
    public LvUpListenMgr? lvUpListenMgr;

    static UIListMgr() => World.RegisterReset(static () => instance = null);

    /// <summary>
    /// The scene's list managers. A scene without them gets them here, so an upgrade, a gain or a card owed
    /// early is never lost; the list managers start from the player record like any other.
    /// </summary>
    public static UIListMgr Get() => instance.Alive() ? instance : new GameObject("UIListMgr").AddComponent<UIListMgr>();

    protected override void Awake()
    {
        instance = this;
        EventMgr.Instance?.AddEventListener(EventID.CHECK_UPGRADE_ITEM, CheckUnlockUpgradeItem);
        GetLvUpListenMgr();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        EventMgr.RemoveListenersOf(this);
    }

    protected override void Update()
    {
        // Developer shortcut: a card on demand.
        if (!GameApp.Options.Dev || !Input.GetKeyDown(KeyCode.L)) return;
        Log.Info("L: a new card (developer key)");
        GetCardListMgr().GetNewCard();
    }

    public UpgradeListMgr GetUpgradeListMgr() => upgradeListManager ??= new UpgradeListMgr();
    public LanguageConstMgr GetLanguageConstMgr() => languageConstMgr ??= new LanguageConstMgr();
    public CardListMgr GetCardListMgr() => cardListMgr ??= new CardListMgr();
    public ShopListMgr GetShopListMgr() => shopListMgr ??= new ShopListMgr();
    public FeatureListManager GetFeatureMgr() => featureMgr ??= new FeatureListManager();
    public LvUpListenMgr GetLvUpListenMgr() => lvUpListenMgr ??= new LvUpListenMgr();

    /// <summary>
    /// Unlocks every hero-type item whose unlock row applies: the chapter is at least the row's chapter
    /// digit and the stage at least its stage number. Unlocking is permanent.
    /// </summary>
    public void CheckUnlockUpgradeItem(CoreEvent evt)
    {
        var stage = SystemManager.Instance.GetNowStageLv();
        var chapter = PlayerInfo.Instance.m_CurrentChapter;
        var features = GetFeatureMgr();
        var upgrades = GetUpgradeListMgr();
        foreach (var row in features.GetFeatureList())
        {
            if (row.Feature is null || !row.Feature.StartsWith(UnlockCubePrefix, StringComparison.Ordinal)) continue;
            if (features.GetChapterAndLv(row.Section) is not [var a, var b]) continue;
            if (chapter < a || stage < b) continue;
            var number = row.Feature.AsSpan(UnlockCubePrefix.Length).TrimStart('_');
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"Config/FeatureConfig.json: '{row.Feature}' names no item number");
                continue;
            }
            if (upgrades.GetItemMsgByID(id) is { isActive: false }) upgrades.SetItemActive(id, true);
        }
    }
}
