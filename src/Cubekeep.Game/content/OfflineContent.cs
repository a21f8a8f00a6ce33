/*
 * Lays out the window that offers offline earnings in two ways, plain or doubled. Build stacks two
 * pairs down the body, each an amount pill from Amount with its button below, then puts the close
 * button in a separate "Top" object. The amounts start empty and no click handler is attached
 * here, so the child names and their nesting are what other code must rely on.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>
/// The "Welcome back" window: the gold earned while away with its collect button "Body/Button (1)", the doubled
/// amount with its video button "Body/Button", and the close button "Top/Button".
/// </summary>
public static class OfflineContent
{
    private const float Width = 580, Height = 640;

    public static void Build(GameObject go)
    {
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var body = At(go, "Body", Centre, new Vector2(0, 40), new Vector2(Width, Height));
        Img(body, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        body.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Label(body, "Text_Title", "Welcome back", 48, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(-10, -62), new Vector2(420, 70), FontStyle.Bold);
        Label(body, "Text_Info", "While you were away, your heroes earned", 28, Pale, TextAnchor.MiddleCenter, Top, new Vector2(0, -135), new Vector2(520, 44));

        // Offsets run down from the body's top edge. Each pill is 70 high and each button 80, so
        // this pair fills 185 to 355 and the second 385 to 560, inside the height of 640.
        Amount(body, "Coin1", -220);
        var collect = ButtonAt(body, "Button (1)", Top, new Vector2(0, -315), new Vector2(300, 80), new Color(0.28f, 0.76f, 0.3f));
        Label(collect, "Text", "Collect", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(280, 70), FontStyle.Bold);

        Amount(body, "Coin2", -420);
        var video = ButtonAt(body, "Button", Top, new Vector2(0, -520), new Vector2(300, 80), new Color(0.95f, 0.55f, 0.16f));
        Label(video, "Text", "▶ Watch: double", 32, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(280, 70), FontStyle.Bold);

        // Same place and size as the body, so the cross lands on the body's corner; move or resize
        // one and the other must follow. It has no image of its own.
        var top = At(go, "Top", Centre, new Vector2(0, 40), new Vector2(Width, Height));
        var close = ButtonAt(top, "Button", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(close, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    /// <summary>A coin and an amount, on a dark pill.</summary>
    private static void Amount(GameObject body, string name, float y)
    {
        var pill = At(body, name, Top, new Vector2(0, y), new Vector2(340, 70));
        Img(pill, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.85f));
        Icon(pill, "Icon_Coin", SpriteOf(CoinSprite)!, new Vector2(0, 0.5f), new Vector2(40, 0), 50);
        // The text box starts exactly where the coin ends, 105 left of the pill's middle: 25 minus
        // half of 260 for the text, -170 + 40 + 25 for the coin.
        Label(pill, "Text", "", 38, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(25, 0), new Vector2(260, 60), FontStyle.Bold);
    }
}
