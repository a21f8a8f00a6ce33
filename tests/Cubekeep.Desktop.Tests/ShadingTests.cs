/*
 * Checks the colour that Shading gives a surface from its normal and glow, and how UiRenderer
 * splits a text anchor into its horizontal and vertical parts. The lighting tests share one white
 * light from straight above and one half-transparent red.
 */
using System.Numerics;
using Cubekeep.Desktop;
using Cubekeep.Engine;

namespace Cubekeep.Desktop.Tests;

public class ShadingTests
{
    /// <summary>
    /// The vector is the way the light travels, so a normal of +Y faces it. With ambient 0.4, a red
    /// of 0.8 turned away from the light comes out as 0.8 × 0.4 = 0.32.
    /// </summary>
    private static readonly Shading Sun = new(new Vector3(0, -1, 0), Color.white, 1f, new Color(0.4f, 0.4f, 0.4f));
    private static readonly Color Red = new(0.8f, 0.2f, 0.2f, 0.5f);

    [Fact]
    public void Faces_towards_the_light_are_brighter_than_faces_away()
    {
        var top = Sun.Shade(Red, Vector3.UnitY, 0);
        var side = Sun.Shade(Red, Vector3.UnitX, 0);
        var bottom = Sun.Shade(Red, -Vector3.UnitY, 0);
        Assert.True(top.r > side.r && side.r >= bottom.r);
        Assert.Equal(Red.r, top.r, 3);                // full light gives the surface its own colour
        Assert.Equal(Red.r * 0.4f, bottom.r, 3);      // away from the light only the ambient remains
        Assert.Equal(Red.a, bottom.a);                // light never changes transparency
    }

    [Fact]
    public void A_glowing_surface_ignores_the_light()
    {
        var lit = Sun.Shade(Red, Vector3.UnitY, 1);
        var dark = Sun.Shade(Red, -Vector3.UnitY, 1);
        Assert.Equal(lit, dark);
        // Full glow must lift the colour above the surface's own, not merely keep it at full
        // light.
        Assert.True(dark.r > Red.r);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]   // no normal
    [InlineData(float.NaN, 0f, 0f)]
    public void A_degenerate_normal_gets_the_ambient_light(float x, float y, float z)
    {
        var c = Sun.Shade(Red, new Vector3(x, y, z), 0);
        // Normalising a zero vector gives NaN, which would spread into the colour, so the result
        // must still be a number from 0 to 1.
        Assert.True(c.r >= 0 && c.r <= 1 && !float.IsNaN(c.r));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, HorizontalAlign.Left, VerticalAlign.Top)]
    [InlineData(TextAnchor.MiddleCenter, HorizontalAlign.Center, VerticalAlign.Middle)]
    [InlineData(TextAnchor.LowerRight, HorizontalAlign.Right, VerticalAlign.Bottom)]
    [InlineData(TextAnchor.UpperRight, HorizontalAlign.Right, VerticalAlign.Top)]
    [InlineData(TextAnchor.LowerLeft, HorizontalAlign.Left, VerticalAlign.Bottom)]
    public void Text_anchors_map_to_the_layout_alignment(TextAnchor anchor, HorizontalAlign h, VerticalAlign v)
    {
        Assert.Equal((h, v), UiRenderer.Align(anchor));
    }
}
