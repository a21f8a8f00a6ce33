using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Arithmetic on gold and prices: whole numbers of any size kept as decimal text, most significant
/// digit first, no sign, no leading zeros, "0" for zero.
/// <para>
/// How operands are read: digits only; the empty text counts as zero; leading zeros are tolerated
/// (and dropped from every result). Anything else (null, a sign, spaces, separators, a fraction,
/// letters) is refused with a warning, and the operation answers its neutral result:
/// <list type="bullet">
/// <item><see cref="add"/>: the readable operand alone, so nothing is added ("0" when neither reads).</item>
/// <item><see cref="sub(string?, string?)"/>: <see cref="subRefused"/> ("-1"): negative, so a deduction that checks
/// the sign is never applied.</item>
/// <item>every <c>multiply</c>: <see cref="zero"/>.</item>
/// <item><see cref="num1BiggerThanNum2(string?, string?)"/>: -1, so an unreadable price is never affordable and
/// unreadable gold affords nothing.</item>
/// </list>
/// Callers that need to tell a refusal from a real result check <see cref="IsNumber"/> first.
/// Results are always canonical text (a negative difference is "-" and a canonical magnitude).
/// </para>
/// The digit-array helpers keep the reversed (least significant first) layout that callers of the
/// array forms expect.
/// </summary>
public static class SLongNumberCalculator
{
    public static readonly string zero = "0";

    /// <summary>What <see cref="sub(string?, string?)"/> answers when an operand cannot be read.</summary>
    public const string subRefused = "-1";

    private const uint LimbBase = 1_000_000_000;
    private const int LimbDigits = 9;
    // Products are summed 16 at a time before reducing: 16 * (1e9 - 1)^2 plus a carry stays below 2^64.
    private const int ProductsPerReduction = 16;
    private const int StackChars = 512;
    private const int StackLimbs = 64;

    // ---------------------------------------------------------------- reading operands

    /// <summary>True when the calculator reads <paramref name="text"/> as a number: digits only (the empty text is zero).</summary>
    public static bool IsNumber(string? text) => text is not null && IsDigits(text);

    /// <summary>True for canonical gold text: at least one digit, no leading zero unless it is "0".</summary>
    public static bool IsCanonical(string? text) =>
        text is { Length: > 0 } && IsDigits(text) && (text[0] != '0' || text.Length == 1);

    /// <summary>The ten digits, for vectorised searches (the range search on chars allocates on every call).</summary>
    internal static readonly SearchValues<char> DigitChars = SearchValues.Create("0123456789");

    private static bool IsDigits(ReadOnlySpan<char> s) => s.IndexOfAnyExcept(DigitChars) < 0;

    private static ReadOnlySpan<char> TrimZeros(ReadOnlySpan<char> s)
    {
        int i = s.IndexOfAnyExcept('0');
        return i < 0 ? default : s[i..];
    }

    private static bool Readable([NotNullWhen(true)] string? text, string operation, string consequence)
    {
        if (text is not null && IsDigits(text)) return true;
        NumberWarnings.Unreadable("SLongNumberCalculator." + operation, text, consequence);
        return false;
    }

    /// <summary>The canonical text of a readable operand, reusing the string when it already is canonical.</summary>
    private static string Canonical(string text)
    {
        var t = TrimZeros(text);
        return t.IsEmpty ? zero : t.Length == text.Length ? text : new string(t);
    }

    // ---------------------------------------------------------------- number operations

    /// <summary>The sum of two numbers.</summary>
    public static string add(string? param1, string? param2)
    {
        bool ok1 = Readable(param1, nameof(add), "counted as 0");
        bool ok2 = Readable(param2, nameof(add), "counted as 0");
        var a = ok1 ? TrimZeros(param1) : default;
        var b = ok2 ? TrimZeros(param2) : default;
        if (a.IsEmpty) return b.IsEmpty ? zero : Canonical(param2!);
        if (b.IsEmpty) return Canonical(param1!);
        return AddDigits(a, b);
    }

