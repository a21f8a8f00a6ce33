using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The screen over the battle: the strip of stage numbers around the current stage (boss stages marked),
/// the diamonds, the settings, missions and check-in buttons, and the slots of the four buffs.
/// </summary>
public class MainUIForm : UpperBaseUIForm
{
    public const string BuffBoxName = "AllBuffBox";
    public const string NoStageMessage = "读取的关卡失败!!!!";

    public Text? Diamonds_text;
    public List<GameObject> buffBoxs = new();
    public List<GameObject> levels = new();
    public List<Sprite?> lvSprite = new();

    private readonly List<Image?> _badges = new();
    private readonly List<Text?> _numbers = new();
    private int _shownStage = -1;

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        CurrentUIType.UIForm_LucencyType = UIFormLucenyType.ImPenetrable;
        Diamonds_text = transform.Find("Top/Diamonds/Text_Diamonds")?.GetComponent<Text>();
        Walk(transform);
        foreach (var level in levels)
        {
            _badges.Add(level.transform.Find("Image")?.GetComponent<Image>());
            _numbers.Add(level.transform.Find("Text")?.GetComponent<Text>());
        }
        lvSprite = [Resources.LoadSprite(GameConst.LV_NORMAL), Resources.LoadSprite(GameConst.LV_CURRENT), Resources.LoadSprite(GameConst.LV_BOSS)];
    }

    /// <summary>Every node below the form, inactive ones too: the buff slots get their component, the strip its nodes.</summary>
    private void Walk(Transform t)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            BuffSlot? slot = go.name switch
            {
                "Buff_speed" or "Buff_merge" => go.AddComponent<BuffNoBattery>(),
                "Buff_attack" or "Buff_gold" => go.AddComponent<BuffBattery>(),
                _ => null,
            };
            if (slot is not null)
            {
                slot.mainForm = this;
                buffBoxs.Add(go);
            }
            if (go.name.StartsWith("Level", StringComparison.Ordinal)) levels.Add(go);
            Walk(go.transform);
        }
    }

    protected override void Start()
    {
        RigisterButtonObjectEvent("Button_BuyDiamonds", _ => { });
        RigisterButtonObjectEvent("Button_Setting", _ => SettingBtnClick());
        RigisterButtonObjectEvent("Button_Mission", _ => MissionBtnClick());
        RigisterButtonObjectEvent("Button_SignIn", _ => SignInBtnClick());
        var events = EventMgr.Instance;
        events?.AddEventListener(EventID.REFRESH_LEVEL_SHOW, RefreshLevelShow);
        events?.AddEventListener(EventID.CHECK_UNLOCK_BUFF, CheckUnclockBuff);
        SystemManager.Instance.InjectUIAgent(gameObject.name);
        RefreshLevelShow(null);
        // A save made before a slot's unlock was seen shows it now, not only after the next stage.
        CheckUnclockBuff(null);
    }

    protected override void OnEnable()
    {
        // Every enabling, the first one too: a buff with time left runs again as soon as the game is back.
        InitBuffMsg();
        base.OnEnable();
        _shownStage = -1;
        RefreshLevelShow(null);
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    // ---- Stage strip ----

    public void RefreshLevelShow(CoreEvent? evt)
    {
        var a = SystemManager.Instance.GetNowStageLv();
        if (a == _shownStage) return;
        if (a == 0)
        {
            // Before the battle's stage system exists there is nothing to show yet.
            if (SystemManager.Instance.m_StageSystem is not null) Log.Warning(NoStageMessage);
            return;
        }
        _shownStage = a;
        for (var k = 0; k < levels.Count; k++)
        {
            var i = k - 2;
            if (k == 0) levels[k].SetActive(a > 2);
            if (k == 1) levels[k].SetActive(a > 1);
            var stage = a + i;
            if (_badges[k].Alive()) _badges[k]!.sprite = lvSprite[StageRules.IsBossStage(stage) ? 2 : k == 2 ? 1 : 0];
            if (_numbers[k].Alive()) _numbers[k]!.text = stage.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- Buttons ----

    public void SettingBtnClick()
    {
        OpenUIForm(GameConst.SETTING_UIFORM);
        Sound.Effect(GameConst.UI_OPENUI);
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    public void MissionBtnClick() => OpenUIForm(GameConst.REMINDER_UIFORM);

    public void SignInBtnClick() => OpenUIForm(GameConst.CHECK_IN_UIFORM);

    // ---- Buffs ----

    public void OpenBuffPopupUIForm(BuffType buffType)
    {
        var ui = UIManager.GetInstance();
        ui.ShowUIForms(GameConst.BUFFPOPUP_UIFORM);
        Sound.Effect(GameConst.UI_OPENUI);
        if (ui.GetLoadedForm(GameConst.BUFFPOPUP_UIFORM) is not BuffPopupUIForm popup) return;
        popup.buffType = buffType;
        popup.InitMsg();
    }

    private static ShopListMgr? Shop => UIListMgr.instance.Alive() ? UIListMgr.instance.GetShopListMgr() : null;

    /// <summary>After a new stage: the slots whose unlock point the player has reached are shown (and start).</summary>
    public void CheckUnclockBuff(CoreEvent? evt)
    {
        var shop = Shop;
        if (shop is null || shop.IsAllBuffActive()) return;
        var stage = SystemManager.Instance.GetNowStageLv();
        if (stage == 0) return;
        var chapter = (int)PlayerInfo.Instance.CurrentChapter;
        var features = UIListMgr.instance!.GetFeatureMgr();
        foreach (var box in buffBoxs)
        {
            if (box.name == "Buff_speed" || box.activeSelf) continue;
            var feature = "unlock_" + box.name["Buff_".Length..];
            if (features.GetUnlockSection(feature) is not [var c, var s])
            {
                Log.Error($"Config/FeatureConfig.json: no unlock row '{feature}' for the buff slot {box.name}");
                continue;
            }
            if (chapter >= c && stage >= s) box.SetActive(true);
        }
    }

    /// <summary>Shows the slot of every buff that has been unlocked.</summary>
    public void InitBuffMsg()
    {
        var shop = Shop;
        if (shop is null) return;
        foreach (var buff in shop.GetActiveBuff())
            transform.Find(BuffBoxName + "/Buff_" + shop.GetBuffTypeById(buff.id))?.gameObject.SetActive(true);
    }

    /// <summary>A fill for a mask image: the share of five minutes left.</summary>
    public static void BuffMaskImageCtrl(Image maskImage, float remainingTime) =>
        maskImage.fillAmount = remainingTime > 0 ? remainingTime / 300f : 0f;
}
