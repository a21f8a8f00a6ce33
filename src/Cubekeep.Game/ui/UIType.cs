using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The canvas layer a form is parented to.</summary>
public enum UIFormType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
}

/// <summary>How showing and closing a form affect the other forms.</summary>
public enum UIFormShowMode
{
    Normal = 0,
    ReverseChange = 1,
    HideOther = 2,
}

/// <summary>The mask put behind a pop-up.</summary>
public enum UIFormLucenyType
{
    Lucency = 0,
    Translucence = 1,
    ImPenetrable = 2,
    Pentrate = 3,
}

/// <summary>A form's display rules, set by the form when it is created.</summary>
public class UIType : ICloneOnInstantiate
{
    public bool IsClearStack;
    public UIFormType UIForms_Type = UIFormType.Normal;
    public UIFormShowMode UIForms_ShowMode = UIFormShowMode.Normal;
    public UIFormLucenyType UIForm_LucencyType = UIFormLucenyType.Lucency;

    /// <summary>Each copy of a form template has rules of its own.</summary>
    object ICloneOnInstantiate.CloneForInstance() => MemberwiseClone();
}
