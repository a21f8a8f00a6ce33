/*
 * Draws one frame of interface in three steps that must keep their order. Prepare lays out the
 * canvases and looks for an opaque widget that hides all before it; DrawCanvases then draws the
 * list from that widget on, and DrawGui puts the immediate-mode commands on top. The cover found
 * by Prepare is an index into the draw list, so the list must not change before DrawCanvases has
 * used it. Text passes through a shared layout object and shared scratch lists, which each use
 * refills, so calls must not overlap. Widget rectangles have y from the bottom and are flipped by
 * TopDown, while immediate-mode ones already count from the top.
 */
using System.Numerics;
using Cubekeep.Engine;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;
using ERect = Cubekeep.Engine.Rect;
using Rectangle = Raylib_cs.Rectangle;
using Image = Cubekeep.Engine.Image;

namespace Cubekeep.Desktop;

/// <summary>Draws the canvases' widgets and the immediate-mode drawing on the design surface.</summary>
internal sealed class UiRenderer
{
    private readonly TextDrawer _text;
    private readonly SpriteDrawer _sprites;
    private readonly TextLayout _layout = new();
    private readonly List<TextRun> _runs = new();
    /// <summary>
    /// Scratch output for BestFit's trials and for plain text; widget text is placed into its own
    /// cache entry, so neither disturbs a kept layout.
    /// </summary>
    private readonly List<PlacedRun> _placed = new();
    /// <summary>
    /// Keyed by the text object itself, with the string and box the size was found for.
    /// DrawCanvases empties it once it holds more than 256 entries.
    /// </summary>
    private readonly Dictionary<Text, (string Text, Vector2 Box, int Size)> _bestFit = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, float, bool, float> _measure;
    /// <summary>
    /// The clip now in force, in design pixels with y from the bottom, or null for none. Change it
    /// through SetClip, or it no longer matches the graphics state.
    /// </summary>
    private ERect? _scissor;

    /// <summary>
    /// DrawCanvases starts the count again and DrawGui adds to it, so the frame's total stands
    /// after both.
    /// </summary>
    public int DrawnItems { get; private set; }

    /// <summary>Surface pixels per design pixel (clipping rectangles are set in surface pixels).</summary>
    public float SurfaceScale { get; set; } = 1f;

    public UiRenderer(TextDrawer text)
    {
        _text = text;
        _sprites = new SpriteDrawer(text);
        // Made once and reused, so laying text out does not create a delegate each time. Line
        // breaking needs the width alone.
        _measure = (s, size, bold) => _text.Measure(s, size, bold).X;
    }

    /// <summary>A rectangle with y from the bottom as a raylib rectangle with y from the top.</summary>
    public static Rectangle TopDown(ERect r) => new(r.x, Screen.DesignHeight - r.y - r.height, r.width, r.height);

    /// <summary>The topmost opaque widget over the whole surface, which hides everything drawn before it; -1 when none.</summary>
    private int _cover = -1;

    /// <summary>Whether a widget covers the whole surface in an opaque colour, so the world under it need not be drawn.</summary>
    public bool CoversWorld => _cover >= 0;

    /// <summary>Lays out the canvases for this frame's drawing and finds what they hide.</summary>
    public void Prepare()
    {
        Canvas.ForceUpdateCanvases();
        var items = UISystem.DrawList;
        _cover = -1;
        // Searched from the end, as later items are drawn on top: the first hit is the topmost
        // cover, and the most drawing is saved.
        for (var i = items.Count - 1; i >= 0 && _cover < 0; i--)
            if (IsOpaqueCover(items[i])) _cover = i;
    }

