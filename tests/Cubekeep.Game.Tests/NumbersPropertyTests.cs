using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Game.Tests;

/// <summary>The calculator against System.Numerics.BigInteger on seeded random numbers of 1 to 2,000 digits.</summary>
public class NumbersPropertyTests
{
    private const int Cases = 250;

    public NumbersPropertyTests() => World.Reset();

    /// <summary>Random canonical numbers, with the shapes that stress carries and borrows mixed in.</summary>
    private static string RandomNumber(Random rng, int maxDigits = 2000)
    {
        int length = rng.Next(1, maxDigits + 1);
        var digits = new char[length];
        switch (rng.Next(6))
        {
            case 0: // all nines: every carry runs through
                Array.Fill(digits, '9');
                break;
            case 1: // a power of ten: every borrow runs through
                Array.Fill(digits, '0');
                digits[0] = '1';
                break;
            default:
                for (int i = 0; i < length; i++) digits[i] = (char)('0' + rng.Next(10));
                if (length > 1 && digits[0] == '0') digits[0] = (char)('1' + rng.Next(9));
                break;
        }
        return new string(digits);
    }

    /// <summary>A second operand: independent, or sharing a long prefix with the first.</summary>
    private static string Partner(Random rng, string a)
    {
        if (rng.Next(3) != 0) return RandomNumber(rng);
        var digits = a.ToCharArray();
        int at = rng.Next(digits.Length);
        digits[at] = (char)('0' + rng.Next(10));
        if (digits.Length > 1 && digits[0] == '0') digits[0] = '1';
        return new string(digits);
    }

    private static BigInteger Big(string s) => BigInteger.Parse(s, CultureInfo.InvariantCulture);

    private static string Text(BigInteger v) => v.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AddSubCompareAndMultiplyMatchBigInteger(int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < Cases; i++)
        {
            string a = RandomNumber(rng), b = Partner(rng, a);
            BigInteger x = Big(a), y = Big(b);

            Assert.Equal(Text(x + y), SLongNumberCalculator.add(a, b));
            Assert.Equal(Text(x - y), SLongNumberCalculator.sub(a, b));
            Assert.Equal(Text(y - x), SLongNumberCalculator.sub(b, a));
            Assert.Equal(Math.Sign(x.CompareTo(y)), SLongNumberCalculator.num1BiggerThanNum2(a, b));
            Assert.Equal(Text(x * y), SLongNumberCalculator.multiply(a, b));

            // leading zeros change nothing but the comparison's ranking
            string padded = new string('0', rng.Next(1, 5)) + a;
            Assert.Equal(Text(x + y), SLongNumberCalculator.add(padded, b));
            Assert.Equal(Text(y - x), SLongNumberCalculator.sub(b, padded));
        }
    }

    [Theory]
    [InlineData(3)]
    public void MultiplyByIntegersMatchesBigInteger(int seed)
    {
        var rng = new Random(seed);
        int[] ints = { 0, 1, 9, 10, int.MaxValue };
        long[] longs = { 0, 1, 1_000_000_000, 999_999_999_999_999_999, long.MaxValue };
        for (int i = 0; i < Cases; i++)
        {
            string a = RandomNumber(rng);
            int n = i < ints.Length ? ints[i] : rng.Next(0, int.MaxValue);
            long l = i < longs.Length ? longs[i] : rng.NextInt64(0, long.MaxValue);
            Assert.Equal(Text(Big(a) * n), SLongNumberCalculator.multiply(a, n));
            Assert.Equal(Text(Big(a) * l), SLongNumberCalculator.multiply(a, l));
        }
    }

    [Theory]
    [InlineData(4)]
    public void MultiplyByFloatsMatchesBigIntegerOnHundredths(int seed)
    {
        var rng = new Random(seed);
        float[] fixedFactors = { 0.5f, 1.5f, 0.01f, 0.004f, 0.005f, 0.125f, 1.1f, 2.675f, 123456.78f, 1e12f };
        for (int i = 0; i < Cases; i++)
        {
            string a = RandomNumber(rng);
            float f = i < fixedFactors.Length ? fixedFactors[i] : (float)(rng.NextDouble() * Math.Pow(10, rng.Next(-2, 6)));
            // the factor in hundredths, rounded half away from zero, then the product cut to whole units
            // (factors stay below 1e13, where the hundredths are written exactly)
            float hundredths = f * 100f;
            var factor = new BigInteger(Math.Round((double)hundredths, MidpointRounding.AwayFromZero));
            BigInteger expected = Big(a) * factor / 100;
            Assert.Equal(Text(expected), SLongNumberCalculator.multiply(a, f));
        }
    }
}
