using System.Globalization;

namespace Cubekeep.Game;

/// <summary>Display styles of large numbers.</summary>
public enum TransformType
{
    /// <summary>One to three leading digits, a dot, one more digit, the unit: 12.3K.</summary>
    ThreeAndDot = 0,
    /// <summary>Four to six leading digits with a thousands comma, the unit: 1,234K.</summary>
    Six = 1,
}

/// <summary>
/// Short screen text for gold and prices (units "K", "M", "B", "T", then "aa" to "zz", each a
/// power of 1000), and the way back from such text to plain digits.
/// <para>
/// Beyond the last unit (more than 2043 digits in <see cref="TransformType.ThreeAndDot"/>, more than
/// 2046 in <see cref="TransformType.Six"/>) numbers are shown in scientific form, cut like the unit
/// forms: "1.2e2043" and "1.234e2046"; <see cref="GetIntFormat"/> reads that form back.
/// Empty or missing text is shown as "0". A minus sign is kept in front of the shortened magnitude.
/// </para>
/// </summary>
public class SLongUnitTransform : SingletonObject<SLongUnitTransform>
{
    private static readonly string[] UnitNames = BuildUnitNames();

    // Built at creation as well as by Init, so text shown before the player record is set up is right.
    public List<string> units = new(UnitNames);
    public TransformType transformType = TransformType.ThreeAndDot;
    public string zero = "0";
    public string one = "1";
    public int exactLen = 15;
    public string dot = ".";

    // The same gold text is shown every frame: keep the last answer.
    private string? _lastInput;
    private TransformType _lastStyle;
    private string? _lastOutput;

    private const int MaxReadDigits = 1_000_000;

