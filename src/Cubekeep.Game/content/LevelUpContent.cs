using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>
/// The level-up panel under the canvas, and the camera that shows its two hero models over it: the current
/// look large on the left on its pedestal, the next look smaller on the right behind a padlock.
/// </summary>
public static class LevelUpContent
{
    public const string PanelName = "LvUpUIForm";
    public const string TopLookText = "Text_Max";

    /// <summary>Half the height, in world units, the model camera sees.</summary>
    public const float ModelViewHalfHeight = 10f;
    /// <summary>Where on the design surface (x from the left, y from the bottom) the current model's feet stand.</summary>
    public static readonly Vector2 CurrentFeet = new(240f, 520f);
    /// <summary>Height of a hero's feet above its origin, at unit scale.</summary>
    private const float FeetHeight = 0.24f;
    private const float CurrentScale = 4f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static float ModelPixelsPerUnit => Screen.DesignHeight / (2f * ModelViewHalfHeight);

    /// <summary>A camera looking back along -z at the models' stage, placed so that the current model's feet stand at <see cref="CurrentFeet"/>.</summary>
    public static GameObject BuildModelCamera()
    {
        var go = new GameObject("LvUpModelCamera");
        var c = LevelUpUIAgent.CurrentStage;
        var ppu = ModelPixelsPerUnit;
        // Looking along -z, the screen's right is the world's -x.
        var x = c.X + (CurrentFeet.X - Screen.DesignWidth / 2f) / ppu;
        var y = c.Y + FeetHeight * CurrentScale - (CurrentFeet.Y - Screen.DesignHeight / 2f) / ppu;
        go.transform.position = new Vector3(x, y, c.Z + 15f);
        go.transform.rotation = MathUtil.FromEuler(0f, 180f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = ModelViewHalfHeight;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 40f;
        camera.drawOverScreens = true;
        return go;
    }

    /// <summary>The panel, hidden by its own component as soon as it is made.</summary>
    public static void BuildPanel(GameObject canvas)
    {
        var go = Stretch(canvas, PanelName);
        Img(go, null, new Color(0.02f, 0.03f, 0.08f, 0.72f), hit: true);
        // Children of the body are placed from its centre; the body's centre stands 630 px below the top.
        var body = At(go, "Body", Centre, new Vector2(0, 10), new Vector2(660, 800));
        Img(body, SpriteOf(PanelSprite), new Color(0.12f, 0.16f, 0.32f, 0.98f), hit: true);
        body.AddComponent<Outline>().effectColor = new Color(1f, 0.82f, 0.3f, 0.8f);
        Label(body, "Text_Title", Text("ui_level_up", "Level up!"), 60, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(0, 340), new Vector2(560, 84), FontStyle.Bold);

        var current = At(body, "CurrentLvUp_Hero", Centre, new Vector2(-120, 50), new Vector2(260, 440));
        Pedestal(current, new Vector2(0, -185), new Vector2(210, 54));
        Label(current, "Text_Level", "Lv: 1", 36, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(0, -222), new Vector2(240, 48), FontStyle.Bold);

        var next = At(body, "NextLvUp_Hero", Centre, new Vector2(225, 10), new Vector2(200, 320));
        var locked = Stretch(next, "Image_Lock");
        Pedestal(locked, new Vector2(0, -115), new Vector2(150, 40));
        Label(locked, "Arrow", "▶", 44, Gold, TextAnchor.MiddleCenter, Centre, new Vector2(-173, -30), new Vector2(60, 60), FontStyle.Bold);
        Padlock(locked, Centre, new Vector2(-62, -155), 1.2f).name = "Padlock";
        Label(next, "Text_Level", "Lv: 4", 30, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(14, -155), new Vector2(150, 44), FontStyle.Bold);
        Label(next, TopLookText, Text("ui_top_look", "Top look reached"), 26, Pale, TextAnchor.MiddleCenter, Centre, new Vector2(0, 0), new Vector2(190, 100), FontStyle.Bold)
            .gameObject.SetActive(false);

        var attack = At(body, "Attack", Centre, new Vector2(0, -250), new Vector2(560, 64));
        Img(attack, SpriteOf(PanelSprite), new Color(0.05f, 0.06f, 0.14f, 0.85f));
        Label(attack, "Text_Label", Text("ui_attack", "Attack"), 28, Pale, TextAnchor.MiddleLeft, Centre, new Vector2(-170, 0), new Vector2(180, 50));
        Label(attack, "Text_AttackPower", "0", 38, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(20, 0), new Vector2(200, 56), FontStyle.Bold);
        Label(attack, "Text_Up_Label", "▲", 26, new Color(0.45f, 0.95f, 0.4f), TextAnchor.MiddleRight, Centre, new Vector2(150, 0), new Vector2(40, 50), FontStyle.Bold);
        Label(attack, "Text_Up_Power", "0", 30, new Color(0.45f, 0.95f, 0.4f), TextAnchor.MiddleLeft, Centre, new Vector2(220, 0), new Vector2(100, 50), FontStyle.Bold);

        var button = ButtonAt(go, "Button", Centre, new Vector2(0, -335), new Vector2(260, 84), new Color(0.1f, 0.45f, 0.15f));
        Label(button, "Text", Text("ui_great", "Great!"), 36, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(240, 72), FontStyle.Bold);

        go.AddComponent<LvUpUIForm>();
    }

    private static void Pedestal(GameObject parent, Vector2 at, Vector2 size)
    {
        var p = At(parent, "Pedestal", Centre, at, size);
        Img(p, Resources.LoadSprite("UI/Pedestal") ?? RegisterPedestal(), new Color(0.35f, 0.45f, 0.75f, 0.75f));
    }

    private static Sprite RegisterPedestal()
    {
        var s = new Sprite("UI/Pedestal", 64, 32, Color.white, SpriteShape.Circle);
        Resources.RegisterSprite(s);
        return s;
    }
}
