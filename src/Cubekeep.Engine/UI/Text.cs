using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cubekeep.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label. With <see cref="supportRichText"/> on, the tags &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt; and
/// &lt;size=N&gt; style parts of it; hosts draw <see cref="runs"/> one after another, each in its own
/// colour (none = the widget's colour; the draw item's opacity applies to all), weight and size (none =
/// <see cref="fontSize"/>), placed in the rectangle by <see cref="alignment"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private RichTextResult? _parsed;

    /// <summary>Measures one line of plain text at a font size, in design pixels. The host sets its font's measure.</summary>
    public static Func<string, int, Vector2>? Measure { get; set; }

    /// <summary>Font size in design pixels.</summary>
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float lineSpacing = 1f;
    /// <summary>Wrap: long lines break at the rectangle's width. Overflow: they run past it.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Truncate: lines below the rectangle are not drawn. Overflow: they are.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Shrink the font (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parsed = null;
        }
    }

    public bool supportRichText
    {
        get => _richText;
        set { if (value != _richText) { _richText = value; _parsed = null; } }
    }

    /// <summary>Same as <see cref="supportRichText"/>.</summary>
    public bool richText { get => supportRichText; set => supportRichText = value; }

    /// <summary>The text as the player reads it (tags removed).</summary>
    public string plainText => Parsed.plainText;

    /// <summary>Styled runs in reading order; their texts joined give <see cref="plainText"/>.</summary>
    public IReadOnlyList<RichTextRun> runs => Parsed.runs;

    private RichTextResult Parsed => _parsed ??= _richText ? RichText.Parse(_text) : RichText.Plain(_text);

    /// <summary>Height of one line in design pixels.</summary>
    public float lineHeight => fontSize * 1.15f * lineSpacing;

    /// <summary>Width of the longest line.</summary>
    public float preferredWidth
    {
        get
        {
            if (_widthCache is { } c && c.Key == (plainText, fontSize, Measure)) return c.Value;
            var widest = 0f;
            foreach (var line in plainText.Split('\n')) widest = MathF.Max(widest, MeasureLine(line, fontSize).X);
            _widthCache = ((plainText, fontSize, Measure), widest);
            return widest;
        }
    }

    /// <summary>Height of all lines, wrapped between words at the rectangle's width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            var width = horizontalOverflow == HorizontalWrapMode.Wrap && gameObject is not null ? rectTransform.rect.width : 0f;
            var key = (plainText, fontSize, width, Measure);
            if (_heightCache is { } c && c.Key == key) return c.Lines * lineHeight;
            var lines = 0;
            foreach (var line in plainText.Split('\n')) lines += WrappedLines(line, fontSize, width);
            _heightCache = (key, lines);
            return lines * lineHeight;
        }
    }

    private ((string, int, Func<string, int, Vector2>?) Key, float Value)? _widthCache;
    private ((string, int, float, Func<string, int, Vector2>?) Key, int Lines)? _heightCache;

    /// <summary>Lines one line of text takes at a width: greedy breaks between words, a word too wide broken between letters.</summary>
    public static int WrappedLines(string line, int size, float width)
    {
        if (width <= 0 || MeasureLine(line, size).X <= width) return 1;
        var space = MeasureLine(" ", size).X;
        var lines = 1;
        var x = 0f;
        foreach (var word in line.Split(' '))
        {
            var w = MeasureLine(word, size).X;
            if (x > 0 && x + space + w <= width) { x += space + w; continue; }
            if (x > 0) { lines++; x = 0; }
            if (w > width)
            {
                // Broken between letters: whole rows of the width, the rest starts the next line.
                var rows = (int)MathF.Ceiling(w / width);
                lines += rows - 1;
                x = w - (rows - 1) * width;
            }
            else x = w;
        }
        return lines;
    }

    internal override bool HasPreferredSize => true;
    internal override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    /// <summary>The host's measure, or an estimate of about half the font size per character.</summary>
    public static Vector2 MeasureLine(string line, int size)
    {
        if (Measure is { } m) return m(line, size);
        return new Vector2(line.Length * size * 0.55f, size * 1.15f);
    }
}

/// <summary>A piece of text in one style.</summary>
public readonly record struct RichTextRun(string text, Color? color, bool bold, bool italic, int? size);

