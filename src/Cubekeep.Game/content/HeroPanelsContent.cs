/*
 * Lays out two pop-ups on a root object the caller hands in: one for a hero's figures, one asking
 * whether to sell. Each builder stretches the root over its parent, hangs a "Body" panel in it,
 * fills that with labels and buttons, and ends with the shared close cross. No click handler is
 * attached here and the figures start empty, so the child names are the handle for whatever fills
 * and wires them.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>The hero details panel and the question before selling a strong hero.</summary>
public static class HeroPanelsContent
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>Over the merge board, clear of the seats and the road, so the hero stays in sight.</summary>
    public static void BuildHeroInfo(GameObject go)
    {
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var panel = At(go, "Body", Bottom, new Vector2(0, 460), new Vector2(560, 300));
        Img(panel, SpriteOf(PanelSprite), new Color(0.1f, 0.13f, 0.26f, 0.95f), hit: true);
        panel.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        // Shifted 30 left and 440 wide, the title spans -250 to 190 from the panel's middle: level
        // with the 500-wide rows below on the left, and short of the cross, which starts at 204.
        Label(panel, "Text_Title", "", 36, Color.white, TextAnchor.MiddleLeft, Top, new Vector2(-30, -44), new Vector2(440, 52), FontStyle.Bold);
        Label(panel, "Text_Level", "", 28, Pale, TextAnchor.MiddleLeft, Top, new Vector2(0, -100), new Vector2(500, 40));
        Label(panel, "Text_Hit", "", 28, Color.white, TextAnchor.MiddleLeft, Top, new Vector2(0, -148), new Vector2(500, 40));
        Label(panel, "Text_Dps", "", 28, Color.white, TextAnchor.MiddleLeft, Top, new Vector2(0, -196), new Vector2(500, 40));
        Label(panel, "Text_Kills", "", 28, Color.white, TextAnchor.MiddleLeft, Top, new Vector2(0, -244), new Vector2(500, 40));
        CloseCross(panel);
    }

    public static void BuildSellConfirm(GameObject go)
    {
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var panel = At(go, "Body", Centre, new Vector2(0, 40), new Vector2(580, 360));
        Img(panel, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        panel.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Label(panel, "Text_Title", "Sell hero?", 44, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -60), new Vector2(440, 64), FontStyle.Bold);
        // The 100-high text fits between the title and the buttons: it covers 140 to 240 above the
        // panel's bottom, the buttons end at 112 and the title starts at 268.
        Label(panel, "Text_Info", "", 30, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, 10), new Vector2(500, 100));
        var sell = ButtonAt(panel, "Button_Sell", Bottom, new Vector2(-130, 70), new Vector2(220, 84), BuyGreen);
        Label(sell, "Text", "Sell", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(200, 70), FontStyle.Bold);
        var keep = ButtonAt(panel, "Button_Keep", Bottom, new Vector2(130, 70), new Vector2(220, 84), new Color(0.3f, 0.36f, 0.58f));
        Label(keep, "Text", "Keep", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(200, 70), FontStyle.Bold);
        CloseCross(panel);
    }

    private static void CloseCross(GameObject panel)
    {
        var b = ButtonAt(panel, "Button_Close", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        // This sign is listed in GameTexts.Signs, which the host prepares glyphs from; a different
        // sign has to be listed there too.
        Label(b, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }
}
