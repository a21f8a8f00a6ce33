/*
 * Registers the card artwork and builds the card screens, then animates one of them. Register
 * hands Resources the icon sprites and one tile template per quality, while the three public Build
 * methods for the screens each fill an object they are given. CardFace lays out both the
 * collection's tiles and the larger faces of the new-card screen, and leaves the icon and texts
 * blank. The new-card screen ends with an Animator whose controller holds only states and
 * triggers. NewCardPose turns the current state's progress into scales each frame, finding its
 * parts by the child names used in BuildNewCardScreen, so names must change in both places.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>
/// What the card screens are made of: one icon per gain kind, the three tile templates, the collection screen
/// with its three quality columns, the gain summary pop-up and the new-card screen with its flip animation.
/// </summary>
public static class CardContent
{
    /// <summary>Each quality's name on the screen, its tile colour and its edge colour.</summary>
    public static readonly (Quality Quality, string Name, Color Fill, Color Edge)[] Qualities =
    {
        (Quality.Normal, "Normal", new Color(0.3f, 0.38f, 0.52f), new Color(0.7f, 0.78f, 0.9f)),
        (Quality.Rare, "Rare", new Color(0.18f, 0.36f, 0.75f), new Color(0.45f, 0.75f, 1f)),
        (Quality.Legendary, "Legendary", new Color(0.62f, 0.36f, 0.1f), new Color(1f, 0.82f, 0.3f)),
    };

    /// <summary>The gain kinds' pictures (index = kind): colour and glyph.</summary>
    private static readonly (Color Fill, string Glyph)[] KindIcons =
    {
        (Color.white, ""),
        (new Color(0.9f, 0.3f, 0.25f), "⚡"),
        (new Color(0.98f, 0.6f, 0.15f), "✦"),
        (new Color(0.7f, 0.35f, 0.9f), "★"),
        (new Color(0.98f, 0.8f, 0.2f), "$"),
        (new Color(0.2f, 0.72f, 0.7f), "■"),
        (new Color(0.35f, 0.78f, 0.35f), "▲"),
        (new Color(0.55f, 0.2f, 0.25f), "♥"),
        (new Color(0.35f, 0.45f, 0.85f), "∞"),
        (new Color(0.3f, 0.7f, 0.95f), "✚"),
    };

    /// <summary>
    /// Shared by the tile template and the empty column's placeholder, so both take the same room;
    /// 210 wide fits inside the 224 wide column.
    /// </summary>
    public static readonly Vector2 TileSize = new(210, 236);
    /// <summary>
    /// Three faces side by side need 3 × 220 plus two gaps of 14, that is 688, which fits the 720
    /// wide row they stand in.
    /// </summary>
    private static readonly Vector2 FaceSize = new(220, 320);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    public static void Register()
    {
        // Starts at 1 because entry 0 is a blank filler that keeps index and kind equal; the ten
        // entries give nine sprites, numbered 1 to 9.
        for (var n = 1; n < KindIcons.Length; n++)
        {
            var (fill, glyph) = KindIcons[n];
            // The array index becomes the end of the sprite's path, so moving an entry in
            // KindIcons gives its picture to another kind.
            var path = CardListMgr.IconPath + n.ToString(CultureInfo.InvariantCulture);
            Resources.RegisterSprite(new Sprite(path, 64, 64, fill, SpriteShape.Icon) { accent = Color.white, glyph = glyph });
        }
        foreach (var q in Qualities)
        {
            var quality = q;
            // Only the quality is stored here; BuildTile runs when the delegate is called. The
            // tiles share the icons' path prefix and differ from them by the name GetNameByQua
            // returns.
            Resources.RegisterTemplate(CardListMgr.IconPath + GetNewCardUIForm.GetNameByQua((int)quality.Quality), () => BuildTile(quality.Quality));
        }
    }

    /// <summary>
    /// Uses the enum's number minus one as the index, so Qualities must keep the enum's order with
    /// no gaps, starting at 1. A value of 0, or one past the last entry, throws.
    /// </summary>
    private static (Quality Quality, string Name, Color Fill, Color Edge) Look(Quality quality) => Qualities[(int)quality - 1];

    // ---- Tiles and faces ----

    /// <summary>A card's picture and its texts, shared by the collection's tiles and the new-card faces.</summary>
    private static void CardFace(GameObject card, Quality quality, Vector2 size, float scale)
    {
        // Two measures are at work below: size sets how much room the card offers, and scale
        // enlarges the icon, the offsets and the font sizes. Tiles pass 1 and the new-card faces
        // 1.15.
        var look = Look(quality);
        Img(card, SpriteOf(PanelSprite), look.Fill, hit: true);
        card.AddComponent<Outline>().effectColor = look.Edge;
        var iconBg = At(card, "Image_Icon_Bg", Top, new Vector2(0, -62 * scale), new Vector2(92, 92) * scale);
        // The circle is registered the first time a lookup comes back null, so no separate call
        // has to precede the building of a card.
        Img(iconBg, Resources.LoadSprite(CircleSprite) ?? RegisterCircle(), new Color(0.06f, 0.07f, 0.14f, 0.55f));
        var icon = At(iconBg, "Image_Icon", Centre, Vector2.Zero, new Vector2(72, 72) * scale);
        Img(icon, null, Color.white);
        // Below the icon: the gain's name, its value, and on a tile its total along the bottom.
        var height = size.Y - 116 * scale;
        // The text box takes what the icon leaves free, and half its height goes into the offset
        // because the position is that of its middle. On a tile the height is 236 - 116 = 120 and
        // the middle lies at -172, so the box runs from 112 to 232 below the top edge and leaves 4
        // at the bottom.
        var describe = At(card, "Card_Describe", Top, new Vector2(0, -(112 * scale + height / 2)), new Vector2(size.X - 12, height));
        var desc1 = At(describe, "Text_Desc1", Top, new Vector2(0, -45 * scale), new Vector2(size.X - 12, 90 * scale));
        // Mind the case of the names: the box Text_Desc1 holds the labels Text_desc1 and
        // Text_desc2, while BuildTile adds a separate Text_Desc2 beside that box. The cast cuts
        // font sizes down to whole numbers, so 22 × 1.15 = 25.3 becomes 25.
        Label(desc1, "Text_desc1", "", (int)(22 * scale), Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -22 * scale), new Vector2(size.X - 16, 44 * scale), FontStyle.Bold);
        Label(desc1, "Text_desc2", "", (int)(28 * scale), Gold, TextAnchor.MiddleCenter, Top, new Vector2(0, -64 * scale), new Vector2(size.X - 16, 34 * scale), FontStyle.Bold);
    }

    private const string CircleSprite = "UI/Circle";

    private static Sprite RegisterCircle()
    {
        var s = new Sprite(CircleSprite, 64, 64, Color.white, SpriteShape.Circle);
        Resources.RegisterSprite(s);
        return s;
    }

    /// <summary>A tile of the collection: the card, its copy count in the corner and its total gain along the bottom.</summary>
    private static GameObject BuildTile(Quality quality)
    {
        var tile = GameObject.CreateTemplate(GetNewCardUIForm.GetNameByQua((int)quality));
        UiContent.Place(tile, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, TileSize);
        CardFace(tile, quality, TileSize, 1f);
        var count = At(tile, "Count", new Vector2(1, 1), new Vector2(-30, -22), new Vector2(54, 34));
        Img(count, SpriteOf(PanelSprite), new Color(0.05f, 0.06f, 0.12f, 0.8f));
        // A child of the tile and not of the badge, yet with the same anchor, offset and size, so
        // the two have to be moved together.
        Label(tile, "Text_Count_Shadow", "x1", 26, Gold, TextAnchor.MiddleCenter, new Vector2(1, 1), new Vector2(-30, -22), new Vector2(54, 34), FontStyle.Bold);
        // Needs CardFace to have run, since it looks up the Card_Describe box made there. That box
        // is 120 high on a tile and its upper texts take 90, which leaves 30 for this 26 high
        // line.
        Label(tile.transform.Find("Card_Describe")!.gameObject, "Text_Desc2", "", 20, new Color(0.6f, 1f, 0.5f), TextAnchor.MiddleCenter,
            Bottom, new Vector2(0, 14), new Vector2(TileSize.X - 16, 26), FontStyle.Bold);
        return tile;
    }

    // ---- The collection screen ----

    public static void BuildCards(GameObject go)
    {
        FullScreenOf(go, Text("ui_cards", "Cards"));
        var all = ButtonAt(go, "Button_AllCardsInfo", new Vector2(1, 1), new Vector2(-100, -150), new Vector2(170, 64), new Color(0.58f, 0.38f, 0.88f));
        Label(all, "Text", Text("ui_all_gains", "All gains"), 26, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(160, 56), FontStyle.Bold);
        var body = go.CreateChild("Body");
        var bodyRt = UiContent.Place(body, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        // Insets from the stretched edges: 12 at the sides, 16 at the bottom and 200 at the top.
        // The title's middle lies 150 down and it is 80 high, so it ends at 190, just above the
        // body.
        bodyRt.offsetMin = new Vector2(12, 16);
        bodyRt.offsetMax = new Vector2(-12, -200);
        var list = Stretch(body, "QualityList");
        var viewport = Stretch(list, "Viewport");
        var content = Stretch(viewport, "Content");
        // Puts the columns at -232, 0 and 232, which leaves a gap of 8 between widths of 224. The
        // row is centred only while there are three qualities.
        for (var i = 0; i < Qualities.Length; i++) Column(content, Qualities[i], (i - 1) * 232f);
    }

    /// <summary>
    /// Builds one quality's column: a title, and below it a scrolling list whose Content object
    /// holds the tiles. The quality's name is also the column object's name and, in lower case, the
    /// end of its text key.
    /// </summary>
    private static void Column(GameObject content, (Quality Quality, string Name, Color Fill, Color Edge) q, float x)
    {
        var column = content.CreateChild(q.Name);
        UiContent.Place(column, new Vector2(0.5f, 0), new Vector2(0.5f, 1), Centre, new Vector2(x, 0), new Vector2(224, 0));
        Img(column, SpriteOf(PanelSprite), new Color(0.06f, 0.08f, 0.16f, 0.55f));
        Label(column, "Text_Title", Text("quality_" + q.Name.ToLowerInvariant(), q.Name), 30, q.Edge, TextAnchor.MiddleCenter, Top, new Vector2(0, -28), new Vector2(210, 44), FontStyle.Bold);
        var cardList = Stretch(column, "CardList");
        var listRt = RectTransform.Of(cardList);
        // Keeps the list below the title, which ends 50 under the column's top.
        listRt.offsetMax = new Vector2(0, -56);
        var scrollList = Stretch(cardList, "List");
        var viewport = Stretch(scrollList, "Viewport");
        // Fully transparent and there only to take hits, so the column can also be dragged where
        // no tile lies.
        Img(viewport, null, new Color(0, 0, 0, 0), hit: true);
        viewport.AddComponent<RectMask2D>();
        var items = viewport.CreateChild("Content");
        // Anchored and pivoted at the top, so the list grows downwards from there. Its height
        // starts at 0 and is left to the ContentSizeFitter below.
        UiContent.Place(items, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = items.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset { top = 4, bottom = 8 };
        // Takes the height from what the layout group needs for its children, spacing and padding;
        // the scroll range follows from it as tiles come and go.
        items.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = scrollList.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.viewport = RectTransform.Of(viewport);
        scroll.content = RectTransform.Of(items);

        // Stands in the column while it holds no card.
        var placeholder = items.CreateChild("BaseItem");
        UiContent.Place(placeholder, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, TileSize);
        Img(placeholder, SpriteOf(PanelSprite), new Color(1, 1, 1, 0.08f));
        placeholder.AddComponent<Outline>().effectColor = new Color(q.Edge.r, q.Edge.g, q.Edge.b, 0.35f);
        Label(placeholder, "Text_Q", "?", 80, new Color(1, 1, 1, 0.25f), TextAnchor.MiddleCenter, Top, new Vector2(0, -70), new Vector2(120, 100), FontStyle.Bold);
        Label(placeholder, "Text", Text("ui_no_card_here", "No " + q.Name.ToLowerInvariant() + " card yet"), 20, Pale, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 56), new Vector2(190, 60));
    }

    /// <summary>The screen above the bar with its title, as the other screens of the bar have it.</summary>
    private static void FullScreenOf(GameObject go, string title)
    {
        // Makes the screen shorter by the bar's height and moves it up by half of that, so the top
        // edge stays put and only the bottom edge rises. With a bar of 100, the height drops by
        // 100 and the middle rises by 50.
        UiContent.Place(go, Vector2.Zero, Vector2.One, Centre, new Vector2(0, BarHeight / 2), new Vector2(0, -BarHeight));
        Img(go, SpriteOf(ScreenSprite), Color.white, hit: true);
        Label(go, "Text_Title", title, 52, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -150), new Vector2(400, 80), FontStyle.Bold);
    }

    // ---- The gain summary ----

    /// <summary>A panel with the summary on a light sheet, so its coloured lines read; a tap outside it or its cross closes it.</summary>
    public static void BuildAllGain(GameObject go)
    {
        UiContent.Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        // The root itself is the tap area around the panel: an invisible image that takes hits,
        // with a Button on the same object.
        Img(go, null, new Color(0, 0, 0, 0), hit: true);
        go.AddComponent<Button>();
        var panelSize = new Vector2(600, 640);
        var body = At(go, "Body", Centre, new Vector2(0, 60), panelSize);
        Img(body, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        body.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Label(body, "Text_Title", Text("ui_all_gains", "All gains"), 44, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -60), new Vector2(440, 64), FontStyle.Bold);
        var info = At(body, "Image_Info", Centre, new Vector2(0, -40), new Vector2(540, 480));
        Img(info, SpriteOf(PanelSprite), new Color(0.93f, 0.95f, 1f, 1f));
        // Starts empty and is filled elsewhere; 500 × 440 inside the 540 × 480 sheet leaves a
        // margin of 20 all round.
        var text = Label(info, "Text", "", 28, Ink, TextAnchor.UpperLeft, Centre, Vector2.Zero, new Vector2(500, 440));
        text.supportRichText = true;
        // Dark text on a light sheet needs no shadow.
        text.gameObject.GetComponent<Shadow>()!.effectColor = new Color(0, 0, 0, 0);
        // Keeps the font at 28 however long the summary gets.
        text.resizeTextForBestFit = false;
        // An unseen sibling with the panel's own position and size, so the cross can be anchored
        // to the panel's corner; both use panelSize and the same offset.
        var top = At(go, "Top", Centre, new Vector2(0, 60), panelSize);
        var close = ButtonAt(top, "Button", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(close, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    // ---- The new-card screen ----

    /// <summary>
    /// The new-card screen, under the canvas above every layer: a card back, the faces of the three qualities
    /// side by side (only those drawn show), a hint, and the tap area over it all.
    /// </summary>
    public static void BuildNewCardScreen(GameObject canvas)
    {
        var go = Stretch(canvas, DontDestoryCode.NewCardForm);
        Img(go, null, new Color(0.02f, 0.03f, 0.08f, 0.78f));
        Label(go, "Text_Title", Text("ui_new_card", "New card!"), 68, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(0, 330), new Vector2(600, 100), FontStyle.Bold);

        var back = At(go, "Card_Back", Centre, Vector2.Zero, FaceSize);
        Img(back, SpriteOf(PanelSprite), new Color(0.36f, 0.2f, 0.6f), hit: false);
        back.AddComponent<Outline>().effectColor = new Color(0.9f, 0.75f, 1f);
        var inner = At(back, "Frame", Centre, Vector2.Zero, FaceSize - new Vector2(36, 36));
        Img(inner, SpriteOf(PanelSprite), new Color(0.5f, 0.3f, 0.78f));
        Label(back, "Text", "★", 120, new Color(1f, 0.86f, 0.4f), TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(200, 160), FontStyle.Bold);

        var front = At(go, "Card_FrontSide", Centre, Vector2.Zero, new Vector2(720, FaceSize.Y));
        // The layout group places only active children, so a single drawn card stands in the
        // middle and two stand side by side around it.
        var row = front.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.childAlignment = TextAnchor.MiddleCenter;
        foreach (var q in Qualities)
        {
            var face = front.CreateChild(GetNewCardUIForm.GetNameByQua((int)q.Quality));
            UiContent.Place(face, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Centre, Vector2.Zero, FaceSize);
            CardFace(face, q.Quality, FaceSize, 1.15f);
            Label(face, "Text_Quality", Text("quality_" + q.Name.ToLowerInvariant(), q.Name), 24, q.Edge, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 26), new Vector2(200, 32), FontStyle.Bold);
            // Every face starts hidden; showing the drawn ones is left to the code that opens the
            // screen.
            face.SetActive(false);
        }

        Label(go, "Text_Hint", Text("ui_tap_to_flip", "Tap to flip"), 34, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, -300), new Vector2(600, 60));
        // Added after the cards and texts so that it lies over them and catches a tap anywhere on
        // the screen.
        var tap = Stretch(go, "Button");
        Img(tap, null, new Color(0, 0, 0, 0), hit: true);
        tap.AddComponent<Button>();

        var animator = go.AddComponent<Animator>();
        // Unscaled time lets the flip play on while the game's time scale is 0.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = NewCardController();
        go.AddComponent<GetNewCardUIForm>();
        // Comes after the children and the Animator, because its Awake looks them up just once.
        go.AddComponent<NewCardPose>();
    }

    private static AnimatorController? _controller;

    /// <summary>
    /// Built on first use and then shared. Idle loops until the flip trigger, the flip plays once
    /// and waits for the close trigger, and the closing state calls CloseGetCardForm through its
    /// event. No transition leads back to idle.
    /// </summary>
    private static AnimatorController NewCardController() => _controller ??= new AnimatorController("NewCardUIForm",
        [
            new AnimatorState(GetNewCardUIForm.IdleState, 1.2f, loop: true),
            new AnimatorState(GetNewCardUIForm.FlipState, 0.6f),
            new AnimatorState(GetNewCardUIForm.CloseState, 0.3f, events: new AnimationEvent(1f, nameof(GetNewCardUIForm.CloseGetCardForm))),
        ],
        GetNewCardUIForm.IdleState,
        [
            new AnimatorTransition(GetNewCardUIForm.IdleState, GetNewCardUIForm.FlipState, [AnimatorCondition.If(GetNewCardUIForm.FlipTrigger)]),
            new AnimatorTransition(GetNewCardUIForm.FlipState, GetNewCardUIForm.CloseState, [AnimatorCondition.If(GetNewCardUIForm.CloseTrigger)]),
        ]);
}

/// <summary>
/// Plays the new-card screen's animation on its parts: the back turns away and the faces turn in during the
/// flip, and everything shrinks away while it closes. The back bobs gently while it waits for the tap.
/// </summary>
public class NewCardPose : MonoBehaviour
{
    private Animator? _animator;
    /// <summary>
    /// Nullable because the lookup by name may find nothing. Without the back or the front no pose
    /// is applied, whereas the title and the hint are optional.
    /// </summary>
    private Transform? _back, _front, _title;
    private Text? _hint;
    private readonly LanguageConstMgr _texts = new();

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _back = transform.Find("Card_Back");
        _front = transform.Find("Card_FrontSide");
        _title = transform.Find("Text_Title");
        _hint = transform.Find("Text_Hint")?.gameObject.GetComponent<Text>();
    }

    /// <summary>
    /// Derives three factors from the animator's state: the width of the back, the width of the
    /// front, and the size of the whole. The states themselves move nothing, so without this method
    /// the screen would stand still.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_animator is null || _back is null || _front is null) return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        // The progress keeps counting past 1 in a looping or finished state, so it is clamped for
        // the flip and the closing; the idle bob uses the unclamped value.
        var t = Math.Clamp(state.normalizedTime, 0f, 1f);
        float back, front = 0f, whole = 1f;
        var flipped = false;
        if (state.IsName(GetNewCardUIForm.FlipState))
        {
            // The back narrows during the first half and the front widens during the second, so
            // the two are never seen together. At t = 0.25 the back is at 0.5 and the front at 0;
            // at 0.5 both are 0; at 0.75 the front has reached 0.5.
            back = Math.Clamp(1f - 2f * t, 0f, 1f);
            front = Math.Clamp(2f * t - 1f, 0f, 1f);
            flipped = t >= 1f;
        }
        else if (state.IsName(GetNewCardUIForm.CloseState))
        {
            back = 0f;
            front = 1f;
            whole = 1f - t;
            flipped = true;
        }
        else
        {
            // One sine wave per loop, changing the width by 3 percent either way: 1.03 a quarter
            // of the way through and 0.97 at three quarters. It is back at 1 when the loop ends,
            // so there is no jump.
            back = 1f + 0.03f * MathF.Sin(state.normalizedTime * MathF.Tau);
        }
        // Only the width carries the turn, which makes the card seem to spin about its upright
        // axis; the closing factor shrinks width and height alike.
        _back.localScale = new Vector3(back * whole, whole, 1f);
        // Switches the back off once it is practically edge-on and on again whenever the idle
        // state gives it width.
        _back.gameObject.SetActive(back > 0.001f);
        _front.localScale = new Vector3(front * whole, whole, 1f);
        if (_title is not null) _title.localScale = new Vector3(whole, whole, 1f);
        if (_hint is not null)
        {
            _hint.text = flipped ? _texts.GetTextStrByKey("ui_tap_to_close") ?? "Tap to close" : _texts.GetTextStrByKey("ui_tap_to_flip") ?? "Tap to flip";
            // Shown while waiting for either tap and hidden during the flip. In the closing state
            // it disappears once the whole has shrunk to 0.99, about 3 ms into the 0.3 s.
            _hint.gameObject.SetActive(state.IsName(GetNewCardUIForm.IdleState) || (flipped && whole > 0.99f));
        }
    }
}
