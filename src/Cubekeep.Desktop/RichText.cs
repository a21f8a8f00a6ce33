/*
 * Parse walks a text once and splits it into runs of one colour, asking TryTag about each
 * bracketed piece. A stack holds the colours to return to when nested colour tags close.
 */
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>
/// Reads the rich-text tags of the game's texts: &lt;color=#RRGGBB&gt; or &lt;color=name&gt; … &lt;/color&gt;
/// (nested), and drops &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt;. Anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, EColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = EColor.white, ["black"] = EColor.black, ["red"] = EColor.red, ["green"] = EColor.green,
        ["blue"] = EColor.blue, ["yellow"] = EColor.yellow, ["grey"] = EColor.gray, ["gray"] = EColor.gray,
        ["orange"] = EColor.FromBytes(0xff, 0xa5, 0x00), ["cyan"] = EColor.FromBytes(0x00, 0xff, 0xff),
        ["magenta"] = EColor.FromBytes(0xff, 0x00, 0xff), ["purple"] = EColor.FromBytes(0x80, 0x00, 0x80),
    };

    /// <summary>
    /// Clears the caller's list first, so it can be reused between texts; a null or empty text
    /// leaves it empty.
    /// </summary>
    public static void Parse(string text, EColor baseColor, List<TextRun> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0) { output.Add(new TextRun(text, baseColor)); return; }
        var colours = new Stack<EColor>();
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // With no closing bracket, or an unknown tag, only the '<' is added as text and
                // the scan goes on from the next character, so a real tag further on is still
                // found.
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, colours, ref current, baseColor, out var newColour))
                    {
                        // The text gathered so far belongs to the old colour, so it must be
                        // flushed before current changes.
                        if (sb.Length > 0) { output.Add(new TextRun(sb.ToString(), current)); sb.Clear(); }
                        current = newColour;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) output.Add(new TextRun(sb.ToString(), current));
    }

    /// <summary>
    /// Returns false for anything that is not a known tag, leaving the stack untouched; otherwise
    /// next is the colour for the text that follows.
    /// </summary>
    private static bool TryTag(string tag, Stack<EColor> colours, ref EColor current, EColor baseColor, out EColor next)
    {
        next = current;
        var lower = tag.ToLowerInvariant();
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = tag[6..].Trim().Trim('"', '\'');
            EColor? c = value.StartsWith('#') ? EColor.FromHex(value) : Named.TryGetValue(value, out var n) ? n : null;
            if (c is null) return false;
            colours.Push(current);
            // Multiplies in the base alpha, so coloured words fade along with the rest of the
            // text.
            next = c.Value with { a = c.Value.a * baseColor.a };
            return true;
        }
        if (lower == "/color")
        {
            // A closing tag with no open one falls back to the base colour.
            next = colours.Count > 0 ? colours.Pop() : baseColor;
            return true;
        }
        // These tags are swallowed with next still equal to current, so they split a run without
        // changing its colour.
        return lower is "b" or "/b" or "i" or "/i" or "/size" || lower.StartsWith("size=", StringComparison.Ordinal);
    }
}