    private static string[] BuildUnitNames()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        var names = new List<string>(5 + letters.Length * letters.Length) { "", "K", "M", "B", "T" };
        foreach (char first in letters)
            foreach (char second in letters)
                names.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}", first, second));
        return names.ToArray();
    }

    /// <summary>Chooses the display style and builds the unit list anew.</summary>
    public void Init(TransformType _transformType)
    {
        transformType = _transformType;
        units = new List<string>(UnitNames);
        _lastInput = null;
    }

    /// <summary>Display text of a number in the chosen style.</summary>
    public string Transform(string? num) =>
        transformType == TransformType.Six ? TransformSix(num) : Format(num, TransformType.ThreeAndDot);

    /// <summary>Display text in the <see cref="TransformType.Six"/> style: 999, 123,456, 1,234K, 123,456M.</summary>
    public string TransformSix(string? num) => Format(num, TransformType.Six);

    /// <summary>Display text in the <see cref="TransformType.ThreeAndDot"/> style whatever the chosen one: 12.3K.</summary>
    public string TransformShort(string? num) => Format(num, TransformType.ThreeAndDot);

    private string Format(string? num, TransformType style)
    {
        if (num is null)
        {
            NumberWarnings.Warn("SLongUnitTransform.Transform", "no text to show; showing 0");
            return zero;
        }
        if (ReferenceEquals(num, _lastInput) && style == _lastStyle) return _lastOutput!;

        string result;
        ReadOnlySpan<char> text = num;
        bool negative = text.Length > 1 && text[0] == '-';
        var magnitude = negative ? text[1..] : text;
        if (magnitude.IndexOfAnyExcept(SLongNumberCalculator.DigitChars) >= 0)
        {
            NumberWarnings.Unreadable("SLongUnitTransform.Transform", num, "shown as it is");
            result = num;
        }
        else
        {
            int first = magnitude.IndexOfAnyExcept('0');
            if (first < 0) result = zero;
            else
            {
                var digits = magnitude[first..];
                result = digits.Length == num.Length
                    ? (digits.Length <= 3 ? num : Shorten(digits, style))
                    : (negative ? "-" : "") + (digits.Length <= 3 ? new string(digits) : Shorten(digits, style));
            }
        }
        _lastInput = num;
        _lastStyle = style;
        _lastOutput = result;
        return result;
    }

    /// <summary>Canonical digits of four or more characters in short form.</summary>
    private string Shorten(ReadOnlySpan<char> digits, TransformType style)
    {
        int n = digits.Length;
        if (style == TransformType.ThreeAndDot)
        {
            int k = (n - 1) / 3;
            if (k >= units.Count) return Scientific(digits, 1);
            int lead = n % 3 == 0 ? 3 : n % 3;
            return string.Concat(digits[..lead], dot, digits.Slice(lead, 1), units[k]);
        }
        if (n <= 6) return string.Concat(digits[..(n - 3)], ",", digits[(n - 3)..]);
        int q = (n - 1) / 3;
        if (q - 1 >= units.Count) return Scientific(digits, 3);
        int leadSix = n % 3 == 0 ? 6 : n % 3 + 3;
        var head = digits[..leadSix];
        return string.Concat(head[..(leadSix - 3)], ",", head[(leadSix - 3)..], units[q - 1]);
    }

    /// <summary>First digit, a dot, <paramref name="fraction"/> more digits (cut), "e" and the power of ten.</summary>
    private static string Scientific(ReadOnlySpan<char> digits, int fraction)
    {
        Span<char> exponent = stackalloc char[11];
        (digits.Length - 1).TryFormat(exponent, out int written, default, CultureInfo.InvariantCulture);
        Span<char> buf = stackalloc char[2 + fraction + 1 + written];
        buf[0] = digits[0];
        buf[1] = '.';
        digits.Slice(1, fraction).CopyTo(buf[2..]);
        buf[2 + fraction] = 'e';
        exponent[..written].CopyTo(buf[(3 + fraction)..]);
        return new string(buf);
    }

    /// <summary>
    /// Plain digits from display text: "250", "1,234", "5K", "1.5k", "123,456K", without leading zeros.
    /// Only the one-letter units are read; other text ending in a letter ("7aa") comes back as it is
    /// (less commas), and the calculator refuses it. A decimal with a fraction or an exponent
    /// ("199.5", "1E+08", "1.234e2046") reads as the whole number it stands for, cut toward zero.
    /// Empty text reads as "0".
    /// </summary>
    public string GetIntFormat(string? content)
    {
        if (content is null)
        {
            NumberWarnings.Warn("SLongUnitTransform.GetIntFormat", "no text to read; read as 0");
            return zero;
        }
        if (content.Length > 0 && content.AsSpan().IndexOfAnyExcept(SLongNumberCalculator.DigitChars) < 0) return WithoutLeadingZeros(content);

        var text = content.AsSpan().Trim();
        if (text.IsEmpty) return zero;
        int k = OneLetterUnitIndex(text[^1]);
        if (k <= 0) return ReadPlain(content, text);

        if (k > 6) return Unreadable(content, text); // 1000^7 is beyond a long
        var mantissa = text[..^1];
        long scale = 1;
        for (int i = 0; i < k; i++) scale *= 1000;
        if (mantissa.Length == 1)
        {
            if (!char.IsAsciiDigit(mantissa[0])) return Unreadable(content, text);
            return ((mantissa[0] - '0') * scale).ToString(CultureInfo.InvariantCulture);
        }
        // Several characters: read in single precision, as the game has always done (about seven digits kept).
        if (!float.TryParse(mantissa, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float m))
            return Unreadable(content, text);
        float product = m * scale;
        if (!float.IsFinite(product) || product >= 9.2233715E18f || product <= -9.2233715E18f)
            return Unreadable(content, text);
        return ((long)product).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Index of a one-letter unit in the list (after <see cref="SpellFiltration"/>'s upper-casing), or -1.</summary>
    private int OneLetterUnitIndex(char c)
    {
        if (!char.IsAsciiLetter(c)) return -1;
        if (c is 'k' or 'm' or 'b' or 't') c = char.ToUpperInvariant(c);
        for (int i = 0; i < units.Count; i++)
            if (units[i] is { Length: 1 } u && u[0] == c) return i;
        return -1;
    }

    // Leading zeros would make the comparison rank a price above its value ("0012" above "100").
    private string WithoutLeadingZeros(string digits)
    {
        if (digits.Length <= 1 || digits[0] != '0') return digits.Length == 0 ? zero : digits;
        int first = digits.AsSpan().IndexOfAnyExcept('0');
        return first < 0 ? zero : digits[first..];
    }

    private static string WithoutCommas(string content, ReadOnlySpan<char> text) =>
        text.Contains(',') ? text.ToString().Replace(",", "", StringComparison.Ordinal)
        : text.Length == content.Length ? content : new string(text);

    private string ReadPlain(string content, ReadOnlySpan<char> text)
    {
        string plain = WithoutCommas(content, text);
        if (plain.AsSpan().IndexOfAnyExcept(SLongNumberCalculator.DigitChars) < 0) return WithoutLeadingZeros(plain);
        return TryReadDecimal(plain, out string? whole) ? whole : plain;
    }

    private string Unreadable(string content, ReadOnlySpan<char> text)
    {
        NumberWarnings.Unreadable("SLongUnitTransform.GetIntFormat", content, "left as it is");
        return WithoutCommas(content, text);
    }

    /// <summary>Reads digits with an optional fraction and exponent as the whole number they stand for, cut toward zero.</summary>
    private static bool TryReadDecimal(ReadOnlySpan<char> s, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? whole)
    {
        whole = null;
        int i = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        var integerDigits = s[..i];
        ReadOnlySpan<char> fractionDigits = default;
        if (i < s.Length && s[i] == '.')
        {
            int f = ++i;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            fractionDigits = s[f..i];
        }
        if (integerDigits.IsEmpty && fractionDigits.IsEmpty) return false;
        long exponent = 0;
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            bool negativeExp = false;
            if (i < s.Length && (s[i] == '+' || s[i] == '-')) negativeExp = s[i++] == '-';
            int e = i;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            if (i == e || i - e > 9) return false;
            exponent = long.Parse(s[e..i], NumberStyles.None, CultureInfo.InvariantCulture);
            if (negativeExp) exponent = -exponent;
        }
        if (i != s.Length) return false;

        // The digits of integerDigits and fractionDigits with the point moved by the exponent; keep what stands before it.
        long before = integerDigits.Length + exponent;
        if (before <= 0)
        {
            whole = "0";
            return true;
        }
        int total = integerDigits.Length + fractionDigits.Length;
        if (before > MaxReadDigits) return false;
        var buf = new char[before];
        int fromInt = (int)Math.Min(before, integerDigits.Length);
        integerDigits[..fromInt].CopyTo(buf);
        int fromFrac = (int)Math.Min(before - fromInt, fractionDigits.Length);
        fractionDigits[..fromFrac].CopyTo(buf.AsSpan(fromInt));
        buf.AsSpan(Math.Min((int)before, total)).Fill('0');
        int first = buf.AsSpan().IndexOfAnyExcept('0');
        whole = first < 0 ? "0" : first == 0 ? new string(buf) : new string(buf, first, buf.Length - first);
        return true;
    }

    /// <summary>Upper-cases the one-letter units "k", "m", "b", "t"; anything else comes back unchanged.</summary>
    public string? SpellFiltration(string? spell) => spell switch
    {
        null => null,
        "k" => "K",
        "m" => "M",
        "b" => "B",
        "t" => "T",
        _ => spell,
    };

    /// <summary>"1" followed by three zeros per unit step: "K" gives "1000"; "0", the empty unit and unknown units give "1".</summary>
    public string GetUnitIntFormat(string? unit)
    {
        if (unit == zero) return one;
        int k = unit is null ? -1 : units.IndexOf(unit);
        if (k < 0) return one;
        return string.Create(1 + 3 * k, 0, static (span, _) =>
        {
            span.Fill('0');
            span[0] = '1';
        });
    }

    /// <summary>Base-10 logarithm of a number text, from its length and its first digits (in single precision).</summary>
    public double GetLog10(string? num)
    {
        ReadOnlySpan<char> s = num ?? "";
        int d = s.Length - 1;
        if (d >= exactLen) s = s[..Math.Max(0, exactLen)];
        int size = s.Length + (d > 0 && !s.IsEmpty ? dot.Length : 0);
        Span<char> buf = size <= 128 ? stackalloc char[size] : new char[size];
        if (d > 0 && !s.IsEmpty)
        {
            buf[0] = s[0];
            dot.AsSpan().CopyTo(buf[1..]);
            s[1..].CopyTo(buf[(1 + dot.Length)..]);
        }
        else s.CopyTo(buf);
        if (!float.TryParse(buf, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) value = 0f;
        float result = d + MathF.Log10(value);
        return result;
    }
}
