using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The keyboard as desktop players use it: Escape closes the topmost pop-up or screen (or opens the
/// settings when nothing is open), Space or P pauses, 1 and 2 choose the speed, B buys a cube, and
/// C, U, S and W open (or close again) the four screens of the bottom bar.
/// </summary>
public class Shortcuts : MonoBehaviour
{
    /// <summary>What the help panel and the README list, in that order.</summary>
    public static readonly (string Keys, string Does)[] List =
    [
        ("Esc", "close the topmost window, or open the settings"),
        ("Space / P", "pause and resume"),
        ("1 / 2", "normal speed / double speed"),
        ("B", "buy a cube"),
        ("C", "cards"),
        ("U", "upgrades"),
        ("S", "shop"),
        ("W", "world map"),
        ("F11", "full screen"),
        ("F9", "save a picture of the game"),
    ];

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11)) GameSettings.SetFullScreen(!GameSettings.FullScreen);
        // Until the player has agreed on the loading screen, the game behind it takes no keys either.
        if (LoadingUIForm.IsAsking) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Escape();
        // The level-up panel and the new card hold the game still until they are tapped away.
        if (InBattle() && Closables.Topmost() is not (LvUpUIForm or GetNewCardUIForm))
        {
            if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.P)) GameSpeed.TogglePause();
            if (Input.GetKeyDown(KeyCode.Alpha1)) GameSpeed.SetSpeed(GameSpeed.Normal);
            if (Input.GetKeyDown(KeyCode.Alpha2)) GameSpeed.SetSpeed(GameSpeed.Fast);
        }
        // The bar stays on the world map too, and its keys with it.
        if (Bar() is not { } bar || SceneManager.IsLoading) return;
        if (Input.GetKeyDown(KeyCode.B)) Buy(bar);
        if (Input.GetKeyDown(KeyCode.C)) Screen(bar, GameConst.CARD_UIFROM, "Card");
        if (Input.GetKeyDown(KeyCode.U)) Screen(bar, GameConst.UPGRADE_UIFORM, "Upgrade");
        if (Input.GetKeyDown(KeyCode.S)) Screen(bar, GameConst.SHOP_UIFORM, "Shop");
        if (Input.GetKeyDown(KeyCode.W)) Screen(bar, GameConst.WORLD_UIFORM, "World");
    }

    /// <summary>Closes the topmost pop-up or screen; with none open, opens the settings as their button does.</summary>
    public static void Escape()
    {
        if (Closables.CloseTopmost()) return;
        if (!SystemManager.HasInstance || SystemManager.Instance.m_StageSystem is null) return;
        UIManager.GetInstance().ShowUIForms(GameConst.SETTING_UIFORM);
        Sound.Effect(GameConst.UI_OPENUI);
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    /// <summary>A battle on screen (not the world map, not the start).</summary>
    private static bool InBattle()
    {
        if (!SystemManager.HasInstance) return false;
        var sys = SystemManager.Instance;
        return sys.m_StageSystem is not null && sys.SceneContrler()?.currentState is { } state && state != nameof(ChapterID.MainMenuState);
    }

    private static BottomUIForm? Bar() => UIManager.Existing?.GetLoadedForm(GameConst.BOTTOM_UIFORM) is BottomUIForm bar
        && bar.gameObject.activeInHierarchy ? bar : null;

    /// <summary>Only what a player could click: the buy button shows, and no pop-up covers it.</summary>
    private static void Buy(BottomUIForm bar)
    {
        if (Closables.Topmost() is not null) return;
        if (bar.transform.Find("Button_Cost") is { } cost && cost.gameObject.activeInHierarchy) bar.CostBtnClick();
    }

    /// <summary>Opens one of the bar's screens, or closes it when it is the one open; a pop-up on top keeps the keys.</summary>
    private static void Screen(BottomUIForm bar, string formName, string buttonName)
    {
        var top = Closables.Topmost();
        if (top is not null && !ReferenceEquals(top, bar)) return;
        if (bar.IsShowing(buttonName)) bar.CloseBtnClick(GameConst.MAIN_UIFROM);
        else bar.OpenUIFormBtnClick(formName, buttonName);
    }
}
