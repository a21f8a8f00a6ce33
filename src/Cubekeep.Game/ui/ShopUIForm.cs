namespace Cubekeep.Game;

/// <summary>The shop screen in the Normal layer; the bottom bar opens and closes it.</summary>
public class ShopUIForm : UpperBaseUIForm
{
    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
    }
}
