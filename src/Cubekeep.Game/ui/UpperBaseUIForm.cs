namespace Cubekeep.Game;

/// <summary>A form that can switch itself for another one in the Normal layer.</summary>
public class UpperBaseUIForm : BaseUIForm
{
    public int index;

    public void SwitchNormalUIForm(string openUIFormName)
    {
        CloseUIForm();
        OpenUIForm(openUIFormName);
    }

    public void CloseSelf() => CloseUIForm();

    protected override void OnEnable()
    {
        if (index == 0) index = 1;
    }
}
