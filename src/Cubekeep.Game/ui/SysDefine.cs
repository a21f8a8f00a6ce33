/*
 * Holds the strings by which UIManager and UIMaskMgr find the canvas, its layer nodes and the mask
 * panel, and the tints UIMaskMgr lays on that panel. Tags and node names are compared with those
 * of the loaded canvas, so a change on one side needs the same change on the other.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Names, tags and colours of the form framework.</summary>
public static class SysDefine
{
    public const string SYS_PATH_CANVAS = "Canvas";
    public const string SYS_PATH_UIFORMS_CONFIG_INFO = "UIFormsConfigInfo";
    public const string SYS_TAG_CANVAS = "_TagCanvas";
    public const string SYS_TAG_UICAMERA = "_TagUICamera";
    public const string SYS_NORMAL_NODE = "Normal";
    public const string SYS_FIXED_NODE = "Fixed";
    public const string SYS_POPUP_NODE = "PopUp";
    public const string SYS_SCRIPTMANAGER_NODE = "_ScriptMgr";
    public const string SYS_UIMASK_PANEL = "_UIMaskPanel";
    public const string UIMANAGER_NAME = "_UIManager";
    public const string UIMASKMGR_NAME = "_UIMaskMgr";
    public const string RESOURCEMGR_NAME = "_ResourceMgr";

    /// <summary>Mask colours: invisible, light grey veil, dark veil.</summary>
    public static readonly Color SYS_UIMASK_LUCENCY_COLOR = new(1f, 1f, 1f, 0f);
    /// <summary>
    /// Alpha 50/255 is about 0.2, against about 0.78 for the dark veil.
    /// </summary>
    public static readonly Color SYS_UIMASK_TRANS_LUCENCY_COLOR = new(220f / 255f, 220f / 255f, 220f / 255f, 50f / 255f);
    public static readonly Color SYS_UIMASK_IMPENETRABLE_COLOR = new(50f / 255f, 50f / 255f, 50f / 255f, 200f / 255f);
}