    /// <summary>A plain or gradient widget over the whole surface with nothing see-through in it.</summary>
    internal static bool IsOpaqueCover(in UIDrawItem item)
    {
        if (!item.visible || !item.graphic.Alive() || item.color.a < 0.999f) return false;
        // A clipped widget hides everything only if its clip also spans the surface.
        if (item.clipped && !Covers(item.clipRect)) return false;
        if (!Covers(item.rect)) return false;
        switch (item.graphic)
        {
            case Image img:
                // A partly filled image leaves some of its rectangle undrawn.
                if (img.type == ImageType.Filled && img.fillAmount < 0.999f) return false;
                // Without a sprite the image is drawn as a plain rectangle, and its colour has
                // already passed the alpha test.
                if (img.sprite is not { } s) return true;
                return s.shape switch
                {
                    SpriteShape.Rectangle => s.color.a >= 0.999f,
                    SpriteShape.Gradient => s.color.a >= 0.999f && s.accent.a >= 0.999f,
                    _ => false,
                };
            case Text or RawImage:
                return false;
            // Other graphics are drawn by DrawCanvases as one filled rectangle, so the tests above
            // are enough for them.
            default:
                return true;
        }

        // Half a pixel of slack on each side absorbs rounding in the layout.
        static bool Covers(ERect r) => r.x <= 0.5f && r.y <= 0.5f && r.xMax >= Screen.DesignWidth - 0.5f && r.yMax >= Screen.DesignHeight - 0.5f;
    }

    public void DrawCanvases()
    {
        DrawnItems = 0;
        var items = UISystem.DrawList;
        // Items before the cover would be painted over, so they are skipped; with no cover, -1
        // becomes 0 and the whole list is drawn.
        for (var i = Math.Max(0, _cover); i < items.Count; i++)
        {
            var item = items[i];
            if (!item.visible || item.color.a <= 0.001f || !item.graphic.Alive()) continue;
            SetClip(item.clipped ? item.clipRect : null);
            switch (item.graphic)
            {
                case Text t: DrawText(t, item); break;
                case Image img: DrawImage(img, item); break;
                case RawImage raw: _sprites.Draw(raw.texture, TopDown(item.rect), item.color); break;
                default: Raylib.DrawRectangleRec(TopDown(item.rect), item.color.ToRaylib()); break;
            }
            DrawnItems++;
        }
        // Lifts the last widget's clip, which would otherwise also cut whatever is drawn next.
        SetClip(null);
        SweepTextCache();
        if (_bestFit.Count > 256) _bestFit.Clear();
    }

    private void SetClip(ERect? clip)
    {
        // Neighbouring widgets often share a clip; leaving early spares them a flush of raylib's
        // batch.
        if (_scissor == clip) return;
        _scissor = clip;
        if (clip is { } c)
        {
            // The scissor counts surface pixels from the bottom.
            var k = SurfaceScale;
            var left = (int)MathF.Floor(c.x * k);
            var bottom = (int)MathF.Floor(c.y * k);
            // raylib collects shapes and draws them later. Those already queued belong to the old
            // clip, so they must be flushed before the scissor changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            // Edges are rounded outwards, so a partly covered pixel stays inside. At scale 1.5, x
            // from 10.3 to 20.6 becomes 15.45 to 30.9, which gives left 15 and width 31 - 15 = 16.
            Rlgl.Scissor(left, bottom, (int)MathF.Ceiling(c.xMax * k) - left, (int)MathF.Ceiling(c.yMax * k) - bottom);
        }
        else Raylib.EndScissorMode();
    }