    private static string AddDigits(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        if (a.Length < b.Length)
        {
            var t = a;
            a = b;
            b = t;
        }
        int n = a.Length + 1;
        char[]? rented = null;
        Span<char> buf = n <= StackChars ? stackalloc char[StackChars] : (rented = ArrayPool<char>.Shared.Rent(n));
        buf = buf[..n];
        int start = AddInto(a, b, buf);
        string result = new(buf[start..]);
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return result;
    }

    /// <summary>Writes a + b (a at least as long as b) right-aligned into dest (length a + 1); returns where the digits start.</summary>
    private static int AddInto(ReadOnlySpan<char> a, ReadOnlySpan<char> b, Span<char> dest)
    {
        int ia = a.Length - 1, ib = b.Length - 1, id = dest.Length - 1, carry = 0;
        while (ib >= 0)
        {
            int s = a[ia--] + b[ib--] - 2 * '0' + carry;
            carry = s >= 10 ? 1 : 0;
            dest[id--] = (char)('0' + s - 10 * carry);
        }
        while (carry != 0 && ia >= 0)
        {
            int s = a[ia--] - '0' + 1;
            carry = s >= 10 ? 1 : 0;
            dest[id--] = (char)('0' + s - 10 * carry);
        }
        if (ia >= 0)
        {
            a[..(ia + 1)].CopyTo(dest[(id - ia)..]);
            id -= ia + 1;
        }
        if (carry != 0) dest[id--] = '1';
        return id + 1;
    }

    /// <summary>num1 − num2: canonical when not negative, "0" when equal, else "-" and the canonical magnitude.</summary>
    public static string sub(string? num1, string? num2)
    {
        bool ok1 = Readable(num1, nameof(sub), "the subtraction is refused");
        bool ok2 = Readable(num2, nameof(sub), "the subtraction is refused");
        if (!ok1 || !ok2) return subRefused;
        return SubDigits(num1!, num2!);
    }

    private static string SubDigits(ReadOnlySpan<char> num1, ReadOnlySpan<char> num2)
    {
        var a = TrimZeros(num1);
        var b = TrimZeros(num2);
        int c = CompareMagnitude(a, b);
        if (c == 0) return zero;
        bool negative = c < 0;
        if (negative)
        {
            var t = a;
            a = b;
            b = t;
        }

        int n = a.Length + 1; // room for the sign
        char[]? rented = null;
        Span<char> buf = n <= StackChars ? stackalloc char[StackChars] : (rented = ArrayPool<char>.Shared.Rent(n));
        buf = buf[..n];
        var digits = buf[1..];
        int ia = a.Length - 1, ib = b.Length - 1, borrow = 0;
        while (ib >= 0)
        {
            int d = a[ia] - b[ib--] - borrow;
            borrow = d < 0 ? 1 : 0;
            digits[ia--] = (char)('0' + d + 10 * borrow);
        }
        while (borrow != 0)
        {
            // a > b, so a higher digit always pays the borrow
            int d = a[ia] - '0' - 1;
            borrow = d < 0 ? 1 : 0;
            digits[ia--] = (char)('0' + d + 10 * borrow);
        }
        if (ia >= 0) a[..(ia + 1)].CopyTo(digits);
        int start = digits.IndexOfAnyExcept('0') + 1; // index in buf
        if (negative) buf[--start] = '-';
        string result = new(buf[start..]);
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return result;
    }

    private static int CompareMagnitude(ReadOnlySpan<char> a, ReadOnlySpan<char> b) =>
        a.Length != b.Length ? (a.Length > b.Length ? 1 : -1) : Math.Sign(a.SequenceCompareTo(b));

    /// <summary>The product of two numbers.</summary>
    public static string multiply(string? param1, string? param2)
    {
        bool ok1 = Readable(param1, nameof(multiply), "the product is 0");
        bool ok2 = Readable(param2, nameof(multiply), "the product is 0");
        if (!ok1 || !ok2) return zero;
        return MultiplyDigits(TrimZeros(param1!), TrimZeros(param2!), 0);
    }

