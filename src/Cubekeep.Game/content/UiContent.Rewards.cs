/*
 * Builds the contents of two windows, the flying bonus and the shop, as trees of named children
 * under the object passed in. Both are put together from the class's shared layout helpers, and
 * captions go through Text with a key and an English wording. The bonus window holds two reward
 * panels in the same place, of which only the plain one starts visible. The shop adds one row per
 * entry of BuffVideo.Types through ShopRow, with the row's texts left empty to be filled later.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

public static partial class UiContent
{
    // ---- Flying bonus window ----

    /// <summary>The saucer's picture on its window.</summary>
    public const string UfoSprite = "UI/Icon/UFO";

    private static void BuildUfoWindow(GameObject go)
    {
        // Anchors from (0, 0) to (1, 1) with no offset stretch the window over its whole parent.
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var body = At(go, "Body", Centre, new Vector2(0, 60), new Vector2(560, 500));
        Img(body, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        body.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Label(body, "Text_Title", Text("ui_ufo_title", "Flying bonus!"), 42, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -50), new Vector2(480, 64), FontStyle.Bold);
        Icon(body, "Image_Icon", Glyph(UfoSprite, new Color(0.55f, 0.9f, 1f), new Color(0.75f, 0.12f, 0.15f), "●"), Centre, new Vector2(-120, 60), 96);
        // Lies at height 60 within a body that is itself raised by 60, so the amount label, placed
        // on the window instead, uses 120 to stay level with it. Moving the body means moving that
        // label too.
        Icon(body, "Image_Coin", SpriteOf(CoinSprite)!, Centre, new Vector2(10, 60), 56);
        // The amount, first below the window itself so that it is the window's "Text".
        Label(go, "Text", "", 48, Gold, TextAnchor.MiddleLeft, Centre, new Vector2(165, 120), new Vector2(220, 64), FontStyle.Bold);

        // This panel and Reward_Card share position and size, so they would cover each other if
        // both were active.
        var coin = At(body, "Reward_Coin", Bottom, new Vector2(0, 110), new Vector2(520, 180));
        var collect = ButtonAt(coin, "Button_Collect", Centre, Vector2.Zero, new Vector2(300, 90), new Color(0.28f, 0.76f, 0.3f));
        Label(collect, "Label", Text("ui_collect", "Collect"), 36, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(280, 76), FontStyle.Bold);

        var card = At(body, "Reward_Card", Bottom, new Vector2(0, 110), new Vector2(520, 180));
        Label(card, "Text_Hint", Text("ui_ufo_video", "Watch a video for twice the gold"), 24, Pale, TextAnchor.MiddleCenter, Top, new Vector2(0, -10), new Vector2(500, 40));
        // The buttons sit side by side: this one spans -235 to -5 around the panel's centre, and
        // the cancel button 25 to 235, leaving a gap of 30.
        var free = ButtonAt(card, "Button_Free", Centre, new Vector2(-120, -20), new Vector2(230, 90), new Color(0.28f, 0.76f, 0.3f));
        Label(free, "Label", Text("ui_free_double", "Free ×2"), 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(210, 76), FontStyle.Bold);
        var cancel = ButtonAt(card, "Button_Cancel", Centre, new Vector2(130, -20), new Vector2(210, 90), new Color(0.5f, 0.52f, 0.6f));
        Label(cancel, "Label", Text("ui_no_thanks", "No thanks"), 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(190, 76), FontStyle.Bold);
        // Hides the video offer, so a new window starts with the plain collect button.
        card.SetActive(false);
    }

    // ---- Shop ----

    private static void BuildShop(GameObject go)
    {
        FullScreen(go, Text("ui_shop", "Shop"), "");
        var title = At(go, "Shop_Title", Top, new Vector2(0, -230), new Vector2(600, 70));
        var gold = At(title, "Gold", Centre, Vector2.Zero, new Vector2(300, 60));
        Img(gold, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.85f));
        Icon(gold, "Icon_Coin", SpriteOf(CoinSprite)!, new Vector2(0, 0.5f), new Vector2(30, 0), 44);
        Label(gold, "Text", "0", 32, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(20, 0), new Vector2(220, 52), FontStyle.Bold);
        // Rows run downwards from -340 in steps of 158: -340, -498, -656 and so on. A row is 142
        // tall, which leaves 16 between neighbours, and each further buff type pushes the bottom
        // down by another step.
        for (var i = 0; i < BuffVideo.Types.Length; i++) ShopRow(go, BuffVideo.Types[i], -340 - i * 158);
    }

    /// <summary>A buff for sale: picture, title and what it does, time left or where it opens, and its video button.</summary>
    private static void ShopRow(GameObject form, BuffType type, float y)
    {
        // The row is named by the prefix and the enum member's name, so a lookup must build the
        // same string, and renaming a member renames its row.
        var row = At(form, ShopUIForm.RowPrefix + type, Top, new Vector2(0, y), new Vector2(640, 142));
        Img(row, SpriteOf(PanelSprite), new Color(0.1f, 0.12f, 0.24f, 0.9f));
        Icon(row, "Image_Icon", BuffIcon(type), new Vector2(0, 0.5f), new Vector2(66, 0), 96);
        Label(row, "Text_Title", "", 32, Color.white, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(265, 40), new Vector2(260, 44), FontStyle.Bold);
        Label(row, "Text_Desc", "", 20, Pale, TextAnchor.UpperLeft, new Vector2(0, 0.5f), new Vector2(265, -12), new Vector2(260, 54));
        // Time, lock text and button share the column 110 in from the right edge. The lock text's
        // box overlaps the other two, so it should hold text only while they are empty or hidden.
        Label(row, "Text_Time", "", 26, Gold, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-110, 40), new Vector2(190, 36), FontStyle.Bold);
        Label(row, "Text_Lock", "", 24, Pale, TextAnchor.MiddleCenter, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 80), FontStyle.Bold);
        var get = ButtonAt(row, "Button_Get", new Vector2(1, 0.5f), new Vector2(-110, -22), new Vector2(180, 64), new Color(0.28f, 0.76f, 0.3f));
        Label(get, "Text", "", 28, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(170, 56), FontStyle.Bold);
    }
}