/// <summary>The result of reading rich text: what the player reads and the styled runs it is made of.</summary>
public sealed class RichTextResult(string plainText, IReadOnlyList<RichTextRun> runs)
{
    public string plainText { get; } = plainText;
    public IReadOnlyList<RichTextRun> runs { get; } = runs;
}

/// <summary>
/// Reads the rich-text tags of labels. A tag that is not understood (an unknown name, a colour that does
/// not parse) stays in the text as written; a tag left open runs to the end; a closing tag with nothing
/// open is dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255), ["black"] = Color.FromBytes(0, 0, 0), ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42), ["cyan"] = Color.FromBytes(0, 255, 255), ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255), ["green"] = Color.FromBytes(0, 128, 0), ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128), ["lightblue"] = Color.FromBytes(173, 216, 230), ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255), ["maroon"] = Color.FromBytes(128, 0, 0), ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0), ["orange"] = Color.FromBytes(255, 165, 0), ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0), ["silver"] = Color.FromBytes(192, 192, 192), ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255), ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    private enum Kind { Color, Bold, Italic, Size }

    private readonly record struct Open(Kind Kind, Color Color, int Size);

    /// <summary>A text without markup: one run.</summary>
    public static RichTextResult Plain(string text) =>
        new(text ?? "", string.IsNullOrEmpty(text) ? [] : [new RichTextRun(text, null, false, false, null)]);

    public static RichTextResult Parse(string text)
    {
        text ??= "";
        if (!text.Contains('<')) return Plain(text);
        var runs = new List<RichTextRun>();
        var plain = new StringBuilder(text.Length);
        var piece = new StringBuilder();
        var open = new List<Open>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    // What came before the tag keeps the style it was read in (equal neighbours merge again).
                    Flush(piece, open, runs, plain);
                }
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), open))
                {
                    i = close + 1;
                    continue;
                }
            }
            piece.Append(c);
            i++;
        }
        Flush(piece, open, runs, plain);
        return new RichTextResult(plain.ToString(), runs);
    }

    /// <summary>Applies a tag to the open list; false when it is not a tag this reader knows (it stays as text).</summary>
    private static bool TryTag(ReadOnlySpan<char> body, List<Open> open)
    {
        body = body.Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            if (KindOf(body[1..].Trim()) is not { } kind) return false;
            for (var k = open.Count - 1; k >= 0; k--)
            {
                if (open[k].Kind != kind) continue;
                open.RemoveAt(k);
                break;
            }
            return true;
        }
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        switch (KindOf(name))
        {
            case Kind.Bold when eq < 0:
                open.Add(new Open(Kind.Bold, default, 0));
                break;
            case Kind.Italic when eq < 0:
                open.Add(new Open(Kind.Italic, default, 0));
                break;
            case Kind.Color when eq >= 0:
                if (ParseColor(value) is not { } color) return false;
                open.Add(new Open(Kind.Color, color, 0));
                break;
            case Kind.Size when eq >= 0:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || size > 1000) return false;
                open.Add(new Open(Kind.Size, default, (int)MathF.Round(size)));
                break;
            default:
                return false;
        }
        return true;
    }

    private static Kind? KindOf(ReadOnlySpan<char> name) =>
        name.Equals("color", StringComparison.OrdinalIgnoreCase) ? Kind.Color
        : name.Equals("b", StringComparison.OrdinalIgnoreCase) ? Kind.Bold
        : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? Kind.Italic
        : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? Kind.Size
        : null;

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static Color? ParseColor(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#')
            return value.Length is 7 or 9 && IsHex(value[1..]) ? Color.FromHex(value.ToString()) : null;
        return Named.TryGetValue(value.ToString(), out var c) ? c : null;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s) if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    private static void Flush(StringBuilder piece, List<Open> open, List<RichTextRun> runs, StringBuilder plain)
    {
        if (piece.Length == 0) return;
        Color? color = null;
        int? size = null;
        bool bold = false, italic = false;
        foreach (var o in open)
        {
            switch (o.Kind)
            {
                case Kind.Color: color = o.Color; break;
                case Kind.Size: size = o.Size; break;
                case Kind.Bold: bold = true; break;
                case Kind.Italic: italic = true; break;
            }
        }
        var s = piece.ToString();
        piece.Clear();
        plain.Append(s);
        if (runs.Count > 0 && runs[^1] is var last && last.color == color && last.size == size && last.bold == bold && last.italic == italic)
            runs[^1] = last with { text = last.text + s };
        else
            runs.Add(new RichTextRun(s, color, bold, italic, size));
    }
}