    private void DrawImage(Image img, in UIDrawItem item)
    {
        var r = TopDown(item.rect);
        if (img.preserveAspect && img.sprite is { width: > 0, height: > 0 } s)
        {
            // The smaller ratio makes the whole sprite fit, and the rest is split evenly. A 50 by
            // 50 sprite in 200 by 100 is scaled by 2 to 100 by 100, with 50 pixels free on either
            // side.
            var scale = MathF.Min(r.Width / s.width, r.Height / s.height);
            var w = s.width * scale;
            var h = s.height * scale;
            r = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        foreach (var e in EffectsOf(img))
        {
            // Effect distances have y upwards, while the rectangle has it downwards, hence the
            // changed sign.
            var d = new Vector2(e.effectDistance.X, -e.effectDistance.Y);
            var c = e.effectColor with { a = e.effectColor.a * (e.useGraphicAlpha ? item.color.a : 1f) };
            // An outline is four copies shifted to the diagonals, a shadow is one. They are drawn
            // before the image so that it lies over them.
            Vector2[] offsets = e is Outline ? [d, -d, new(d.X, -d.Y), new(-d.X, d.Y)] : [d];
            foreach (var o in offsets) _sprites.Draw(Silhouette(img.sprite), new Rectangle(r.X + o.X, r.Y + o.Y, r.Width, r.Height), c);
        }
        if (img.type != ImageType.Filled || img.fillAmount >= 0.999f)
        {
            _sprites.Draw(img.sprite, r, item.color);
            return;
        }
        var amount = img.fillAmount;
        if (amount <= 0.001f) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
            {
                // Origin 1 fills from the right or the top, other values from the left or the
                // bottom. A bar 200 wide at 0.25 with origin 1 keeps the 50 pixels starting at
                // 150.
                var part = img.fillMethod == FillMethod.Horizontal
                    ? (img.fillOrigin == 1 ? new Rectangle(r.X + r.Width * (1 - amount), r.Y, r.Width * amount, r.Height) : new Rectangle(r.X, r.Y, r.Width * amount, r.Height))
                    : (img.fillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, r.Height * amount) : new Rectangle(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount));
                // Cut the whole shape, so a rounded bar keeps its round end.
                var clipRect = new ERect(part.X, Screen.DesignHeight - part.Y - part.Height, part.Width, part.Height);
                var previous = _scissor;
                // Narrows the widget's own clip instead of replacing it, so a bar inside a clipped
                // area cannot draw outside that area. The earlier clip is put back afterwards.
                SetClip(previous is { } p ? p.Intersect(clipRect) : clipRect);
                _sprites.Draw(img.sprite, r, item.color);
                SetClip(previous);
                break;
            }
            default:
            {
                // Start angle and full sweep in degrees, 0 being up. Radial180 with origin 1 at
                // amount 0.5 starts at 90 (right) with share 0.5 * 180 / 360 = 0.25; clockwise, it
                // ends at 180 (down).
                var (origin, span) = img.fillMethod switch
                {
                    FillMethod.Radial90 => (90f * img.fillOrigin, 90f),
                    FillMethod.Radial180 => (90f * img.fillOrigin, 180f),
                    _ => (180f + 90f * img.fillOrigin, 360f),
                };
                var fill = img.sprite is null ? item.color : SpriteDrawer.Tinted(img.sprite.color, item.color);
                // Circles and icons are drawn as ellipses, so their pie must follow the ellipse
                // and not the rectangle's edge.
                var round = img.sprite?.shape is SpriteShape.Circle or SpriteShape.Icon;
                SpriteDrawer.Pie(r, amount * span / 360f, origin, img.fillClockwise, fill, round);
                break;
            }
        }
    }

    /// <summary>
    /// Shared by all graphics without effects, so the result of EffectsOf must only be read.
    /// </summary>
    private static readonly List<Shadow> NoEffects = new();

    /// <summary>The Shadow and Outline components of a graphic; most have none, and asking allocates nothing then.</summary>
    private static List<Shadow> EffectsOf(Graphic g) => g.TryGetComponent<Shadow>(out _) ? g.GetComponents<Shadow>() : NoEffects;

    /// <summary>The sprite's outline shape in a flat colour (shadows keep the shape, not the picture).</summary>
    private static Sprite? Silhouette(Sprite? s) => s is null ? null : new Sprite(s.name, s.width, s.height, EColor.white,
        s.shape is SpriteShape.Icon ? SpriteShape.Circle : s.shape is SpriteShape.Frame ? SpriteShape.RoundedRectangle : s.shape is SpriteShape.Gradient ? SpriteShape.Rectangle : s.shape);

    /// <summary>
    /// Relies on the anchor values running in rows of three from the top left: 5 gives 5 % 3 = 2,
    /// right, and 5 / 3 = 1, middle.
    /// </summary>
    public static (HorizontalAlign H, VerticalAlign V) Align(TextAnchor a) => (
        ((int)a % 3) switch { 0 => HorizontalAlign.Left, 1 => HorizontalAlign.Center, _ => HorizontalAlign.Right },
        ((int)a / 3) switch { 0 => VerticalAlign.Top, 1 => VerticalAlign.Middle, _ => VerticalAlign.Bottom });

    /// <summary>A text's layout, kept while nothing that shapes it changes: most labels stay the same for many frames.</summary>
    private sealed class CachedText
    {
        public string Text = "";
        public Vector2 Box;
        /// <summary>
        /// The font size, or for best fit a negative mix of both limits, so a switch of mode shows
        /// as a change: limits 10 and 40 give -40 - 10000 = -10040.
        /// </summary>
        public int Size;
        public TextAnchor Alignment;
        public bool Wrap, Truncate, Rich;
        public FontStyle Style;
        public float Spacing;
        public EColor Colour;
        /// <summary>
        /// Frame in which the text was last drawn; SweepTextCache uses it to find idle entries.
        /// </summary>
        public int SeenFrame;
        public readonly List<PlacedRun> Placed = new();
    }

    private readonly Dictionary<Text, CachedText> _textCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    /// <summary>
    /// Counts calls of DrawCanvases, since SweepTextCache raises it once at the end of each.
    /// </summary>
    private int _frame;

    private void DrawText(Text t, in UIDrawItem item)
    {
        if (t.text.Length == 0) return;
        var r = TopDown(item.rect);
        var box = new Vector2(r.Width, r.Height);
        var wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        var truncate = t.verticalOverflow == VerticalWrapMode.Truncate;
        if (!_textCache.TryGetValue(t, out var cache)) _textCache[t] = cache = new CachedText();
        cache.SeenFrame = _frame;
        // The string is compared by reference, which costs the same at any length; an equal but
        // new string merely causes one more layout. The item's colour counts as well, because it
        // is baked into the placed runs. A new property that affects the layout has to be compared
        // here and stored below.
        if (!ReferenceEquals(cache.Text, t.text) || cache.Box != box || cache.Alignment != t.alignment || cache.Wrap != wrap
            || cache.Truncate != truncate || cache.Spacing != t.lineSpacing || cache.Colour != item.color || cache.Rich != t.supportRichText || cache.Style != t.fontStyle
            || cache.Size != (t.resizeTextForBestFit ? -t.resizeTextMaxSize - 1000 * t.resizeTextMinSize : t.fontSize))
        {
            var baseColour = item.color;
            var boldText = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
            _runs.Clear();
            foreach (var run in t.runs)
            {
                // A run's own colour keeps its hue but fades with the widget: alpha 0.5 in a
                // widget at 0.5 gives 0.25.
                var c = run.color is { } rc ? rc with { a = rc.a * baseColour.a } : baseColour;
                _runs.Add(new TextRun(run.text, c, run.size ?? 0, boldText || run.bold));
            }
            var (h, v) = Align(t.alignment);
            // BestFit measures what is in _runs, so the runs must be filled before this call.
            var size = t.resizeTextForBestFit ? BestFit(t, box, h, v, wrap) : t.fontSize;
            _layout.Layout(_runs, box, size, h, v, wrap, _measure, cache.Placed, t.lineSpacing, truncate);
            cache.Text = t.text;
            cache.Box = box;
            cache.Alignment = t.alignment;
            cache.Wrap = wrap;
            cache.Truncate = truncate;
            cache.Spacing = t.lineSpacing;
            cache.Colour = item.color;
            cache.Rich = t.supportRichText;
            cache.Style = t.fontStyle;
            cache.Size = t.resizeTextForBestFit ? -t.resizeTextMaxSize - 1000 * t.resizeTextMinSize : t.fontSize;
        }

        var effects = EffectsOf(t);
        foreach (var p in cache.Placed)
        {
            // Placed positions are relative to the box, so a widget can move without a new layout.
            // Rounding puts each run on a whole design pixel.
            var at = new Vector2(MathF.Round(r.X + p.Position.X), MathF.Round(r.Y + p.Position.Y));
            foreach (var e in effects)
            {
                var d = new Vector2(e.effectDistance.X, -e.effectDistance.Y);
                var c = e.effectColor with { a = e.effectColor.a * (e.useGraphicAlpha ? p.Color.a : 1f) };
                // An outline's width is the larger of its two distances; a shadow is a single
                // shifted copy.
                if (e is Outline) _text.DrawOutline(p.Text, at, p.Size, c, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), p.Bold);
                else _text.Draw(p.Text, at + d, p.Size, c, p.Bold);
            }
            _text.Draw(p.Text, at, p.Size, p.Color, p.Bold);
        }
    }

    /// <summary>Forgets the layouts of texts that are gone or have not been drawn for a while.</summary>
    private void SweepTextCache()
    {
        // Looks through the cache every 300 frames. An entry last drawn in frame 10 survives the
        // check at 300, being 290 frames old, and goes at 600.
        if (++_frame % 300 != 0) return;
        _stale.Clear();
        // Collected first and removed afterwards, so the dictionary is not changed while it is
        // being walked.
        foreach (var (t, c) in _textCache) if (!t.Alive() || _frame - c.SeenFrame > 300) _stale.Add(t);
        foreach (var t in _stale) _textCache.Remove(t);
    }

    /// <summary>The largest size from the text's range at which it fits its box (remembered while nothing changes).</summary>
    private int BestFit(Text t, Vector2 box, HorizontalAlign h, VerticalAlign v, bool wrap)
    {
        if (_bestFit.TryGetValue(t, out var known) && ReferenceEquals(known.Text, t.text) && known.Box == box) return known.Size;
        // Limits in the wrong order or below 1 still give a usable range: a minimum of 30 with a
        // maximum of 20 yields 20 for both, and the loop does not run.
        var min = Math.Max(1, Math.Min(t.resizeTextMinSize, t.resizeTextMaxSize));
        var size = Math.Max(min, t.resizeTextMaxSize);
        for (; size > min; size--)
        {
            // Laid out without truncation, as dropped lines would make a size that is too large
            // seem to fit. One line in a box 24 high passes at 24 but not at 25, given the half
            // pixel of slack. The minimum is taken untested when nothing larger fits.
            _layout.Layout(_runs, box, size, h, v, wrap, _measure, _placed, t.lineSpacing);
            if (_layout.BlockHeight <= box.Y + 0.5f && _layout.BlockWidth <= box.X + 0.5f) break;
        }
        _bestFit[t] = (t.text, box, size);
        return size;
    }

    /// <summary>Immediate-mode drawing (health bars, the debug overlay), after the widgets.</summary>
    public void DrawGui()
    {
        var commands = Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
            switch (c.kind)
            {
                case GuiCommandKind.Texture:
                    _sprites.Draw(c.sprite, r, c.color);
                    break;
                case GuiCommandKind.Rect:
                    Raylib.DrawRectangleRec(r, c.color.ToRaylib());
                    break;
                case GuiCommandKind.Label:
                    DrawPlainText(c.text ?? "", r, c.fontSize, c.color, c.alignment, shadow: true, bold: false);
                    break;
                case GuiCommandKind.Button:
                {
                    // Pressed wins over hover. The command's colour tints the face, while the
                    // label stays white and takes over its alpha alone.
                    var face = c.pressed ? EColor.FromBytes(0x3b, 0x6e, 0xb0) : c.hover ? EColor.FromBytes(0x5d, 0x93, 0xd8) : EColor.FromBytes(0x4a, 0x82, 0xc8);
                    var tinted = SpriteDrawer.Tinted(face, c.color);
                    var m = MathF.Min(r.Width, r.Height);
                    // Gives corners of 6 pixels: a button 40 high gets 12 / 40 = 0.3 of half its
                    // height. Below 12 pixels the value stops at 1, fully round ends.
                    Raylib.DrawRectangleRounded(r, m > 0 ? MathF.Min(1f, 12f / m) : 0, 6, tinted.ToRaylib());
                    DrawPlainText(c.text ?? "", r, c.fontSize, EColor.white with { a = c.color.a }, TextAnchor.MiddleCenter, shadow: false, bold: true);
                    break;
                }
            }
            DrawnItems++;
        }
    }

    /// <summary>
    /// Lays the text out anew on each call, wrapped to the rectangle's width, as immediate-mode
    /// commands have no lasting object to cache by. It overwrites _runs and _placed.
    /// </summary>
    private void DrawPlainText(string text, Rectangle r, int fontSize, EColor color, TextAnchor alignment, bool shadow, bool bold)
    {
        if (text.Length == 0) return;
        _runs.Clear();
        _runs.Add(new TextRun(text, color, 0, bold));
        var (h, v) = Align(alignment);
        _layout.Layout(_runs, new Vector2(r.Width, r.Height), fontSize, h, v, wrap: true, _measure, _placed);
        foreach (var p in _placed)
        {
            var at = new Vector2(MathF.Round(r.X + p.Position.X), MathF.Round(r.Y + p.Position.Y));
            // A soft shadow keeps overlay text readable over any background.
            if (shadow) _text.Draw(p.Text, at + new Vector2(1, 1), p.Size, new EColor(0, 0, 0, 0.6f * color.a), p.Bold);
            _text.Draw(p.Text, at, p.Size, p.Color, p.Bold);
        }
    }
}