    /// <summary>The product with an int; a negative factor is refused (the product is 0).</summary>
    public static string multiply(string? param1, int param2) => MultiplyWhole(param1, param2);

    /// <summary>The product with a long; a negative factor is refused (the product is 0).</summary>
    public static string multiply(string? param1, long param2) => MultiplyWhole(param1, param2);

    private static string MultiplyWhole(string? param1, long factor)
    {
        if (factor < 0)
        {
            NumberWarnings.Warn("SLongNumberCalculator.multiply", $"a negative factor ({factor}) is refused; the product is 0");
            return zero;
        }
        if (!Readable(param1, nameof(multiply), "the product is 0")) return zero;
        Span<char> text = stackalloc char[20];
        factor.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        return MultiplyDigits(TrimZeros(param1), TrimZeros(text[..written]), 0);
    }

    /// <summary>
    /// param1 × param2 with param2 taken to two decimal places (halves away from zero) and the
    /// product cut to a whole number: 99 × 0.5 = 49. A negative or non-finite factor is refused (0).
    /// </summary>
    public static string multiply(string? param1, float param2)
    {
        if (param1 is null || param1 == zero) return zero;
        float hundredths = param2 * 100f;
        if (hundredths == 0f) return zero;
        if (!float.IsFinite(hundredths) || hundredths < 0f)
        {
            NumberWarnings.Warn("SLongNumberCalculator.multiply",
                $"the factor {param2.ToString(CultureInfo.InvariantCulture)} is refused; the product is 0");
            return zero;
        }
        if (!Readable(param1, nameof(multiply), "the product is 0")) return zero;
        Span<char> text = stackalloc char[64]; // a float times 100 has at most 39 digits
        ((double)hundredths).TryFormat(text, out int written, "0", CultureInfo.InvariantCulture);
        return MultiplyDigits(TrimZeros(param1), TrimZeros(text[..written]), 2);
    }

    /// <summary>a × b of canonical digits (empty = zero), without its <paramref name="drop"/> lowest digits.</summary>
    private static string MultiplyDigits(ReadOnlySpan<char> a, ReadOnlySpan<char> b, int drop)
    {
        if (a.IsEmpty || b.IsEmpty || a.Length + b.Length <= drop) return zero;
        int na = (a.Length + LimbDigits - 1) / LimbDigits;
        int nb = (b.Length + LimbDigits - 1) / LimbDigits;
        int nr = na + nb;

        uint[]? rentedA = null, rentedB = null, rentedR = null;
        Span<uint> la = na <= StackLimbs ? stackalloc uint[StackLimbs] : (rentedA = ArrayPool<uint>.Shared.Rent(na));
        Span<uint> lb = nb <= StackLimbs ? stackalloc uint[StackLimbs] : (rentedB = ArrayPool<uint>.Shared.Rent(nb));
        Span<uint> lr = nr <= 2 * StackLimbs ? stackalloc uint[2 * StackLimbs] : (rentedR = ArrayPool<uint>.Shared.Rent(nr));
        la = la[..na];
        lb = lb[..nb];
        lr = lr[..nr];
        ToLimbs(a, la);
        ToLimbs(b, lb);
        MultiplyLimbs(la, lb, lr);
        string result = LimbsToString(lr, drop);
        if (rentedA is not null) ArrayPool<uint>.Shared.Return(rentedA);
        if (rentedB is not null) ArrayPool<uint>.Shared.Return(rentedB);
        if (rentedR is not null) ArrayPool<uint>.Shared.Return(rentedR);
        return result;
    }

    /// <summary>Decimal digits into base-10^9 limbs, least significant limb first.</summary>
    private static void ToLimbs(ReadOnlySpan<char> digits, Span<uint> limbs)
    {
        int end = digits.Length;
        for (int i = 0; i < limbs.Length; i++)
        {
            int start = Math.Max(0, end - LimbDigits);
            uint v = 0;
            for (int k = start; k < end; k++) v = v * 10 + (uint)(digits[k] - '0');
            limbs[i] = v;
            end = start;
        }
    }

