using System.Numerics;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>A stretch of text in one colour, size (0 = the text's own size) and weight.</summary>
public readonly record struct TextRun(string Text, EColor Color, float Size = 0, bool Bold = false);

/// <summary>A run placed for drawing: its top-left corner relative to the text box's top-left (y down), its size and weight.</summary>
public readonly record struct PlacedRun(string Text, EColor Color, Vector2 Position, float Size, bool Bold = false);

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Lays coloured runs out in a box: breaks lines at newlines and, when wrapping, between words (a word
/// wider than the box is broken between letters), then aligns each line and the block.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(string Text, EColor Color, float Size, bool Bold, float Width, bool IsSpace)> _pieces = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Lines laid out by the last call.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Height of the laid-out block: every line step but the last, which is only as high as the text.</summary>
    public float BlockHeight { get; private set; }

    /// <summary>Width of the widest laid-out line.</summary>
    public float BlockWidth { get; private set; }

    /// <summary>
    /// Lays the runs out in a box of the given size. With <paramref name="truncate"/>, lines that would
    /// end below the box are left out (the first line always stays).
    /// </summary>
    public void Layout(IReadOnlyList<TextRun> runs, Vector2 box, float size, HorizontalAlign h, VerticalAlign v, bool wrap,
        Func<string, float, bool, float> measure, List<PlacedRun> output, float lineSpacing = 1f, bool truncate = false)
    {
        output.Clear();
        Split(runs, size, wrap ? box.X : float.PositiveInfinity, measure);
        BreakLines(wrap ? box.X : float.PositiveInfinity);

        var lineStep = size * LineHeight * lineSpacing;
        if (truncate && _lines.Count > 1)
        {
            var fit = Math.Max(1, (int)MathF.Floor((box.Y - size) / lineStep) + 1);
            if (fit < _lines.Count) _lines.RemoveRange(fit, _lines.Count - fit);
        }
        var blockHeight = _lines.Count == 0 ? 0 : (_lines.Count - 1) * lineStep + size;
        BlockHeight = blockHeight;
        BlockWidth = 0;
        foreach (var line in _lines) BlockWidth = MathF.Max(BlockWidth, line.Width);
        var y = v switch
        {
            VerticalAlign.Middle => (box.Y - blockHeight) / 2,
            VerticalAlign.Bottom => box.Y - blockHeight,
            _ => 0f,
        };
        foreach (var (start, end, width) in _lines)
        {
            var x = h switch
            {
                HorizontalAlign.Center => (box.X - width) / 2,
                HorizontalAlign.Right => box.X - width,
                _ => 0f,
            };
            for (var i = start; i < end; i++)
            {
                var p = _pieces[i];
                if (p.Text.Length > 0 && p.Text != "\n")
                {
                    // Neighbouring pieces of one colour are drawn as one.
                    if (output.Count > 0 && i > start && output[^1].Color == p.Color && output[^1].Size == p.Size && output[^1].Bold == p.Bold)
                        output[^1] = output[^1] with { Text = output[^1].Text + p.Text };
                    else
                        output.Add(new PlacedRun(p.Text, p.Color, new Vector2(x, y + (size - p.Size) * 0.8f), p.Size, p.Bold));
                }
                x += p.Width;
            }
            y += lineStep;
        }
    }

    /// <summary>Cuts the runs into words, spaces and newlines, each with its width.</summary>
    private void Split(IReadOnlyList<TextRun> runs, float size, float maxWidth, Func<string, float, bool, float> measure)
    {
        _pieces.Clear();
        foreach (var run in runs)
        {
            var s = run.Text;
            var runSize = run.Size > 0 ? run.Size : size;
            var i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n') { _pieces.Add(("\n", run.Color, runSize, run.Bold, 0, false)); i++; continue; }
                if (s[i] == '\r') { i++; continue; }
                var space = s[i] == ' ';
                var j = i;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ') == space) j++;
                var piece = s[i..j];
                var w = measure(piece, runSize, run.Bold);
                if (!space && w > maxWidth && piece.Length > 1)
                {
                    // A word wider than the box: cut it into pieces that fit.
                    var k = 0;
                    while (k < piece.Length)
                    {
                        var n = 1;
                        while (k + n < piece.Length && measure(piece.Substring(k, n + 1), runSize, run.Bold) <= maxWidth) n++;
                        var part = piece.Substring(k, n);
                        _pieces.Add((part, run.Color, runSize, run.Bold, measure(part, runSize, run.Bold), false));
                        k += n;
                    }
                }
                else _pieces.Add((piece, run.Color, runSize, run.Bold, w, space));
                i = j;
            }
        }
    }

    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        // Width of the line without the spaces at its end, which are not drawn.
        var trimmed = 0f;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.Text == "\n")
            {
                _lines.Add((start, i, trimmed));
                start = i + 1;
                width = trimmed = 0;
                continue;
            }
            if (!p.IsSpace && width + p.Width > maxWidth + 0.01f && i > start)
            {
                _lines.Add((start, i, trimmed));
                start = i;
                width = trimmed = 0;
            }
            if (p.IsSpace && i == start && _lines.Count > 0 && _pieces[i - 1].Text != "\n")
            {
                // A wrapped line does not begin with the space it was broken at.
                start = i + 1;
                continue;
            }
            width += p.Width;
            if (!p.IsSpace) trimmed = width;
        }
        if (start < _pieces.Count || _lines.Count == 0 || _pieces.Count > 0 && _pieces[^1].Text == "\n")
            _lines.Add((start, _pieces.Count, trimmed));
    }
}
