using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// Base of every widget that draws: a colour and whether the pointer can hit it. A disabled graphic
/// is neither drawn nor hit. Hosts draw graphics from <see cref="UISystem.DrawList"/>, which carries
/// the rectangle on the design surface, the clipping and the final colour.
/// </summary>
public abstract class Graphic : MonoBehaviour, Tweening.IColorTarget
{
    private Color _color = Color.white;

    /// <summary>Colour the graphic is drawn with, before tints and fades (fade and colour tweens drive it).</summary>
    public Color color { get => _color; set => _color = value; }

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Tint set by a button or toggle for its pressed, hovered and disabled states (white = none).</summary>
    internal Color StateTint = Color.white;

    /// <summary>Opacity set by a toggle for its check mark.</summary>
    internal float ToggleAlpha = 1f;

    internal int DrawFrame = -1;
    internal int DrawIndex = -1;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The canvas the graphic is drawn on, if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>The colour a host should draw: own colour × state tint, with the toggle fade applied.</summary>
    public Color drawColor
    {
        get
        {
            var t = StateTint;
            return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a * ToggleAlpha);
        }
    }

    /// <summary>Natural size for layouts: zero unless the graphic knows better.</summary>
    internal virtual Vector2 PreferredSize => Vector2.Zero;
    internal virtual bool HasPreferredSize => false;

    /// <summary>Sets the colour's opacity at once (fades are tweens in this engine).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => color = color with { a = alpha };
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A picture: a sprite stretched over the rectangle and tinted by the colour, or a plain rectangle of
/// the colour when there is no sprite. A filled image shows only <see cref="fillAmount"/> of itself.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Simple draws the whole picture; Filled draws the share given by <see cref="fillAmount"/>.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>How a filled image is cut: along x, along y, or as a pie.</summary>
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise from their origin when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Share of a filled image that is drawn, from 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    internal override bool HasPreferredSize => sprite is not null;
    internal override Vector2 PreferredSize => sprite is null ? Vector2.Zero : new Vector2(sprite.width, sprite.height);
}

/// <summary>A picture drawn from a part of its texture (<see cref="uvRect"/>, 0 to 1).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}

/// <summary>A copy of the graphic's shape drawn behind it, shifted by <see cref="effectDistance"/> pixels.</summary>
public class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Offset in design pixels, y up.</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>Copies of the graphic's shape drawn behind it in four directions, an outline of <see cref="Shadow.effectDistance"/> pixels.</summary>
public sealed class Outline : Shadow { }
