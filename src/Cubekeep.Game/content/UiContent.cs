/*
 * Builds the game's user interface in code: sprites, the root canvas, the form layouts and the
 * hero rows, with the canvas, forms and rows handed to Resources as builder delegates under their
 * paths. Register is the entry point and has to run before a template is built, because the
 * builders fetch by path the sprites it registers first. A form's builder makes a bare root, runs
 * a layout method on it and only then adds the form component. The layouts go through a few shared
 * helpers that set anchors, images, labels and buttons, so a change there moves many screens at
 * once. The shared state is the Resources registry, to which Glyph and Padlock also add sprites on
 * first use. Once a scene has loaded, OnSceneLoaded shows the battle form and the bottom bar if
 * the scene belongs to a chapter.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The screens as templates: the root canvas "Canvas" with its layers, mask and manager node, the bottom
/// bar, the upgrade screen and its rows, the main screen and the other forms under the paths of the form
/// path table; and the hook that shows the battle's screens when a battle scene has loaded.
/// </summary>
public static partial class UiContent
{
    /// <summary>
    /// Form appends the form's name to this prefix to get the template's path, so a change here has
    /// to be matched wherever forms are loaded by path.
    /// </summary>
    public const string FormsPath = "CandyUIPrefabs/NewLayout/Forms/";
    /// <summary>
    /// Register appends the kind's id in invariant digits, so the row of a kind with id 3 is found
    /// at this prefix followed by "3".
    /// </summary>
    public const string RowsPath = "CandyUIPrefabs/NewLayout/Upgrade/Item_cube_";
    /// <summary>Height of the bottom bar in design pixels; the screens it opens stand above it.</summary>
    public const float BarHeight = 240f;

    // Sprites of the screens.
    public const string PanelSprite = "UI/Panel";
    /// <summary>
    /// Registered in plain white, so that the tint passed to ButtonAt becomes the colour of the
    /// button's face.
    /// </summary>
    public const string ButtonSprite = "UI/Button";
    public const string CoinSprite = "UI/Coin";
    public const string BarSprite = "UI/Bar";
    public const string ScreenSprite = "UI/Screen";
    /// <summary>
    /// Same size and shape as the plain button sprite, but with BuyGreen in its own pixels, so it
    /// is meant to be shown under a white tint.
    /// </summary>
    public const string BuyButtonSprite = "UI/ButtonBuy";

    /// <summary>The face of a buy button that can be paid: deep enough for white text (contrast above 4.5:1).</summary>
    public static readonly Color BuyGreen = new(0.1f, 0.45f, 0.15f, 1f);

    /// <summary>
    /// The drawing colour of glyphs that sit on a bright badge or icon; it goes into the sprite's
    /// accent, not into the image's tint.
    /// </summary>
    internal static readonly Color Ink = new(0.08f, 0.1f, 0.18f, 1f);
    internal static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    internal static readonly Color Pale = new(0.86f, 0.9f, 1f, 1f);

    /// <summary>The cube maker's row colour; the hero rows take their kind's.</summary>
    private static readonly Color MakerColour = new(0.75f, 0.75f, 0.8f);

    /// <summary>
    /// Fills the Resources registry and hooks the scene event. Sprites come first because SpriteOf
    /// only finds what is already registered, and several layouts use its result with a
    /// null-forgiving operator. The form lines pair a component type with a path name and a layout;
    /// a new form needs all three here.
    /// </summary>
    public static void Register()
    {
        RegisterSprites();
        // Before any canvas: the card manager takes the cards' icons when it is made.
        CardContent.Register();
        Resources.RegisterTemplate(SysDefine.SYS_PATH_CANVAS, BuildCanvas);
        Form<MainUIForm>(GameConst.MAIN_UIFROM, BuildMain);
        Form<BottomUIForm>(GameConst.BOTTOM_UIFORM, BuildBottom);
        Form<UpgradeUIForm>(GameConst.UPGRADE_UIFORM, BuildUpgrade);
        Form<CardUIForm>(GameConst.CARD_UIFROM, CardContent.BuildCards);
        Form<ShopUIForm>(GameConst.SHOP_UIFORM, BuildShop);
        Form<WorldUIForm>(GameConst.WORLD_UIFORM, BuildWorld);
        Form<ReminderUIForm>(GameConst.REMINDER_UIFORM, go => { FullScreen(go, "Missions", "No missions yet."); CloseButton(go, "Button_Close"); });
        Form<SettingUIForm>(GameConst.SETTING_UIFORM, SettingsContent.Build);
        Form<CheckInUIForm>(GameConst.CHECK_IN_UIFORM, go => PopUp(go, "Daily reward", "Come back tomorrow.", "Button_Cancle"));
        Form<AllGainUIForm>(GameConst.ALLGAIN_UIFORM, CardContent.BuildAllGain);
        Form<BuffPopupUIForm>(GameConst.BUFFPOPUP_UIFORM, BuildBuffPopup);
        Form<UFOUIForm>(GameConst.UFO_UIFORM, BuildUfoWindow);
        Form<OffLineUIForm>(GameConst.OFFLINE_UIFORM, OfflineContent.Build);
        Form<HeroInfoUIForm>(GameConst.HERO_INFO_UIFORM, HeroPanelsContent.BuildHeroInfo);
        Form<SellConfirmUIForm>(GameConst.SELL_CONFIRM_UIFORM, HeroPanelsContent.BuildSellConfirm);
        foreach (var kind in CubeKinds.All)
        {
            var k = kind;
            // The path here and the name BuildHeroRow gives the row both end in the kind's id,
            // formatted invariantly so that the result does not depend on the player's culture.
            Resources.RegisterTemplate(RowsPath + k.Id.ToString(CultureInfo.InvariantCulture), () => BuildHeroRow(k));
        }
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription however often Register runs. Without the removal a second call would show
        // the forms twice for each scene.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>A battle scene has loaded: the battle screen and the bottom bar are shown (once; later loads find them shown).</summary>
    private static void OnSceneLoaded(Scene scene)
    {
        // ByScene gives null for a scene that belongs to no chapter, and such a scene leaves the
        // forms as they are.
        if (Chapters.ByScene(scene.name) is null) return;
        // The bar is told to go back only when the form it currently points at is the world form.
        // That is checked by object name, and an instance carries its template's name plus
        // "(Clone)", so renaming the world form's root would break the match. The Alive test comes
        // first because the transform may belong to an object already destroyed.
        var ui = UIManager.GetInstance();
        ui.ShowUIForms(GameConst.MAIN_UIFROM);
        ui.ShowUIForms(GameConst.BOTTOM_UIFORM);
        // Entered from the world map however it was left (a building tapped, or a chapter entered from code):
        // the bar goes back to the battle screen and its cost button.
        if (ui.GetLoadedForm(GameConst.BOTTOM_UIFORM) is BottomUIForm bar && bar.currentFormTransform.Alive()
            && bar.currentFormTransform.name == GameConst.WORLD_UIFORM + "(Clone)")
            bar.RenewOriStatu(null);
    }

    /// <summary>
    /// Panel and button sprites are white, so one shape serves many colours through Image.color,
    /// which multiplies the sprite's own. The bar, screen, coin and buy-button sprites carry their
    /// colours themselves and are mostly shown with a white tint.
    /// </summary>
    private static void RegisterSprites()
    {
        Resources.RegisterSprite(new Sprite(PanelSprite, 200, 120, Color.white, SpriteShape.RoundedRectangle));
        Resources.RegisterSprite(new Sprite(ButtonSprite, 160, 80, Color.white, SpriteShape.RoundedRectangle));
        Resources.RegisterSprite(new Sprite(BuyButtonSprite, 160, 80, BuyGreen, SpriteShape.RoundedRectangle));
        Resources.RegisterSprite(new Sprite(BarSprite, 720, 240, new Color(0.16f, 0.2f, 0.34f), SpriteShape.Gradient) { accent = new Color(0.07f, 0.09f, 0.17f) });
        Resources.RegisterSprite(new Sprite(ScreenSprite, 720, 1040, new Color(0.17f, 0.22f, 0.4f), SpriteShape.Gradient) { accent = new Color(0.08f, 0.1f, 0.2f) });
        Resources.RegisterSprite(new Sprite(CoinSprite, 48, 48, Gold, SpriteShape.Icon) { accent = new Color(0.6f, 0.4f, 0.05f), glyph = "$" });
        // The stage strip's badges and the battery cells of the buff slots.
        Resources.RegisterSprite(new Sprite(GameConst.LV_NORMAL, 64, 64, new Color(0.25f, 0.32f, 0.55f), SpriteShape.Circle));
        Resources.RegisterSprite(new Sprite(GameConst.LV_CURRENT, 64, 64, new Color(0.2f, 0.72f, 0.35f), SpriteShape.Circle));
        Resources.RegisterSprite(new Sprite(GameConst.LV_BOSS, 64, 64, new Color(0.86f, 0.22f, 0.22f), SpriteShape.Circle));
        Resources.RegisterSprite(new Sprite(BuffBattery.LitSprite, 10, 26, new Color(0.3f, 0.9f, 0.35f), SpriteShape.RoundedRectangle));
        Resources.RegisterSprite(new Sprite(BuffBattery.EmptySprite, 10, 26, new Color(0.35f, 0.36f, 0.42f), SpriteShape.RoundedRectangle));
        // Called for its side effect: BuffIcon registers each picture under its path, so that code
        // which only knows the path can load it before a slot or pop-up has been laid out.
        foreach (var type in (ReadOnlySpan<BuffType>)[BuffType.speed, BuffType.gold, BuffType.merge, BuffType.attack]) BuffIcon(type);
    }

    /// <summary>
    /// Gives null when nothing is registered under the name. Image accepts that, but the callers
    /// that pass the result to Icon rely on RegisterSprites having run.
    /// </summary>
    internal static Sprite? SpriteOf(string name) => Resources.LoadSprite(name);

    /// <summary>
    /// Returns the sprite already registered under this name, or makes and registers one. The name
    /// alone decides: on a second call with the same name the colours and glyph are ignored and the
    /// first sprite comes back. A different look therefore needs a different name.
    /// </summary>
    internal static Sprite Glyph(string name, Color fill, Color ink, string glyph)
    {
        if (Resources.LoadSprite(name) is { } known) return known;
        var s = new Sprite(name, 64, 64, fill, SpriteShape.Icon) { accent = ink, glyph = glyph };
        Resources.RegisterSprite(s);
        return s;
    }

    // ---- The canvas ----

    private static GameObject BuildCanvas()
    {
        // The order in which children are made is also their drawing order, later ones on top. The
        // normal layer comes first, then the fixed layer, then the pop-ups, so moving a line here
        // changes what covers what.
        var root = GameObject.CreateTemplate(SysDefine.SYS_PATH_CANVAS);
        root.tag = SysDefine.SYS_TAG_CANVAS;
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        var cameraGo = root.CreateChild("UICamera");
        cameraGo.tag = SysDefine.SYS_TAG_UICAMERA;
        var camera = cameraGo.AddComponent<Camera>();
        camera.orthographic = true;
        // Zero alpha, so the camera's background adds no colour of its own over the battle behind
        // the interface.
        camera.backgroundColor = new Color(0, 0, 0, 0);
        Stretch(root, SysDefine.SYS_NORMAL_NODE);
        Stretch(root, SysDefine.SYS_FIXED_NODE);
        var popUp = Stretch(root, SysDefine.SYS_POPUP_NODE);
        // The mask is the first child made under the pop-up layer, so a pop-up added to the layer
        // afterwards is drawn over it. It starts switched off, because an active mask would dim
        // the screen with no pop-up open.
        var mask = Stretch(popUp, SysDefine.SYS_UIMASK_PANEL);
        mask.AddComponent<Image>().color = SysDefine.SYS_UIMASK_LUCENCY_COLOR;
        mask.SetActive(false);
        MomentsContent.Build(root);
        // Above every layer and over the notes, which wait under them while these screens pause play; the
        // new-card screen is active when the canvas is made, so that it hears the first card drawn.
        LevelUpContent.BuildPanel(root);
        CardContent.BuildNewCardScreen(root);
        // These nodes only carry components and draw nothing. They are made after the layers and
        // panels, so the rest of the canvas tree already exists when the managers are added.
        var scripts = root.CreateChild(SysDefine.SYS_SCRIPTMANAGER_NODE);
        // The list managers live with the canvas, for the whole run.
        scripts.CreateChild("UIListMgr").AddComponent<UIListMgr>();
        scripts.CreateChild("Shortcuts").AddComponent<Shortcuts>();
        scripts.CreateChild("BuffCountdown").AddComponent<BuffCountdown>();
        return root;
    }

    // ---- Building blocks ----

    private static void Form<T>(string name, Action<GameObject> layout) where T : BaseUIForm, new() =>
        Resources.RegisterTemplate(FormsPath + name, () =>
        {
            // The root gets its RectTransform before the layout runs, since the layout methods
            // place the root itself as well as its children.
            var go = GameObject.CreateTemplate(name);
            RectTransform.Of(go);
            layout(go);
            // The form component goes on last, when the nodes made by the layout are already in
            // place for it to look up by name.
            go.AddComponent<T>();
            return go;
        });

    /// <summary>
    /// Sets the whole rectangle of a node. The size is relative to the anchors: with both anchors
    /// at one point it is the plain width and height, while with stretched anchors it is added to
    /// the parent's size. A size of (0, -240) between anchors (0, 0) and (1, 1) thus means as wide
    /// as the parent and 240 shorter.
    /// </summary>
    internal static RectTransform Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Makes a child that covers its parent exactly and follows its size: the anchors are at
    /// opposite corners and the extra size is zero.
    /// </summary>
    internal static GameObject Stretch(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        Place(go, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return go;
    }

    /// <summary>A child placed by its centre relative to the parent's point at <paramref name="anchor"/>.</summary>
    internal static GameObject At(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors are the same point, so the size is absolute and the position is the offset
        // of the child's centre from that point. A child that should touch the parent's edge must
        // be moved in by half its own size.
        var go = parent.CreateChild(name);
        Place(go, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    /// <summary>
    /// Anchor points as fractions of the parent, with y running upwards: 0 is the bottom and 1 the
    /// top. Offsets from Top or TopLeft therefore have a negative y to move into the parent, and
    /// offsets from Bottom a positive one.
    /// </summary>
    internal static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    /// <summary>
    /// Adds the picture. By default it does not take the pointer, so decoration never blocks what
    /// lies behind it; panels and buttons that must catch taps pass hit as true.
    /// </summary>
    internal static Image Img(GameObject go, Sprite? sprite, Color colour, bool hit = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = hit;
        return image;
    }

    internal static Text Label(GameObject parent, string name, string text, int size, Color colour, TextAnchor align,
        Vector2 anchor, Vector2 position, Vector2 box, FontStyle style = FontStyle.Normal)
    {
        // The text shrinks to fit its box, from the size asked for down to half of it but not
        // below 10. Size 72 may go down to 36, while size 15 would give 7 and is held at 10.
        // Translated text of another length therefore stays in the box as long as that lower limit
        // allows.
        var go = At(parent, name, anchor, position, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.alignment = align;
        t.fontStyle = style;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Max(10, size / 2);
        go.AddComponent<Shadow>().effectDistance = new Vector2(1.5f, -1.5f);
        return t;
    }

    /// <summary>
    /// A tinted button without a caption; callers add a label or an icon as children. The image has
    /// to take the pointer, or the Button would get no clicks, and it is also the graphic the
    /// button tints for its states.
    /// </summary>
    internal static GameObject ButtonAt(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var go = At(parent, name, anchor, position, size);
        var image = Img(go, SpriteOf(ButtonSprite), colour, hit: true);
        go.AddComponent<Button>().targetGraphic = image;
        go.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.35f);
        return go;
    }

    internal static GameObject Icon(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        var go = At(parent, name, anchor, position, new Vector2(size, size));
        Img(go, sprite, Color.white);
        return go;
    }

    /// <summary>
    /// Looks up the translated text and uses the fallback when the result is null or empty, so a
    /// missing key still gives a readable caption. The lookup happens while a layout is being
    /// built, which fixes the language of the caption at that moment.
    /// </summary>
    internal static string Text(string key, string fallback) =>
        new LanguageConstMgr().GetTextStrByKey(key) is { Length: > 0 } t ? t : fallback;

    // ---- Main screen ----

    /// <summary>The buff slots from top to bottom, and the kind of each.</summary>
    private static readonly (BuffType type, bool battery)[] Slots =
        [(BuffType.speed, false), (BuffType.gold, true), (BuffType.attack, true), (BuffType.merge, false)];

    /// <summary>Number of nodes in the stage strip; the middle one is the current stage.</summary>
    public const int StripNodes = 5;

    private static void BuildMain(GameObject go)
    {
        // Leaves room for the bottom bar: the form is 240 shorter than its parent and its centre
        // is moved up by 120, so its lower edge stands 240 above the parent's and its upper edge
        // meets the parent's top.
        Place(go, Vector2.Zero, Vector2.One, Centre, new Vector2(0, BarHeight / 2), new Vector2(0, -BarHeight));
        var top = At(go, "Top", Top, new Vector2(0, -42), new Vector2(720, 84));
        Img(top, SpriteOf(BarSprite), new Color(1, 1, 1, 0.6f));

        // Diamonds on the left, with their buy button.
        var diamonds = At(top, "Diamonds", new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(176, 52));
        Img(diamonds, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.85f));
        Icon(diamonds, "Icon_Diamond", Glyph("UI/Icon/Diamond", new Color(0.45f, 0.85f, 1f), Ink, "♦"), new Vector2(0, 0.5f), new Vector2(26, 0), 40);
        Label(diamonds, "Text_Diamonds", "0", 30, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(4, 0), new Vector2(90, 46), FontStyle.Bold);
        var buy = ButtonAt(diamonds, "Button_BuyDiamonds", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(40, 40), new Color(0.28f, 0.76f, 0.3f));
        Label(buy, "Text", "+", 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(36, 36), FontStyle.Bold);

        // The stage strip: two stages back, the current one, two ahead.
        var strip = At(top, "StageStrip", Centre, new Vector2(40, 0), new Vector2(380, 70));
        // Nodes are spaced 76 apart around the middle one. With five nodes, k runs from 0 to 4 and
        // the offsets are -152, -76, 0, 76 and 152; the one at k = 2 is larger. The integer
        // division finds a true middle only while StripNodes is odd.
        for (var k = 0; k < StripNodes; k++)
        {
            var current = k == StripNodes / 2;
            var size = current ? 66f : 50f;
            var node = At(strip, "Level_" + k.ToString(CultureInfo.InvariantCulture), Centre, new Vector2((k - StripNodes / 2) * 76, 0), new Vector2(size, size));
            // The badge sits on a child called "Image" and not on the node itself, with the label
            // made after it so that the number is drawn on top. All nodes start with the normal
            // badge and an empty label.
            Img(Stretch(node, "Image"), SpriteOf(GameConst.LV_NORMAL), Color.white);
            Label(node, "Text", "", current ? 30 : 22, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(size, size), FontStyle.Bold);
        }

        var setting = ButtonAt(top, "Button_Setting", new Vector2(1, 0.5f), new Vector2(-46, 0), new Vector2(64, 64), new Color(0.35f, 0.4f, 0.6f));
        Label(setting, "Text", "≡", 44, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(60, 60), FontStyle.Bold);

        // Missions and the daily check-in down the right edge, clear of the road.
        SideButton(go, "Button_Mission", "✔", Text("ui_missions", "Missions"), new Color(0.95f, 0.55f, 0.16f), -136);
        SideButton(go, "Button_SignIn", "★", Text("ui_daily", "Daily"), new Color(0.86f, 0.3f, 0.55f), -236);

        // The buff slots down the left edge of the field, beside the road and above the speed controls.
        // Low enough that the Forest's road comes in above it from the left edge.
        var box = At(go, BuffBoxName, TopLeft, new Vector2(60, -522), new Vector2(112, 420));
        // The centres come out at 157, 52, -53 and -158. Slots are 96 high, which leaves 9 between
        // them and reaches from 205 to -206, just inside the box's half height of 210. A fifth
        // slot would need a taller box or a smaller step.
        for (var i = 0; i < Slots.Length; i++) BuffSlotNode(box, Slots[i].type, Slots[i].battery, 157 - i * 105);
        // Runs after the slots and side buttons, so that the pause overlay it makes is drawn over
        // them and takes the taps meant for them.
        BuildSpeedControls(go);
        BuildStuckHint(go);
    }

    /// <summary>The hint for a player who keeps losing a stage: between the last row of tower seats and the board.</summary>
    private static void BuildStuckHint(GameObject go)
    {
        // Below the level labels of the last seat row, over the board's frame.
        var hint = At(go, "StuckHint", Top, new Vector2(0, -661), new Vector2(680, 58));
        var panel = Stretch(hint, StuckHint.PanelName);
        Img(panel, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.88f));
        Label(panel, "Text", "", 22, Gold, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(656, 54), FontStyle.Bold);
        // The component is on the outer node, which has no picture, while the visible parts are on
        // the child panel. The panel can then be switched off while the component's own node stays
        // active.
        hint.AddComponent<StuckHint>();
    }

    /// <summary>Speed and pause beside the board, and the overlay a pause shows over the battle.</summary>
    private static void BuildSpeedControls(GameObject go)
    {
        // The overlay is made before the two buttons below, so speed and pause stay on top of it
        // and can still be tapped while it shows. It covers the form's area only, which ends at
        // the bottom bar.
        var overlay = Stretch(go, SpeedControls.PausedOverlay);
        // No sprite, only a translucent colour. It takes the pointer so that a tap lands on the
        // overlay and does not reach the slots and buttons it covers.
        Img(overlay, null, new Color(0.02f, 0.03f, 0.08f, 0.55f), hit: true);
        Label(overlay, "Text", "Paused", 72, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(0, 60), new Vector2(600, 100), FontStyle.Bold);
        Label(overlay, "Text_Hint", "Space, P or a tap to play on", 30, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, -20), new Vector2(600, 50));
        overlay.SetActive(false);
        var dark = new Color(0.1f, 0.13f, 0.25f, 0.92f);
        var speed = ButtonAt(go, SpeedControls.SpeedButton, TopLeft, new Vector2(72, -800), new Vector2(104, 72), dark);
        Label(speed, "Text", "×1", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(96, 64), FontStyle.Bold);
        var pause = ButtonAt(go, SpeedControls.PauseButton, TopLeft, new Vector2(72, -888), new Vector2(104, 72), dark);
        Label(pause, "Text", "II", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(96, 64), FontStyle.Bold);
        // Added after the overlay and both buttons, which carry the names that SpeedControls
        // itself declares as constants.
        go.AddComponent<SpeedControls>();
    }

    /// <summary>
    /// An alias of the form's own constant, so that the node built here and the name MainUIForm
    /// uses cannot drift apart.
    /// </summary>
    private const string BuffBoxName = MainUIForm.BuffBoxName;

    /// <summary>
    /// A square button hung from the form's top right corner, with y counted down from the top
    /// edge. The two in use are 100 apart and 72 high, which leaves 28 between them.
    /// </summary>
    private static void SideButton(GameObject form, string name, string glyph, string label, Color colour, float y)
    {
        var b = ButtonAt(form, name, new Vector2(1, 1), new Vector2(-46, y), new Vector2(72, 72), colour);
        Label(b, "Icon", glyph, 38, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(0, 6), new Vector2(64, 48), FontStyle.Bold);
        Label(b, "Text", label, 15, Color.white, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 11), new Vector2(70, 20), FontStyle.Bold);
    }

    /// <summary>The colours and glyph of a buff's picture.</summary>
    private static (Color fill, string glyph) BuffLook(BuffType type) => type switch
    {
        BuffType.speed => (new Color(0.3f, 0.75f, 1f), "»"),
        BuffType.gold => (Gold, "$"),
        BuffType.merge => (new Color(0.35f, 0.85f, 0.4f), "♣"),
        _ => (new Color(0.95f, 0.35f, 0.3f), "✦"),
    };

    /// <summary>A buff's picture, registered under its path the first time.</summary>
    public static Sprite BuffIcon(BuffType type)
    {
        // The path ends in the enum member's name, so gold is registered under the prefix followed
        // by "gold". Renaming a member of BuffType therefore changes the sprite's path too.
        var (fill, glyph) = BuffLook(type);
        return Glyph(BuffPopupUIForm.IconPathPrefix + type, fill, Ink, glyph);
    }

    /// <summary>A slot: its picture, the time left, and either the ON/OFF switch or five battery cells.</summary>
    private static void BuffSlotNode(GameObject box, BuffType type, bool battery, float y)
    {
        // The whole slot is one button, named after its buff type; the icon, timer, cells and
        // switch inside it do not take the pointer, so a tap anywhere on the slot reaches this
        // button.
        var slot = ButtonAt(box, "Buff_" + type, Centre, new Vector2(0, y), new Vector2(112, 96), new Color(0.1f, 0.12f, 0.24f, 0.88f));
        Icon(slot, "Icon", BuffIcon(type), Centre, new Vector2(-28, 16), 46);
        var timer = At(slot, "Timer", Bottom, new Vector2(0, 20), new Vector2(108, 32));
        Label(timer, "Text_Shadow", "00:00:00", 22, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(106, 28), FontStyle.Bold);
        if (battery)
        {
            // The cells are named Image_1 to Image_5, counted from one, with centres at 6, 16, 26,
            // 36 and 46. Each is 8 wide, so 2 stay free between neighbours, and the last one ends
            // at 50, inside the slot's half width of 56. They start with the empty sprite.
            for (var c = 0; c < 5; c++)
            {
                var cell = At(slot, "Image_" + (c + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(6 + c * 10, 16), new Vector2(8, 26));
                Img(cell, SpriteOf(BuffBattery.EmptySprite), Color.white);
            }
        }
        else
        {
            var toggleGo = timer.CreateChild("Toggle");
            // The switch hangs under the timer but shows beside the icon. The timer's centre is 28
            // below the slot's centre (20 above its lower edge, with a half height of 48), so 46
            // above the timer is 18 above the slot's centre, close to the icon's 16. Moving the
            // timer moves the switch as well.
            Place(toggleGo, Centre, Centre, Centre, new Vector2(24, 46), new Vector2(54, 28));
            var track = Img(toggleGo, SpriteOf(PanelSprite), new Color(0.35f, 0.35f, 0.4f));
            var on = Stretch(toggleGo, "Checkmark");
            var mark = Img(on, SpriteOf(PanelSprite), new Color(0.28f, 0.76f, 0.3f));
            var toggle = toggleGo.AddComponent<Toggle>();
            // The grey track is always drawn, and the toggle shows or hides the green mark over it
            // to tell on from off. The label comes after both, so it stays readable in either
            // state.
            toggle.targetGraphic = track;
            toggle.graphic = mark;
            Label(toggleGo, "Text", "OFF", 18, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(54, 26), FontStyle.Bold);
        }
        // The speed slot is there from the start; the others wait for their unlock point.
        slot.SetActive(type == BuffType.speed);
    }

    // ---- Buff pop-up ----

    private static void BuildBuffPopup(GameObject go)
    {
        // The form's root covers the whole parent but has no image, so only the body and the
        // buttons take the pointer here.
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var body = At(go, "Body", Centre, new Vector2(0, 60), new Vector2(560, 460));
        Img(body, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        body.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Icon(body, "Image_Icon", BuffIcon(BuffType.speed), Centre, new Vector2(0, 60), 120);
        Label(body, "Text_Desc", "", 26, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, -50), new Vector2(480, 70));
        var get = ButtonAt(body, "Button", Bottom, new Vector2(0, 70), new Vector2(280, 84), new Color(0.28f, 0.76f, 0.3f));
        Label(get, "Text", "", 32, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(260, 70), FontStyle.Bold);
        // The title strip is a sibling of the body, not its child, so its place is worked out from
        // the body's: centre 60 plus half height 230, less the strip's own half height 50, gives
        // 240. Both then end at 290. There are two nodes called "Button", told apart only by their
        // parents, Body and Top.
        var top = At(go, "Top", Centre, new Vector2(0, 60 + 230 - 50), new Vector2(560, 100));
        Label(top, "Text_Title_Shadow", "", 42, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(420, 64), FontStyle.Bold);
        var close = ButtonAt(top, "Button", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(close, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    // ---- Bottom bar ----

    private static void BuildBottom(GameObject go)
    {
        // Anchored along the parent's bottom edge with its pivot at its own bottom: as wide as the
        // parent, BarHeight high, growing upwards. The forms that leave BarHeight free below them
        // end exactly where this one begins.
        Place(go, Vector2.Zero, new Vector2(1, 0), Bottom, Vector2.Zero, new Vector2(0, BarHeight));
        // The bar's background takes the pointer, so a tap between its buttons does not fall
        // through to what is behind it.
        Img(go, SpriteOf(BarSprite), Color.white, hit: true);

        // Gold: a pill along the top of the bar.
        var gold = At(go, "Gold", Top, new Vector2(0, -36), new Vector2(300, 56));
        Img(gold, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.85f));
        Icon(gold, "Icon_Coin", SpriteOf(CoinSprite)!, new Vector2(0, 0.5f), new Vector2(34, 0), 44);
        Label(gold, "Text_Gold", "0", 34, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(22, 0), new Vector2(220, 50), FontStyle.Bold);

        // How many monsters of the stage are still to beat, left of the gold.
        var left = At(go, "Left", new Vector2(0, 1), new Vector2(104, -36), new Vector2(180, 56));
        Img(left, SpriteOf(PanelSprite), new Color(0.04f, 0.05f, 0.1f, 0.85f));
        Label(left, "Text_Left", "", 28, Pale, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(170, 50), FontStyle.Bold);

        // The gold just earned, beside the gold pill: inside the bar, clear of the board's frame above it.
        var box = At(go, "GoldBox", Top, new Vector2(235, -36), new Vector2(150, 50));
        Img(box, SpriteOf(PanelSprite), new Color(0.1f, 0.5f, 0.2f, 0.9f));
        Label(box, "Text", "+0", 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(140, 46), FontStyle.Bold);
        box.SetActive(false);

        var row = new Vector2(0.5f, 0);
        // The offsets leave a gap in the middle for the cost button. Each button is 120 wide, so
        // the inner two end at -100 and 100, and the 180 wide cost button fits with 10 to spare on
        // each side. The outer edges are at -348 and 348, within the 720 wide design.
        ScreenButton(go, "Card", Text("ui_cards", "Cards"), "★", new Color(0.58f, 0.38f, 0.88f), -288);
        ScreenButton(go, "Upgrade", Text("ui_upgrade", "Upgrade"), "▲", new Color(0.95f, 0.55f, 0.16f), -160);
        ScreenButton(go, "Shop", Text("ui_shop", "Shop"), "♥", new Color(0.13f, 0.68f, 0.6f), 160);
        ScreenButton(go, "World", Text("ui_world", "World"), "●", new Color(0.26f, 0.5f, 0.92f), 288);

        // Shown in the same place as the close button below, which starts switched off. Only one
        // of the two should be active at a time, or the one made later covers the other.
        var cost = ButtonAt(go, "Button_Cost", row, new Vector2(0, 88), new Vector2(180, 150), BuyGreen);
        Icon(cost, "Icon_Cube", Glyph("UI/Icon/Cube", new Color(0.98f, 0.8f, 0.2f), Ink, "■"), Top, new Vector2(0, -40), 60);
        Label(cost, "Text_Buy", "Buy", 24, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -86), new Vector2(160, 30), FontStyle.Bold);
        Icon(cost, "Icon_Coin", SpriteOf(CoinSprite)!, Bottom, new Vector2(-50, 26), 32);
        Label(cost, "Text_Cost", "12", 30, Color.white, TextAnchor.MiddleCenter, Bottom, new Vector2(22, 26), new Vector2(108, 36), FontStyle.Bold);

        var close = ButtonAt(go, "Button_Close", row, new Vector2(0, 88), new Vector2(180, 150), new Color(0.86f, 0.3f, 0.3f));
        // The icon's glyph has the same red as the button's face, so it looks cut out of the white
        // icon.
        Icon(close, "Icon_Back", Glyph("UI/Icon/Back", Color.white, new Color(0.86f, 0.3f, 0.3f), "▼"), Top, new Vector2(0, -48), 64);
        Label(close, "Text", Text("ui_close", "Close"), 30, Color.white, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 30), new Vector2(160, 40), FontStyle.Bold);
        close.SetActive(false);

        // The tutorial's arrow points down at the cost button from above the bar, where it hides no number.
        var arrows = At(go, "Arrows", row, new Vector2(0, BarHeight + 40), new Vector2(76, 76));
        // The fill has zero alpha, so only the glyph itself shows and not the square behind it.
        Img(arrows, Glyph("UI/Icon/Arrow", new Color(1, 1, 1, 0), Color.white, "▼"), Color.white);
        arrows.SetActive(false);
    }

    /// <summary>
    /// One of the bar's four screen buttons. The name serves twice, as the node's name and as the
    /// end of the icon's path, so it must be unique: Glyph would otherwise give back another
    /// button's icon. The centre at 82 and height of 138 put the lower edge at 13, level with the
    /// cost button's.
    /// </summary>
    private static void ScreenButton(GameObject bar, string name, string label, string glyph, Color colour, float x)
    {
        var b = ButtonAt(bar, name, new Vector2(0.5f, 0), new Vector2(x, 82), new Vector2(120, 138), colour);
        Icon(b, "Icon", Glyph("UI/Icon/" + name, Color.white, colour, glyph), Top, new Vector2(0, -50), 68);
        Label(b, "Text", label, 24, Color.white, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 24), new Vector2(112, 32), FontStyle.Bold);
    }

    // ---- Screens above the bar ----

    /// <summary>A screen filling the area above the bar, with a title and a line of text.</summary>
    private static GameObject FullScreen(GameObject go, string title, string line)
    {
        // Uses the same inset as the main screen, so the bottom bar stays visible and usable below
        // it. The background takes the pointer and keeps taps from reaching the screens
        // underneath.
        Place(go, Vector2.Zero, Vector2.One, Centre, new Vector2(0, BarHeight / 2), new Vector2(0, -BarHeight));
        Img(go, SpriteOf(ScreenSprite), Color.white, hit: true);
        Label(go, "Text_Title", title, 52, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -150), new Vector2(600, 80), FontStyle.Bold);
        // An empty line makes no label at all, which is what the upgrade screen asks for, since
        // its list takes that space.
        if (line.Length > 0) Label(go, "Text_Info", line, 28, Pale, TextAnchor.UpperCenter, Top, new Vector2(0, -270), new Vector2(600, 140));
        return go;
    }

    /// <summary>
    /// Adds a close button at a path relative to the form. The last part names the button and the
    /// parts before it its parents, which are reused if they exist and made as a strip near the top
    /// if not. "Button_Close" has no parents, so the button goes on the form itself;
    /// "Top/Button_Close" would first find or make "Top".
    /// </summary>
    private static void CloseButton(GameObject form, string path)
    {
        var parts = path.Split('/');
        var parent = form;
        for (var i = 0; i < parts.Length - 1; i++) parent = parent.transform.Find(parts[i])?.gameObject ?? At(parent, parts[i], Top, new Vector2(0, -70), new Vector2(560, 80));
        var b = ButtonAt(parent, parts[^1], new Vector2(1, 1), new Vector2(-48, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(b, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    /// <summary>A centred pop-up panel with a title, a line of text and its close button.</summary>
    private static void PopUp(GameObject go, string title, string line, string closePath)
    {
        // The root is only a full-size holder; the visible panel is the body, whose centre stands
        // 60 above the middle.
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var panel = At(go, "Body", Centre, new Vector2(0, 60), new Vector2(580, 460));
        Img(panel, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.98f), hit: true);
        panel.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
        Label(panel, "Text_Title", title, 44, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -60), new Vector2(440, 64), FontStyle.Bold);
        if (line.Length > 0) Label(panel, "Text_Info", line, 28, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, -20), new Vector2(500, 160));
        var host = panel;
        var name = closePath;
        // A plain name puts the close button on the panel. A path such as "Top/Button" makes a
        // second, invisible node with the panel's position and size, so the button lands in the
        // same corner but under the parent name asked for. Only the first two parts are used, so
        // the path should hold a single slash.
        if (closePath.Contains('/'))
        {
            var parts = closePath.Split('/');
            host = go.CreateChild(parts[0]);
            Place(host, Centre, Centre, Centre, new Vector2(0, 60), new Vector2(580, 460));
            name = parts[1];
        }
        var b = ButtonAt(host, name, new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64), new Color(0.86f, 0.3f, 0.3f));
        Label(b, "Text", "✗", 34, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(56, 56), FontStyle.Bold);
    }

    // ---- World map overlay ----

    /// <summary>
    /// One node per chapter, standing over its land as the map camera first shows it: the land's name, the lock
    /// badge, the coming-soon badge and the entry panel. The form itself takes no pointer, so taps reach the lands.
    /// </summary>
    private static void BuildWorld(GameObject go)
    {
        // Covers the whole parent, including the part behind the bottom bar, because the nodes are
        // placed by points measured from the form's lower left corner.
        Place(go, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        foreach (var id in WorldScene.MapChapters) WorldNode(go, id);
    }

    /// <summary>A small padlock drawn from a body and a shackle.</summary>
    internal static GameObject Padlock(GameObject parent, Vector2 anchor, Vector2 position, float scale)
    {
        // The pieces are made from back to front: the shackle, the body over its lower end, then
        // the keyhole. At scale 1 the shackle spans -2 to 16 and the body -15 to 5, so 7 units of
        // the shackle are hidden and the two look joined. Offsets and sizes are both multiplied by
        // the scale, which keeps the proportions.
        var gold = new Color(0.98f, 0.78f, 0.22f);
        var padlock = At(parent, "Image_Lock", anchor, position, new Vector2(26, 30) * scale);
        var shackle = At(padlock, "Shackle", Centre, new Vector2(0, 7) * scale, new Vector2(16, 18) * scale);
        // The first padlock registers the shackle sprite and later ones find it in Resources, so
        // it does not have to be listed in RegisterSprites.
        Img(shackle, Resources.LoadSprite("UI/Shackle") ?? RegisterShackle(), Color.white);
        var body = At(padlock, "Body", Centre, new Vector2(0, -5) * scale, new Vector2(26, 20) * scale);
        Img(body, SpriteOf(PanelSprite), gold);
        var hole = At(body, "Keyhole", Centre, Vector2.Zero, new Vector2(5, 8) * scale);
        Img(hole, SpriteOf(PanelSprite), Ink);
        return padlock;
    }

    private static Sprite RegisterShackle()
    {
        var frame = new Sprite("UI/Shackle", 32, 32, new Color(1, 1, 1, 0), SpriteShape.Frame) { accent = new Color(0.85f, 0.85f, 0.9f) };
        Resources.RegisterSprite(frame);
        return frame;
    }

    private static void WorldNode(GameObject form, ChapterID id)
    {
        // The node is only a small anchor point at the land's position; the plates below are
        // centred on it and reach far beyond its 10 by 10. It is named after the enum member, so
        // that name is part of the path to everything under it.
        var node = At(form, id.ToString(), Vector2.Zero, WorldScene.OverlayPoint(id), new Vector2(10, 10));
        // The key is built from the chapter's number, not its name, so renumbering ChapterID would
        // change which text is shown. Without a translation the enum member's name is used.
        var name = Text("chapter_" + (int)id, id.ToString());
        var plate = At(node, "Name", Centre, new Vector2(0, 18), new Vector2(220, 48));
        Img(plate, SpriteOf(PanelSprite), new Color(0.08f, 0.1f, 0.2f, 0.78f));
        Label(plate, "Text_Name", name, 30, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(210, 44), FontStyle.Bold);

        var locked = At(node, "Lock", Centre, new Vector2(0, -34), new Vector2(190, 44));
        Img(locked, SpriteOf(PanelSprite), new Color(0.3f, 0.1f, 0.12f, 0.9f));
        Padlock(locked, new Vector2(0, 0.5f), new Vector2(28, -3), 1f);
        Label(locked, "Text_Unlock_Level", "Level 0", 26, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(18, 0), new Vector2(140, 40), FontStyle.Bold);
        // The lock and the coming-soon badge have the same place and size, so they must not be
        // active together. The lock starts hidden for every chapter, with "Level 0" as text to be
        // replaced.
        locked.SetActive(false);

        var coming = At(node, "Coming", Centre, new Vector2(0, -34), new Vector2(190, 44));
        Img(coming, SpriteOf(PanelSprite), new Color(0.25f, 0.27f, 0.35f, 0.9f));
        Label(coming, "Text", Text("ui_coming_soon", "Coming soon"), 26, Pale, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(180, 40), FontStyle.Bold);
        // The lands still to come keep their badge as laid out here.
        coming.SetActive(id == ChapterID.Coming);

        // The centre at 165 and height of 230 make the panel span 50 to 280, above the name plate,
        // which ends at 42. It takes the pointer, so a tap on the panel does not also reach the
        // land behind it.
        var enter = At(node, "Enter", Centre, new Vector2(0, 165), new Vector2(300, 230));
        Img(enter, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.3f, 0.97f), hit: true);
        enter.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.3f);
        Label(enter, "Text_Title", name, 34, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -32), new Vector2(280, 44), FontStyle.Bold);
        Label(enter, "Text_Offline", "Offline reward", 20, Pale, TextAnchor.MiddleCenter, Top, new Vector2(0, -70), new Vector2(280, 26));
        Icon(enter, "Icon_Coin", SpriteOf(CoinSprite)!, Top, new Vector2(-70, -104), 34);
        Label(enter, "Text", "", 30, Gold, TextAnchor.MiddleLeft, Top, new Vector2(20, -104), new Vector2(150, 40), FontStyle.Bold);
        var button = ButtonAt(enter, "Button", Bottom, new Vector2(0, 46), new Vector2(200, 70), new Color(0.28f, 0.76f, 0.3f));
        Label(button, "Text", Text("ui_enter", "Enter"), 32, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(190, 60), FontStyle.Bold);
        enter.SetActive(false);
    }

    // ---- Upgrade screen ----

    private static void BuildUpgrade(GameObject go)
    {
        FullScreen(go, Text("ui_upgrade", "Upgrade"), "");
        var body = Stretch(go, "Body");
        var bodyRt = RectTransform.Of(body);
        // Insets from the screen's edges: 20 at the left, right and bottom, and 200 at the top.
        // The title is centred 150 below the top and is 80 high, so it ends at 190, just clear of
        // the list.
        bodyRt.offsetMin = new Vector2(20, 20);
        bodyRt.offsetMax = new Vector2(-20, -200);
        var list = Stretch(body, "TowerList");
        var viewport = Stretch(list, "Viewport");
        // Fully transparent but still a target for the pointer, so that a drag begun in the gap
        // between two rows scrolls the list too. The mask below cuts off rows that leave this
        // area.
        Img(viewport, null, new Color(0, 0, 0, 0), hit: true);
        viewport.AddComponent<RectMask2D>();
        var content = viewport.CreateChild("Content");
        // Pinned to the viewport's top edge with its pivot at the top, so the list starts at its
        // first row and grows downwards. The height of 0 is only a start; the size fitter sets it
        // from the rows.
        var contentRt = Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        _ = contentRt;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset { top = 8, bottom = 8 };
        // Makes the content as tall as its rows with their spacing and padding. ScrollRect
        // compares that height with the viewport's to find how far it can scroll, so without the
        // fitter there would be nothing to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.viewport = RectTransform.Of(viewport);
        scroll.content = RectTransform.Of(content);

        // The layout group lists children in the order they are made, so the maker's row stands
        // first and the placeholder after it.
        BuildMakerRow(content);
        // The name is a constant of UpgradeUIForm, which ties this node to the form's code. It has
        // the size of a closed row, so it fits in the list like one.
        var placeholder = content.CreateChild(UpgradeUIForm.PlaceholderName);
        Place(placeholder, TopLeft, TopLeft, Centre, Vector2.Zero, new Vector2(UpgradeItem.RowWidth, UpgradeItem.ClosedHeight));
        Img(placeholder, SpriteOf(PanelSprite), new Color(0.2f, 0.22f, 0.32f, 0.9f));
        Label(placeholder, "Text", Text("ui_not_unlocked", "Heroes unlock as you clear stages"), 28, Pale, TextAnchor.MiddleCenter,
            Centre, Vector2.Zero, new Vector2(580, 100));
    }

    /// <summary>The common parts of a row: panel, badge, name, description, level and the upgrade button.</summary>
    private static void RowFrame(GameObject row, Color colour, string glyph)
    {
        // The pivot is at the top, so when a row's height changes from closed to open it grows
        // downwards and its header parts, anchored to the top, stay where they are.
        Place(row, TopLeft, TopLeft, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(UpgradeItem.RowWidth, UpgradeItem.ClosedHeight));
        Img(row, SpriteOf(PanelSprite), new Color(0.2f, 0.24f, 0.38f, 0.98f), hit: true);
        // The badge sits between the damage label above it and the damage value below it.
        var badge = At(row, "Badge", TopLeft, new Vector2(66, -70), new Vector2(80, 80));
        // The glyph is part of the sprite's name but the colour is not. Two kinds with the same
        // glyph would share the badge made first, in the first one's colour, so glyphs should
        // differ between kinds.
        Img(badge, Glyph("UI/Badge/" + glyph, colour, Ink, glyph), Color.white);
        Label(row, "Text_Name", "", 32, Color.white, TextAnchor.MiddleLeft, TopLeft, new Vector2(250, -30), new Vector2(260, 40), FontStyle.Bold);
        Label(row, "Text_Des", "", 20, Pale, TextAnchor.UpperLeft, TopLeft, new Vector2(250, -80), new Vector2(260, 56));
        // The face colour lives in the sprite, so the rule's white tint shows it and its grey dims it.
        var button = ButtonAt(row, "Button_Upgrade", new Vector2(1, 1), new Vector2(-84, -72), new Vector2(148, 104), Color.white);
        // Replaces the plain white sprite that ButtonAt has just set. With that one, the white
        // tint would leave a white button under white captions.
        button.GetComponent<Image>()!.sprite = SpriteOf(BuyButtonSprite);
        Label(button, "Text_Up", "UPGRADE", 20, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -24), new Vector2(140, 28), FontStyle.Bold);
        Icon(button, "Icon_Coin", SpriteOf(CoinSprite)!, Bottom, new Vector2(-44, 32), 30);
        Label(button, "Text_Cost", "", 28, Color.white, TextAnchor.MiddleCenter, Bottom, new Vector2(20, 32), new Vector2(92, 36), FontStyle.Bold);
    }

    private static void BuildMakerRow(GameObject content)
    {
        var row = content.CreateChild("Item_Maker");
        RowFrame(row, MakerColour, "");
        // The maker's level on its badge, and as a line beside the name.
        Label(row.transform.Find("Badge")!.gameObject, "Text_Level", "1", 40, Ink, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(70, 50), FontStyle.Bold);
        var level = At(row, "Level", TopLeft, new Vector2(250, -122), new Vector2(260, 30));
        Label(level, "Text_Label", "Cubes bought at level", 20, Gold, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(105, 0), new Vector2(210, 28));
        Label(level, "Text_num", "1", 22, Gold, TextAnchor.MiddleLeft, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(40, 28), FontStyle.Bold);
        row.AddComponent<UpgradeItemMaker>();
    }

    private static GameObject BuildHeroRow(CubeKind kind)
    {
        // Builds one hero row: the common frame first, then the level bar, the damage figures and
        // the folded bonus panel. Names, cost, damage and bonus texts are left empty here, and the
        // UpgradeItem component is added last, when the parts exist.
        var row = GameObject.CreateTemplate(UpgradeItem.RowNamePrefix + kind.Id.ToString(CultureInfo.InvariantCulture));
        RowFrame(row, kind.Colour, kind.Glyph);
        // Level bar under the description: filled towards the next bonus level.
        var level = At(row, "Level", TopLeft, new Vector2(250, -124), new Vector2(260, 22));
        Img(level, SpriteOf(PanelSprite), new Color(0.05f, 0.06f, 0.12f, 1f));
        var fill = Stretch(level, "Image");
        var fillImage = Img(fill, SpriteOf(PanelSprite), kind.Colour);
        // The bar is one picture of full width that is uncovered from the left as fillAmount goes
        // from 0 to 1. The background is on the parent node, so the unfilled part stays dark.
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = 0;
        fillImage.fillAmount = 0;
        // "Lv" and the number read together inside the bar, away from the badge.
        Label(level, "Text_lv", "Lv", 18, Color.white, TextAnchor.MiddleRight, Centre, new Vector2(-20, 0), new Vector2(40, 22));
        Label(level, "Text_num", "1", 18, Color.white, TextAnchor.MiddleLeft, Centre, new Vector2(42, 0), new Vector2(80, 22), FontStyle.Bold);
        // Damage of one hero of this type.
        Label(row, "Text_DMGLabel", "DMG", 16, Pale, TextAnchor.MiddleCenter, TopLeft, new Vector2(66, -16), new Vector2(100, 20));
        Label(row, "Text_DMG", "", 22, Color.white, TextAnchor.MiddleCenter, TopLeft, new Vector2(66, -126), new Vector2(104, 26), FontStyle.Bold);
        // The bonus list: a small button, its two arrows, and the panel it opens.
        var more = ButtonAt(row, "MoreDetails", new Vector2(1, 1), new Vector2(-186, -120), new Vector2(40, 40), new Color(0.35f, 0.4f, 0.6f));
        var icons = Stretch(more, "Icons");
        Label(icons, "Closed", "▼", 22, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(36, 36));
        // Starts hidden to match the folded panel; the two arrows lie on the same spot and only
        // one should show.
        Label(icons, "Open", "▲", 22, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(36, 36)).gameObject.SetActive(false);
        var show = row.CreateChild("MoreDetail_Show");
        // Begins where the closed row ends and fills the extra height of an open one, less 12 at
        // the bottom and 12 on each side. Since the size is derived from the two row heights,
        // changing those constants resizes it, but not the fixed positions of the texts inside.
        Place(show, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -UpgradeItem.ClosedHeight), new Vector2(-24, UpgradeItem.OpenHeight - UpgradeItem.ClosedHeight - 12));
        Img(show, SpriteOf(PanelSprite), new Color(0.07f, 0.09f, 0.18f, 0.95f));
        Label(show, "Text_TowerBuff", "", 24, Color.white, TextAnchor.MiddleLeft, TopLeft, new Vector2(300, -22), new Vector2(560, 32), FontStyle.Bold);
        // The text box spans 52 to 356 below the panel's top, under the heading, which ends at 38.
        var desc = Label(show, "Text_Desc2", "", 20, Pale, TextAnchor.UpperLeft, TopLeft, new Vector2(300, -204), new Vector2(560, 304));
        desc.resizeTextForBestFit = true;
        desc.resizeTextMinSize = 10;
        // The row starts closed. It was placed at ClosedHeight, so an active panel would hang
        // below it over the next row.
        show.SetActive(false);
        row.AddComponent<UpgradeItem>();
        return row;
    }
}