    /// <summary>Column-wise product of two limb arrays into r (length a + b).</summary>
    private static void MultiplyLimbs(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> r)
    {
        if (a.Length < b.Length) { var t = a; a = b; b = t; }
        int na = a.Length, nb = b.Length;
        ulong carry = 0;
        for (int k = 0; k < na + nb - 1; k++)
        {
            int j0 = Math.Max(0, k - na + 1), j1 = Math.Min(k, nb - 1);
            ulong acc = carry, high = 0;
            int j = j0;
            while (j <= j1)
            {
                int stop = Math.Min(j1, j + ProductsPerReduction - 1);
                for (; j <= stop; j++) acc += (ulong)b[j] * a[k - j];
                high += acc / LimbBase;
                acc %= LimbBase;
            }
            r[k] = (uint)acc;
            carry = high;
        }
        r[na + nb - 1] = (uint)carry;
    }

    private static string LimbsToString(ReadOnlySpan<uint> limbs, int drop)
    {
        int n = limbs.Length;
        while (n > 1 && limbs[n - 1] == 0) n--;
        if (n == 1 && limbs[0] == 0) return zero;
        uint top = limbs[n - 1];
        int topDigits = 1;
        for (uint t = top; t >= 10; t /= 10) topDigits++;
        int total = topDigits + LimbDigits * (n - 1);
        if (total <= drop) return zero;

        char[]? rented = null;
        Span<char> buf = total <= StackChars ? stackalloc char[StackChars] : (rented = ArrayPool<char>.Shared.Rent(total));
        buf = buf[..total];
        int pos = total;
        for (int i = 0; i < n - 1; i++)
        {
            uint v = limbs[i];
            for (int k = 0; k < LimbDigits; k++)
            {
                buf[--pos] = (char)('0' + v % 10);
                v /= 10;
            }
        }
        for (uint v = top; pos > 0; v /= 10) buf[--pos] = (char)('0' + v % 10);
        string result = new(buf[..(total - drop)]);
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return result;
    }

    /// <summary>1 when num1 is larger, -1 when smaller, 0 when equal. Ranks by length first, so "007" ranks above "12".</summary>
    public static int num1BiggerThanNum2(string? num1, string? num2)
    {
        bool ok1 = Readable(num1, nameof(num1BiggerThanNum2), "counted as not affordable");
        bool ok2 = Readable(num2, nameof(num1BiggerThanNum2), "counted as not affordable");
        if (!ok1 || !ok2) return -1;
        return CompareMagnitude(num1!, num2!);
    }

    // ---------------------------------------------------------------- digit-array helpers

    /// <summary>Sum of two reversed digit arrays, high zeros removed. A missing array is logged and the other one returned.</summary>
    public static char[] adds(char[]? ch1, char[]? ch2)
    {
        if (ch1 is null && ch2 is null)
        {
            Log.Error("xxxxxxxxxx");
            return ['0'];
        }
        if (ch1 is null)
        {
            Log.Error("xxxxxxxxxx2");
            return ch2!;
        }
        if (ch2 is null)
        {
            Log.Error("xxxxxxxxxx3");
            return ch1;
        }
        if (!ReadableArray(ch1, nameof(adds), "counted as 0")) ch1 = [];
        if (!ReadableArray(ch2, nameof(adds), "counted as 0")) ch2 = [];
        int len = Math.Max(ch1.Length, ch2.Length);
        var result = new char[len + 1];
        int carry = 0;
        for (int i = 0; i < len; i++)
        {
            int s = (i < ch1.Length ? ch1[i] - '0' : 0) + (i < ch2.Length ? ch2[i] - '0' : 0) + carry;
            carry = s >= 10 ? 1 : 0;
            result[i] = (char)('0' + s - 10 * carry);
        }
        result[len] = (char)('0' + carry);
        return delZeros(result);
    }

