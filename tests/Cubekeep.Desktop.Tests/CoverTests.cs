/*
 * Checks when UiRenderer.IsOpaqueCover may say that a widget hides the world behind it. Each row
 * names a widget, and the test starts from a plain white image over the full design surface and
 * changes the one property that the name stands for.
 */
using Cubekeep.Desktop;
using Cubekeep.Engine;

namespace Cubekeep.Desktop.Tests;

public class CoverTests
{
    /// <summary>
    /// The name selects the case in the switch below. A name without a case keeps the defaults, as
    /// "plain full screen" does, so a misspelt name would test the plain image instead.
    /// </summary>
    public static TheoryData<string, bool> Widgets => new()
    {
        { "plain full screen", true },
        { "gradient full screen", true },
        { "rounded panel full screen", false },
        { "see-through tint", false },
        { "gradient fading out", false },
        { "a strip", false },
        { "clipped to a strip", false },
        { "hidden", false },
        { "half-filled bar", false },
        { "text", false },
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void Only_an_opaque_widget_over_the_whole_surface_hides_the_world(string widget, bool covers)
    {
        World.Reset();
        var go = new GameObject(widget);
        var full = new Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight);
        var strip = new Rect(0, 0, Screen.DesignWidth, 200);
        Graphic graphic = widget == "text" ? go.AddComponent<Text>() : go.AddComponent<Image>();
        // This is null for the text row, so only rows that build an Image may touch it in the
        // switch.
        var image = graphic as Image;
        var colour = Color.white;
        var (rect, clip, clipped, visible) = (full, full, false, true);
        switch (widget)
        {
            case "gradient full screen": image!.sprite = new Sprite("g", 4, 4, Color.white, SpriteShape.Gradient) { accent = Color.black }; break;
            case "rounded panel full screen": image!.sprite = new Sprite("p", 4, 4, Color.white, SpriteShape.RoundedRectangle); break;
            case "see-through tint": colour = new Color(0, 0, 0, 0.6f); break;
            // Differs from the opaque gradient in its accent, whose alpha is 0: both ends of a
            // gradient must be solid to cover.
            case "gradient fading out": image!.sprite = new Sprite("g", 4, 4, Color.white, SpriteShape.Gradient) { accent = new Color(0, 0, 0, 0) }; break;
            case "a strip": rect = strip; break;
            case "clipped to a strip": (clip, clipped) = (strip, true); break;
            case "hidden": visible = false; break;
            case "half-filled bar": image!.type = ImageType.Filled; image.fillAmount = 0.5f; break;
        }
        Assert.Equal(covers, UiRenderer.IsOpaqueCover(new UIDrawItem(graphic, rect, clip, clipped, colour, visible, false)));
    }
}
