namespace Cubekeep.Game;

/// <summary>The world map overlay in the Normal layer; the bottom bar opens and closes it.</summary>
public class WorldUIForm : UpperBaseUIForm
{
    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
    }
}