    /// <summary>A reversed digit array times one digit, high zeros removed.</summary>
    public static char[] multiplies(int n, char[]? chs)
    {
        if (n is < 0 or > 9)
        {
            NumberWarnings.Warn("SLongNumberCalculator.multiplies", $"{n} is not a single digit; the product is 0");
            return ['0'];
        }
        if (chs is null || !ReadableArray(chs, nameof(multiplies), "the product is 0")) return ['0'];
        var result = new char[chs.Length + 1];
        int carry = 0;
        for (int i = 0; i < chs.Length; i++)
        {
            int v = n * (chs[i] - '0') + carry;
            carry = v / 10;
            result[i] = (char)('0' + v - 10 * carry);
        }
        result[chs.Length] = (char)('0' + carry);
        return delZeros(result);
    }

    private static bool ReadableArray(char[] digits, string operation, string consequence)
    {
        if (IsDigits(digits)) return true;
        NumberWarnings.Unreadable("SLongNumberCalculator." + operation, new string(digits), consequence);
        return false;
    }

    /// <summary>A new array of <paramref name="n"/> characters "0".</summary>
    public static char[] initArray(int n)
    {
        var result = new char[Math.Max(0, n)];
        result.AsSpan().Fill('0');
        return result;
    }

    /// <summary>A new array of length <paramref name="n"/>: the first n characters of cha, the rest "0".</summary>
    public static char[] initArray(char[]? cha, int n)
    {
        var result = initArray(n);
        if (cha is not null) cha.AsSpan(0, Math.Min(cha.Length, result.Length)).CopyTo(result);
        return result;
    }

    /// <summary>A new array of n characters "0" followed by ch: times 10^n in reversed order.</summary>
    public static char[] addZeros(char[]? ch, int n)
    {
        ch ??= [];
        n = Math.Max(0, n);
        var result = new char[n + ch.Length];
        result.AsSpan(0, n).Fill('0');
        ch.CopyTo(result, n);
        return result;
    }

    /// <summary>ch without its trailing "0" characters, keeping at least one character.</summary>
    public static char[] delZeros(char[]? ch)
    {
        if (ch is null) return [];
        int keep = ch.Length;
        while (keep > 1 && ch[keep - 1] == '0') keep--;
        return ch.AsSpan(0, keep).ToArray();
    }

    /// <summary>The array form of <see cref="sub(string?, string?)"/>, digits in normal (most significant first) order.</summary>
    public static string sub(char[]? num1, char[]? num2)
    {
        bool ok1 = num1 is not null && ReadableArray(num1, nameof(sub), "the subtraction is refused");
        bool ok2 = num2 is not null && ReadableArray(num2, nameof(sub), "the subtraction is refused");
        if (num1 is null || num2 is null) NumberWarnings.Warn("SLongNumberCalculator.sub", "a missing operand; the subtraction is refused");
        if (!ok1 || !ok2) return subRefused;
        return SubDigits(num1!, num2!);
    }

    /// <summary>The shorter of a and b padded in front with "0" to the longer one's length (normal order).</summary>
    public static char[] initString(char[]? a, char[]? b)
    {
        a ??= [];
        b ??= [];
        var shorter = a.Length < b.Length ? a : b;
        var result = initArray(Math.Max(a.Length, b.Length));
        shorter.CopyTo(result, result.Length - shorter.Length);
        return result;
    }

    /// <summary>The array form of the comparison (normal order).</summary>
    public static int num1BiggerThanNum2(char[]? num1, char[]? num2)
    {
        bool ok1 = num1 is not null && ReadableArray(num1, nameof(num1BiggerThanNum2), "counted as not affordable");
        bool ok2 = num2 is not null && ReadableArray(num2, nameof(num1BiggerThanNum2), "counted as not affordable");
        if (num1 is null || num2 is null)
            NumberWarnings.Warn("SLongNumberCalculator.num1BiggerThanNum2", "a missing operand; counted as not affordable");
        if (!ok1 || !ok2) return -1;
        return CompareMagnitude(num1!, num2!);
    }

    /// <summary>str without the "0" characters before its first other character ("000" gives the empty text).</summary>
    public static string removeZero(string? str)
    {
        if (str is null) return "";
        int i = str.AsSpan().IndexOfAnyExcept('0');
        return i < 0 ? "" : i == 0 ? str : str[i..];
    }
}
