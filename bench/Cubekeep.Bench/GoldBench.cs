/*
 * Times five operations on two random numbers held as decimal text, pairing each with a BigInteger
 * baseline in the same category, so ratios are taken within a pair. Setup prepares both operands
 * once per digit count, and the benchmarks only read them. Parsing and formatting stay inside the
 * BigInteger timings because the operands start as text.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// Gold arithmetic on decimal text against what BigInteger would need for the same job: parse the
/// texts, operate, and write the result back as text.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GoldBench
{
    [Params(20, 200, 2000)]
    public int Digits { get; set; }

    private string _a = "";
    private string _b = "";

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same operands on each run, which keeps results comparable.
        var rng = new Random(20261222);
        _a = RandomDigits(rng, Digits);
        _b = RandomDigits(rng, Digits);
        // Ordinal order equals numeric order here because both texts have the same length and no
        // leading zero. Afterwards _a is never the smaller.
        if (string.CompareOrdinal(_a, _b) < 0) (_a, _b) = (_b, _a);
    }

    private static string RandomDigits(Random rng, int n)
    {
        var c = new char[n];
        for (int i = 0; i < n; i++) c[i] = (char)('0' + rng.Next(10));
        // Overwrites the first digit with 1 to 9, so the number really has n digits; n must be at
        // least 1.
        c[0] = (char)('1' + rng.Next(9));
        return new string(c);
    }

    private static BigInteger Parse(string s) => BigInteger.Parse(s, CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("add")]
    public string Add() => SLongNumberCalculator.add(_a, _b);

    [Benchmark(Baseline = true), BenchmarkCategory("add")]
    public string AddBigInteger() => (Parse(_a) + Parse(_b)).ToString(CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("sub")]
    public string Sub() => SLongNumberCalculator.sub(_b, _a);

    /// <summary>
    /// With _a the larger, the result is zero or negative: 3 - 8 gives "-5".
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("sub")]
    public string SubBigInteger() => (Parse(_b) - Parse(_a)).ToString(CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("multiply")]
    public string Multiply() => SLongNumberCalculator.multiply(_a, _b);

    [Benchmark(Baseline = true), BenchmarkCategory("multiply")]
    public string MultiplyBigInteger() => (Parse(_a) * Parse(_b)).ToString(CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("multiply-float")]
    public string MultiplyFloat() => SLongNumberCalculator.multiply(_a, 1.25f);

    /// <summary>
    /// Scales by 1.25 in whole numbers, multiplying first; the division drops the fraction, so 21
    /// gives 2625 / 100 = 26.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("multiply-float")]
    public string MultiplyFloatBigInteger() => (Parse(_a) * 125 / 100).ToString(CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("compare")]
    public int Compare() => SLongNumberCalculator.num1BiggerThanNum2(_a, _b);

    [Benchmark(Baseline = true), BenchmarkCategory("compare")]
    public int CompareBigInteger() => Parse(_a).CompareTo(Parse(_b));
}
