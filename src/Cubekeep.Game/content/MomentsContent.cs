using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.UiContent;

namespace Cubekeep.Game;

/// <summary>The notes of the big moments and the boss's bar, above every layer and taking no pointer.</summary>
public static class MomentsContent
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0), Left = new(0, 0.5f);

    public static Moments Build(GameObject canvas)
    {
        var holder = Stretch(canvas, "Moments");

        // Over the merge board, below the seats and the road, above where the rules' banner passes.
        var note = At(holder, "Note", Bottom, new Vector2(0, 530), new Vector2(540, 130));
        Img(note, SpriteOf(PanelSprite), Moments.GoodColour);
        note.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.45f);
        note.AddComponent<CanvasGroup>();
        Label(note, "Text_Title", "", 44, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(0, 22), new Vector2(510, 56), FontStyle.Bold);
        Label(note, "Text_Line", "", 26, Color.white, TextAnchor.MiddleCenter, Centre, new Vector2(0, -30), new Vector2(510, 40));

        // Along the board's lower edge, above the bottom bar: clear of the seats, their levels and the road.
        var bar = At(holder, "BossBar", Bottom, new Vector2(0, 256), new Vector2(520, 34));
        Img(bar, SpriteOf(PanelSprite), new Color(0.06f, 0.04f, 0.1f, 0.9f));
        var fill = Stretch(bar, "Fill");
        Place(fill, Vector2.Zero, Vector2.One, Left, Vector2.Zero, new Vector2(-8, -8));
        var image = Img(fill, SpriteOf(PanelSprite), new Color(0.85f, 0.15f, 0.2f, 1f));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 1f;
        Label(bar, "Text_Name", "", 24, Color.white, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(500, 30), FontStyle.Bold);
        return holder.AddComponent<Moments>();
    }
}
