/*
 * Checks how long numbers become short texts with a unit, and how such texts are read back into
 * digits. Units selects a style on the shared transformer and returns it; Transform then writes
 * and GetIntFormat reads. The tests go from the unit list through both styles to the scientific
 * form beyond the last unit, then to the parsing helpers. A seeded round trip at the end joins
 * both directions and compares the outcome with BigInteger.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Game.Tests;

public class NumbersUnitTransformTests
{
    /// <summary>
    /// The transformer is a shared instance and most tests call Init on it, so the test of the
    /// style before Init depends on this reset.
    /// </summary>
    public NumbersUnitTransformTests() => World.Reset();

    private static SLongUnitTransform Units(TransformType style)
    {
        var t = SLongUnitTransform.Instance;
        t.Init(style);
        return t;
    }

    /// <summary>
    /// The length is that of the whole number, lead included, and must not be less than the lead's
    /// own.
    /// </summary>
    private static string Digits(string lead, int length) => lead + new string('0', length - lead.Length);

    [Fact]
    public void TheUnitListRunsFromNoneToZz()
    {
        var units = Units(TransformType.Six).units;
        // Five entries from none to T plus 26 times 26 letter pairs make 681. The pairs start at
        // index 5, so az is at 5 + 25 = 30 and zz at 680.
        Assert.Equal(681, units.Count);
        Assert.Equal(new[] { "", "K", "M", "B", "T", "aa", "ab" }, units.Take(7));
        Assert.Equal("az", units[30]);
        Assert.Equal("ba", units[31]);
        Assert.Equal("zz", units[680]);
        Assert.Equal(units.Count, units.Distinct().Count());
    }

    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("123456", "123,456")]
    [InlineData("1000000", "1,000K")]
    [InlineData("9999999", "9,999K")]
    [InlineData("123456789", "123,456K")]
    [InlineData("1000000000", "1,000M")]
    [InlineData("1234567890", "1,234M")]
    [InlineData("1234567890123456789", "1,234aa")]
    [InlineData("", "0")]
    [InlineData("000123", "123")]
    [InlineData("-1234567", "-1,234K")]
    public void SixStyle(string num, string shown)
    {
        var t = Units(TransformType.Six);
        // Up to six digits stay in front of the unit, so K first appears at seven digits: 1000000
        // is shown as 1,000K, not 1M. What lies below the unit is cut, and a minus sign is kept.
        Assert.Equal(shown, t.Transform(num));
        Assert.Equal(shown, t.TransformSix(num));
    }

    [Theory]
    [InlineData("999", "999")]
    [InlineData("1000", "1.0K")]
    [InlineData("1234", "1.2K")]
    [InlineData("12345", "12.3K")]
    [InlineData("123456", "123.4K")]
    [InlineData("1999999", "1.9M")]
    [InlineData("1000000000000", "1.0T")]
    [InlineData("1000000000000000", "1.0aa")]
    [InlineData("", "0")]
    public void ThreeAndDotStyle(string num, string shown) =>
        Assert.Equal(shown, Units(TransformType.ThreeAndDot).Transform(num));

    [Fact]
    public void TheStyleBeforeInitIsThreeAndDotWithTheFullUnitList()
    {
        var t = SLongUnitTransform.Instance;
        Assert.Equal(TransformType.ThreeAndDot, t.transformType);
        // No call to Init comes before this one, so the unit list must already be filled.
        Assert.Equal("1.2M", t.Transform("1234567"));
    }

    [Fact]
    public void TheLastUnitThenScientificForm()
    {
        var six = Units(TransformType.Six);
        // zz is the 680th step of a thousand, or 10 to the power 2040. The six-digit style can put
        // six digits before it, which makes 2,046 digits the longest number with a unit; the other
        // style puts three, so its limit is 2,043. One digit more switches to the exponent form.
        Assert.Equal("100,000zz", six.Transform(Digits("1", 2046)));
        Assert.Equal("1.234e2046", six.Transform(Digits("12345", 2047)));
        var dot = Units(TransformType.ThreeAndDot);
        Assert.Equal("100.0zz", dot.Transform(Digits("1", 2043)));
        Assert.Equal("9.8e2043", dot.Transform(Digits("987", 2044)));
        // the scientific form reads back as the digits shown
        Assert.Equal(Digits("1234", 2047), six.GetIntFormat("1.234e2046"));
    }

    [Fact]
    public void UnreadableTextIsShownAsItIsWithAWarning()
    {
        var t = Units(TransformType.Six);
        Assert.Equal("12ab34", t.Transform("12ab34"));
        // Null is shown as 0, while other unreadable text is passed through.
        Assert.Equal("0", t.Transform(null));
        Assert.True(Log.Contains("12ab34", LogLevel.Warning));
    }

    [Theory]
    [InlineData("250", "250")]
    [InlineData("5K", "5000")]
    [InlineData("3k", "3000")]
    [InlineData("1.5K", "1500")]
    [InlineData("2m", "2000000")]
    [InlineData("12K", "12000")]
    [InlineData("1,234", "1234")]
    [InlineData("123,456K", "123456000")]
    [InlineData("7aa", "7aa")]
    [InlineData("9T", "9000000000000")]
    [InlineData("", "0")]
    [InlineData("  ", "0")]
    [InlineData(" 5K ", "5000")]
    [InlineData("199.5", "199")]
    [InlineData("1E+08", "100000000")]
    [InlineData("2.5e-3", "0")]
    [InlineData("0.99", "0")]
    [InlineData("1,234.9", "1234")]
    [InlineData("K", "K")]
    [InlineData("xK", "xK")]
    [InlineData("-5", "-5")]
    [InlineData("0012", "12")]
    [InlineData("0,012", "12")]
    [InlineData("000", "0")]
    public void GetIntFormatReadsNotationBack(string text, string digits) =>
        Assert.Equal(digits, Units(TransformType.Six).GetIntFormat(text));

    [Fact]
    public void UnreadableNotationReachesTheCalculatorAsRefused()
    {
        var t = Units(TransformType.Six);
        Assert.Equal("0", t.GetIntFormat(null));
        // Because the bad text is handed on unchanged, the calculator refuses it: a price of xK is
        // never affordable and -5 adds nothing.
        Assert.Equal(-1, SLongNumberCalculator.num1BiggerThanNum2("1000000", t.GetIntFormat("xK")));
        Assert.Equal("500", SLongNumberCalculator.add("500", t.GetIntFormat("-5")));
        // Compared as it stands, 0012 would outrank 100 by its length; it is read back as 12
        // first, so 100 is the larger.
        Assert.Equal(1, SLongNumberCalculator.num1BiggerThanNum2("100", t.GetIntFormat("0012")));
        Assert.True(Log.Contains("xK", LogLevel.Warning));
    }

    [Theory]
    [InlineData("k", "K")]
    [InlineData("m", "M")]
    [InlineData("b", "B")]
    [InlineData("t", "T")]
    [InlineData("K", "K")]
    [InlineData("x", "x")]
    [InlineData("aa", "aa")]
    [InlineData(null, null)]
    public void SpellFiltration(string? spell, string? expected) =>
        Assert.Equal(expected, Units(TransformType.Six).SpellFiltration(spell));

    [Theory]
    [InlineData("0", "1")]
    [InlineData("K", "1000")]
    [InlineData("M", "1000000")]
    [InlineData("", "1")]
    [InlineData("aa", "1000000000000000")]
    [InlineData("Q", "1")]
    [InlineData(null, "1")]
    public void GetUnitIntFormat(string? unit, string expected) =>
        Assert.Equal(expected, Units(TransformType.Six).GetUnitIntFormat(unit));

    [Theory]
    [InlineData("1", 0.0)]
    [InlineData("10", 1.0)]
    [InlineData("12345", 4.091491)]
    [InlineData("999999999999999999999999", 24.0)]
    public void GetLog10(string num, double expected) =>
        Assert.Equal(expected, Units(TransformType.Six).GetLog10(num), 5);

    [Fact]
    public void GetLog10OfZeroOrUnreadableIsMinusInfinity()
    {
        var t = Units(TransformType.Six);
        // Zero and unreadable text share this result, so it cannot tell a caller which of them it
        // was.
        Assert.Equal(double.NegativeInfinity, t.GetLog10("0"));
        Assert.Equal(double.NegativeInfinity, t.GetLog10("abc"));
    }

    /// <summary>The leading digits a style shows (the rest are cut, not rounded).</summary>
    private static int ShownDigits(TransformType style, int n) => style == TransformType.Six
        ? (n <= 6 ? n : (n % 3 == 0 ? 6 : n % 3 + 3))
        : (n <= 3 ? n : (n % 3 == 0 ? 3 : n % 3) + 1);

    [Theory]
    [InlineData(TransformType.Six, 18, 11)]
    [InlineData(TransformType.ThreeAndDot, 15, 12)]
    public void ShownTextReadsBackAsTheShownDigits(TransformType style, int maxDigits, int seed)
    {
        // The digit limits in the data, 18 and 15, are the longest numbers each style still writes
        // with T; the next unit is aa, which GetIntFormat does not expand.
        var t = Units(style);
        var rng = new Random(seed);
        for (int i = 0; i < 400; i++)
        {
            // The first rounds take each length from 1 to the limit once, so none is left to
            // chance; the later ones are random.
            int n = i < maxDigits ? i + 1 : rng.Next(1, maxDigits + 1);
            var chars = new char[n];
            for (int k = 0; k < n; k++) chars[k] = (char)('0' + rng.Next(10));
            chars[0] = (char)('1' + rng.Next(9));
            string num = new(chars);

            string back = t.GetIntFormat(t.Transform(num));

            int shown = ShownDigits(style, n);
            // The cut digits count as zeros. In the six-digit style 12345678 shows five digits,
            // 12,345K, so 12345000 is expected.
            var expected = BigInteger.Parse(num[..shown], CultureInfo.InvariantCulture) * BigInteger.Pow(10, n - shown);
            var actual = BigInteger.Parse(back, CultureInfo.InvariantCulture);
            // several-digit mantissas go through single precision: about seven significant digits
            var tolerance = expected / 1_000_000;
            Assert.True(BigInteger.Abs(actual - expected) <= tolerance, $"{num} shown as {t.Transform(num)} read back as {back}");
        }
    }
}
