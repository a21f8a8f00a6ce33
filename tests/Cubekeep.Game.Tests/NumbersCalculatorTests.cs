/*
 * Pins down decimal arithmetic on numbers held as text, of a length no built-in integer could
 * hold. The string operations come first: sums, signed differences, products and comparison, each
 * with its treatment of empty text and leading zeros. Next come the neutral results and warnings
 * for operands or factors that are refused. The last tests cover the character-array helpers, some
 * of which keep the lowest digit first, so their expected texts read backwards.
 */
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Game.Tests;

public class NumbersCalculatorTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before every one. The log
    /// checks need it, above all the one that expects a single report.
    /// </summary>
    public NumbersCalculatorTests() => World.Reset();

    [Theory]
    [InlineData("", "", "0")]
    [InlineData("0", "0", "0")]
    [InlineData("999", "1", "1000")]
    [InlineData("007", "5", "12")]
    [InlineData("1", "99999999999999999999", "100000000000000000000")]
    [InlineData("123", "", "123")]
    [InlineData("000", "0042", "42")]
    public void AddGivesTheCanonicalSum(string a, string b, string expected)
    {
        // Both orders must agree, whichever operand is longer, empty or padded. Empty text counts
        // as zero, and the result has no leading zeros: 000 + 0042 gives 42.
        Assert.Equal(expected, SLongNumberCalculator.add(a, b));
        Assert.Equal(expected, SLongNumberCalculator.add(b, a));
    }

    [Theory]
    [InlineData("5", "5", "0")]
    [InlineData("100", "1", "99")]
    [InlineData("1", "100", "-99")]
    [InlineData("1000", "999", "1")]
    [InlineData("0", "7", "-7")]
    [InlineData("", "3", "-3")]
    // leading zeros are read by value, never as a longer number
    [InlineData("007", "12", "-5")]
    [InlineData("12", "007", "5")]
    [InlineData("10000000000000000000000000", "1", "9999999999999999999999999")]
    public void SubGivesTheSignedDifference(string a, string b, string expected)
    {
        // The text and array overloads must agree, also when the result is negative: 1 - 100 gives
        // -99.
        Assert.Equal(expected, SLongNumberCalculator.sub(a, b));
        Assert.Equal(expected, SLongNumberCalculator.sub(a.ToCharArray(), b.ToCharArray()));
    }

    [Theory]
    [InlineData("0", "123", "0")]
    [InlineData("12", "34", "408")]
    [InlineData("99", "9", "891")]
    [InlineData("", "5", "0")]
    [InlineData("0012", "010", "120")]
    [InlineData("999999999", "999999999", "999999998000000001")]
    [InlineData("1000000000", "1000000000", "1000000000000000000")]
    public void MultiplyOfTwoNumbers(string a, string b, string expected)
    {
        // Padding is dropped before the result is written: 0012 times 010 gives 120, and an empty
        // operand gives a plain 0 rather than a row of zeros.
        Assert.Equal(expected, SLongNumberCalculator.multiply(a, b));
        Assert.Equal(expected, SLongNumberCalculator.multiply(b, a));
    }

    [Fact]
    public void MultiplyByIntegers()
    {
        Assert.Equal("100", SLongNumberCalculator.multiply("25", 4));
        Assert.Equal("0", SLongNumberCalculator.multiply("25", 0));
        // The products outgrow the type of the factor: 100 times 2,147,483,647 does not fit an
        // int, and the next line's result does not fit a long.
        Assert.Equal("214748364700", SLongNumberCalculator.multiply("100", int.MaxValue));
        Assert.Equal("92233720368547758070", SLongNumberCalculator.multiply("10", long.MaxValue));
    }

    [Theory]
    [InlineData("1000", 1.5f, "1500")]
    [InlineData("99", 0.5f, "49")]
    [InlineData("1", 0.5f, "0")]
    [InlineData("0", 3.7f, "0")]
    [InlineData("", 3.7f, "0")]
    [InlineData("200", 0.125f, "26")] // 0.125 taken as 0.13 (halves away from zero)
    [InlineData("12345678901234567890", 2f, "24691357802469135780")]
    [InlineData("5", 0f, "0")]
    [InlineData("5", 0.004f, "0")] // less than a hundredth
    public void MultiplyByAFloatTakesTwoDecimalsAndCuts(string a, float f, string expected)
    {
        // The factor is first rounded to hundredths, then the product is cut to a whole number. 99
        // times 0.5 is 49.5 and gives 49; 200 times 0.125 becomes 200 times 0.13 and gives 26, not
        // 25.
        Assert.Equal(expected, SLongNumberCalculator.multiply(a, f));
    }

    [Theory]
    [InlineData("100", "99", 1)]
    [InlineData("99", "100", -1)]
    [InlineData("123", "124", -1)]
    [InlineData("42", "42", 0)]
    [InlineData("007", "12", 1)] // ranks by length first
    [InlineData("", "", 0)]
    [InlineData("", "1", -1)]
    public void CompareRanksByLengthThenDigits(string a, string b, int expected)
    {
        // The result is exactly 1, 0 or -1. Length decides before any digit is read, so 007 ranks
        // above 12; callers must pass numbers without leading zeros to compare by value.
        Assert.Equal(expected, SLongNumberCalculator.num1BiggerThanNum2(a, b));
        Assert.Equal(expected, SLongNumberCalculator.num1BiggerThanNum2(a.ToCharArray(), b.ToCharArray()));
    }

    /// <summary>
    /// Signs, blanks, separators, decimals and unit letters are all refused. The last entry is made
    /// of Arabic-Indic digits, which char.IsDigit would accept.
    /// </summary>
    public static TheoryData<string?> Unreadable => new() { null, " 5", "5 ", "-5", "+5", "1.5", "1,000", "5K", "abc", "١٢" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableOperandsAreRefusedWithAWarningAndNeutralResults(string? bad)
    {
        Assert.False(SLongNumberCalculator.IsNumber(bad));

        // A refused operand leaves a sum at the other operand, so bad text neither adds to nor
        // wipes out an amount.
        Assert.Equal("120", SLongNumberCalculator.add("120", bad));
        Assert.Equal("120", SLongNumberCalculator.add(bad, "120"));
        Assert.Equal(SLongNumberCalculator.subRefused, SLongNumberCalculator.sub("120", bad));
        Assert.Equal(SLongNumberCalculator.subRefused, SLongNumberCalculator.sub(bad, "120"));
        // The refusal text starts with a minus sign, so a caller that looks only at the sign takes
        // it for a negative difference.
        Assert.StartsWith("-", SLongNumberCalculator.subRefused);
        Assert.Equal("0", SLongNumberCalculator.multiply("120", bad));
        Assert.Equal("0", SLongNumberCalculator.multiply(bad, 3));
        Assert.Equal("0", SLongNumberCalculator.multiply(bad, 3L));
        Assert.Equal("0", SLongNumberCalculator.multiply(bad, 1.5f));
        // never affordable, and unreadable gold affords nothing
        Assert.Equal(-1, SLongNumberCalculator.num1BiggerThanNum2("99999", bad));
        // Bad text gives -1 on either side, so swapping the operands does not flip the sign as it
        // does for readable numbers.
        Assert.Equal(-1, SLongNumberCalculator.num1BiggerThanNum2(bad, "1"));
        Assert.True(Log.Contains("is not a whole number", LogLevel.Warning));
    }

    [Fact]
    public void TheSameBadTextIsReportedOnce()
    {
        // A comparison may run very often, so a hundred calls with one bad text must leave one log
        // line.
        for (int i = 0; i < 100; i++) SLongNumberCalculator.num1BiggerThanNum2("100", "x1");
        Assert.Single(Log.Recent, l => l.Message.Contains("\"x1\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)] // times 100 overflows
    public void NegativeOrNonFiniteFactorsGiveZero(float f)
    {
        // The int and long overloads follow the same rule as the float one: a negative factor
        // gives 0, not a negative product.
        Assert.Equal("0", SLongNumberCalculator.multiply("123", f));
        Assert.Equal("0", SLongNumberCalculator.multiply("123", -4));
        Assert.Equal("0", SLongNumberCalculator.multiply("123", -4L));
        Assert.True(Log.Contains("refused", LogLevel.Warning));
    }

    /// <summary>
    /// Canonical is stricter than readable: empty text and 01 are accepted as operands above, yet
    /// neither is canonical.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("10", true)]
    [InlineData("", false)]
    [InlineData("01", false)]
    [InlineData("-1", false)]
    public void CanonicalGoldText(string text, bool canonical) =>
        Assert.Equal(canonical, SLongNumberCalculator.IsCanonical(text));

    /// <summary>
    /// Lowest digit first, for operands and result alike: 99 + 1 = 100 comes back as 001, and 9 +
    /// 9999 = 10008 as 80001.
    /// </summary>
    [Theory]
    [InlineData("", "", "0")]
    [InlineData("99", "1", "001")]
    [InlineData("700", "5", "21")] // 007 + 5 = 12, reversed
    [InlineData("9", "9999", "80001")]
    public void AddsWorksOnReversedDigits(string a, string b, string expected) =>
        Assert.Equal(expected, new string(SLongNumberCalculator.adds(a.ToCharArray(), b.ToCharArray())));

    [Fact]
    public void AddsLogsMissingArraysAndReturnsTheOther()
    {
        // The first message is contained in the two later ones, so it is checked before they are
        // logged.
        Assert.Equal("0", new string(SLongNumberCalculator.adds(null, null)));
        Assert.True(Log.Contains("xxxxxxxxxx", LogLevel.Error));
        var other = new[] { '3', '2' };
        // The array that is present comes back as the same instance, not a copy, so a later change
        // to the result also changes the operand.
        Assert.Same(other, SLongNumberCalculator.adds(null, other));
        Assert.True(Log.Contains("xxxxxxxxxx2", LogLevel.Error));
        Assert.Same(other, SLongNumberCalculator.adds(other, null));
        Assert.True(Log.Contains("xxxxxxxxxx3", LogLevel.Error));
    }

    [Theory]
    [InlineData(9, "99", "198")]  // 99 * 9 = 891, reversed
    [InlineData(0, "123", "0")]
    [InlineData(7, "", "0")]
    [InlineData(3, "000", "0")]
    public void MultipliesByOneDigit(int n, string reversed, string expected) =>
        Assert.Equal(expected, new string(SLongNumberCalculator.multiplies(n, reversed.ToCharArray())));

    [Fact]
    public void ArrayHelpers()
    {
        // initArray fills or cuts at the end, while addZeros puts zeros in front. delZeros removes
        // zeros from the end, as suits reversed digits, and keeps one if nothing else is left.
        Assert.Equal("000", new string(SLongNumberCalculator.initArray(3)));
        Assert.Equal("1200", new string(SLongNumberCalculator.initArray("12".ToCharArray(), 4)));
        Assert.Equal("12", new string(SLongNumberCalculator.initArray("1234".ToCharArray(), 2)));
        Assert.Equal("0021", new string(SLongNumberCalculator.addZeros("21".ToCharArray(), 2)));
        Assert.Equal("12", new string(SLongNumberCalculator.delZeros("1200".ToCharArray())));
        Assert.Equal("0", new string(SLongNumberCalculator.delZeros("000".ToCharArray())));
        // The shorter number is padded in front to the length of the longer, whichever argument it
        // is.
        Assert.Equal("0042", new string(SLongNumberCalculator.initString("42".ToCharArray(), "1000".ToCharArray())));
        Assert.Equal("0042", new string(SLongNumberCalculator.initString("1000".ToCharArray(), "42".ToCharArray())));
        Assert.Equal("102", SLongNumberCalculator.removeZero("00102"));
        // Unlike delZeros, removeZero leaves nothing of an all-zero text.
        Assert.Equal("", SLongNumberCalculator.removeZero("000"));
    }

    [Fact]
    public void ZeroIsTheSingleDigit() => Assert.Equal("0", SLongNumberCalculator.zero);
}
