using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The card collection in the Normal layer, opened from the bar: the owned cards in three columns by quality,
/// and the button to the summary of every gain. Showing it pauses the battle.
/// </summary>
public class CardUIForm : UpperBaseUIForm
{
    public static readonly string[] Columns =
    {
        "Body/QualityList/Viewport/Content/Normal",
        "Body/QualityList/Viewport/Content/Rare",
        "Body/QualityList/Viewport/Content/Legendary",
    };

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
    }

    // Once per showing: loading the form also enables it, before it is shown.
    public override void Display()
    {
        base.Display();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    public override void Redisplay()
    {
        base.Redisplay();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    protected override void Start()
    {
        RigisterButtonObjectEvent("Button_AllCardsInfo", _ => AllCardsInfoBtnClick());
        foreach (var path in Columns)
            if (transform.Find(path)?.gameObject is { } column && column.GetComponent<QuaListBase>() is null) column.AddComponent<QuaList>();
    }

    public void AllCardsInfoBtnClick()
    {
        Sound.Effect(GameConst.UI_OPENUI);
        OpenUIForm(GameConst.ALLGAIN_UIFORM);
    }
}
