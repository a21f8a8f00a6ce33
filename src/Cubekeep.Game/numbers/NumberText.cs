using System.Globalization;

namespace Cubekeep.Game;

/// <summary>
/// The one way numbers reach the screen: gold and prices in unit notation, figures (damage, damage per
/// second) whole or with one decimal, never a float's raw digits, and large ones in unit notation too.
/// </summary>
public static class NumberText
{
    /// <summary>Gold or a price held as plain digits, in the player's unit style ("1.2K").</summary>
    public static string Gold(string? digits) => SLongUnitTransform.Instance.Transform(digits);

    /// <summary>A whole count or amount where room is short (damage numbers, a refund): plain up to 999, then "12.3K".</summary>
    public static string Whole(long value) =>
        value is > -1000 and < 1000
            ? value.ToString(CultureInfo.InvariantCulture)
            : SLongUnitTransform.Instance.TransformShort(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An upgrade's price: above 1000 in thousands with one decimal and "k" ("1.3k"), else its whole digits.</summary>
    public static string Price(float price, string wholeDigits) =>
        price > 1000f ? (price / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + "k" : wholeDigits;

    /// <summary>A figure such as a damage: one decimal at most ("52.8", "40"), unit notation from 1000 ("1.2K").</summary>
    public static string Figure(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return "0";
        if (value < 0) return "-" + Figure(-value);
        var tenths = Math.Round(value, 1, MidpointRounding.AwayFromZero);
        if (tenths < 1000)
            return tenths.ToString(tenths == Math.Floor(tenths) ? "0" : "0.0", CultureInfo.InvariantCulture);
        return Gold(new System.Numerics.BigInteger(Math.Floor(tenths)).ToString(CultureInfo.InvariantCulture));
    }
}
