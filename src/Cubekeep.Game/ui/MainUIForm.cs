using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The screen over the battle, above the bottom bar: for now the stage being played.</summary>
public class MainUIForm : UpperBaseUIForm
{
    public Text? text_Stage;
    private int _shownStage = -1;

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        CurrentUIType.UIForm_LucencyType = UIFormLucenyType.ImPenetrable;
        text_Stage = UnityHelper.GetTheChildNodeComponetScripts<Text>(gameObject, "Text_Stage");
    }

    protected override void Start()
    {
        SystemManager.Instance.InjectUIAgent(gameObject.name);
        EventMgr.Instance?.AddEventListener(EventID.REFRESH_LEVEL_SHOW, RefreshLevelShow);
        RefreshLevelShow(null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshLevelShow(null);
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    public void RefreshLevelShow(CoreEvent? evt)
    {
        var stage = SystemManager.Instance.GetNowStageLv();
        if (stage == _shownStage || text_Stage is null) return;
        _shownStage = stage;
        text_Stage.text = stage == 0 ? ""
            : (StageRules.IsBossStage(stage) ? "BOSS  " : "") + "Stage " + stage.ToString(CultureInfo.InvariantCulture);
    }
}
