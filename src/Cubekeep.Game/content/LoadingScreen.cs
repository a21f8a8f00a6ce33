using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>
/// The persistent loading screen: "DontDestoryCode" with its camera and its canvas, drawn over every other
/// screen, holding the loading form (title, the agreement box, the policy link, the line saying what comes next)
/// and the warning banner.
/// </summary>
public static class LoadingScreen
{
    /// <summary>Above the form manager's canvas: the loading screen covers everything while it shows.</summary>
    public const int SortingOrder = 100;

    public static DontDestoryCode Build()
    {
        var root = new GameObject(DontDestoryCode.ObjectName);
        var cameraGo = root.CreateChild("Camera_Render_C");
        var camera = cameraGo.AddComponent<Camera>();
        camera.backgroundColor = new Color(0, 0, 0, 0);
        var canvasGo = root.CreateChild("Canvas");
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = SortingOrder;
        WarningBanner.Build(canvasGo);
        var form = Stretch(canvasGo, GameConst.LOADING_UIFORM);
        BuildForm(form);
        root.AddComponent<StartGame_UI>();
        var code = root.AddComponent<DontDestoryCode>();
        return code;
    }

    private static Sprite TitleCube()
    {
        const string name = "UI/TitleCube";
        if (Resources.LoadSprite(name) is { } known) return known;
        var s = new Sprite(name, 190, 190, new Color(1f, 0.88f, 0.42f), SpriteShape.Gradient) { accent = new Color(0.86f, 0.56f, 0.08f) };
        Resources.RegisterSprite(s);
        return s;
    }

    private static void BuildForm(GameObject form)
    {
        Img(form, SpriteOf(ScreenSprite), Color.white, hit: true);
        form.AddComponent<CanvasGroup>();
        Label(form, "Text_Title", StartScene.Title, 96, Color.white, TextAnchor.MiddleCenter, Top, new Vector2(0, -250), new Vector2(640, 130), FontStyle.Bold);
        Label(form, "Text_Tagline", StartScene.Tagline, 36, Pale, TextAnchor.MiddleCenter, Top, new Vector2(0, -370), new Vector2(640, 60));
        // The game's yellow cube: a tile shaded from its lit top.
        var cube = At(form, "Image_Cube", Centre, new Vector2(0, 40), new Vector2(190, 190));
        Img(cube, TitleCube(), Color.white);
        cube.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.35f);

        // The agreement: the box with its label, and the policy link under it.
        var toggleGo = At(form, LoadingUIForm.ToggleName, Bottom, new Vector2(0, 300), new Vector2(520, 72));
        var box = At(toggleGo, "Background", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(60, 60));
        var boxImage = Img(box, SpriteOf(ButtonSprite), new Color(0.95f, 0.96f, 1f), hit: true);
        var check = At(box, "Checkmark", Centre, Vector2.Zero, new Vector2(52, 52));
        var mark = check.AddComponent<Text>();
        mark.text = "✓";
        mark.fontSize = 46;
        mark.fontStyle = FontStyle.Bold;
        mark.color = new Color(0.15f, 0.6f, 0.25f);
        mark.alignment = TextAnchor.MiddleCenter;
        mark.raycastTarget = false;
        var label = Label(toggleGo, "Label", "", 32, Color.white, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(420, 60), FontStyle.Bold);
        // The label takes the pointer too, so a tap on the words ticks the box as on a desktop form.
        label.raycastTarget = true;
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        toggle.graphic = mark;

        var link = ButtonAt(form, LoadingUIForm.LinkName, Bottom, new Vector2(0, 210), new Vector2(340, 70), new Color(0.26f, 0.5f, 0.92f));
        Label(link, "Text", LoadingUIForm.LinkText, 28, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(320, 60), FontStyle.Bold);

        Label(form, "Text_Loading", LoadingUIForm.LoadingText, 34, new Color(0.85f, 0.85f, 0.9f), TextAnchor.MiddleCenter, Bottom, new Vector2(0, 110), new Vector2(640, 60));
        // It finds its box, link, label and hint by name as it wakes.
        form.AddComponent<LoadingUIForm>();
    }
}
