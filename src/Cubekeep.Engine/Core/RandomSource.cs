namespace Cubekeep.Engine;

/// <summary>The one random source of the game; seed it for reproducible runs.</summary>
public static class RandomSource
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);
    public static void Use(Random random) => _random = random;

    /// <summary>An int in [minInclusive, maxExclusive); answers minInclusive for an empty range.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    public static double NextDouble() => _random.NextDouble();

    internal static void Reset() => _random = new Random();
}
