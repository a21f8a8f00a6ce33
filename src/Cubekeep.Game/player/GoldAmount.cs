using System.Text.RegularExpressions;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Reads an amount of gold handed to the player record. Accepted: plain digits, the unit
/// notation shown on screen ("1,234", "5K", "1.5M"), and float text ("199.5", "1.5E+07"),
/// whose fraction is cut as prices are. Anything else (a sign, letters, an empty text) is no
/// amount at all, so that the gold can never be corrupted by a bad price.
/// </summary>
internal static partial class GoldAmount
{
    /// <summary>More exponent than this would build a number no gold ever reaches.</summary>
    private const int MaxExponent = 10_000;

    [GeneratedRegex(@"^[0-9][0-9,]*(\.[0-9]+)?[KkMmBbTt]$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitForm();

    [GeneratedRegex(@"^(?<int>[0-9][0-9,]*)(\.(?<frac>[0-9]*))?([eE](?<exp>[+-]?[0-9]{1,6}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex FloatForm();

    /// <summary>The amount in canonical digits, or none when the text is not an amount.</summary>
    public static string? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        // Plain digits, by far the most frequent form (every kill's reward), need no pattern.
        if (Canonical(t) is { } digits) return digits;

        if (UnitForm().IsMatch(t))
            return Canonical(SLongUnitTransform.Instance.GetIntFormat(t));

        var m = FloatForm().Match(t);
        if (!m.Success) return null;
        var intDigits = m.Groups["int"].Value.Replace(",", "", StringComparison.Ordinal);
        var frac = m.Groups["frac"].Value;
        var exp = m.Groups["exp"].Success ? int.Parse(m.Groups["exp"].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (frac.Length == 0 && exp == 0) return Canonical(intDigits);
        if (exp > MaxExponent) return null;

        // Move the decimal point by the exponent, then cut whatever stands after it.
        var all = intDigits + frac;
        var point = intDigits.Length + exp;
        if (point <= 0) return "0";
        var whole = point >= all.Length ? all + new string('0', point - all.Length) : all[..point];
        return Canonical(whole);
    }

    /// <summary>True for a canonical gold text: digits only, no leading zero, "0" for zero.</summary>
    public static bool IsCanonical(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        if (s.Length > 1 && s[0] == '0') return false;
        foreach (var c in s) if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Digits without their leading zeros; none when the text holds anything but digits.</summary>
    public static string? Canonical(string? digits)
    {
        if (string.IsNullOrEmpty(digits)) return null;
        foreach (var c in digits) if (c is < '0' or > '9') return null;
        var start = 0;
        while (start < digits.Length - 1 && digits[start] == '0') start++;
        return start == 0 ? digits : digits[start..];
    }

    /// <summary>Logs a refused amount once per call, naming the operation.</summary>
    public static void Refuse(string operation, string? text) =>
        Log.Warning($"PlayerInfo.{operation}: '{text}' is not an amount of gold; the gold stays as it was");
}
