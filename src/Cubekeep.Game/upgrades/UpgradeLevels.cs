using System.Globalization;
using System.Numerics;

namespace Cubekeep.Game;

/// <summary>Where a level stands among the upgrade table's levels.</summary>
public readonly record struct LevelBand(int Index, float Fill);

/// <summary>The prices of the upgrade items and the cube, their texts, and the level bands of the upgrade table.</summary>
public static class UpgradeLevels
{
    /// <summary>Attack per level of each hero type (index = type id).</summary>
    private static readonly int[] Coefficients = [0, 7, 6, 4, 5];

    public static int Coefficient(int typeId) => typeId is >= 1 and <= 4 ? Coefficients[typeId] : 0;

    /// <summary>
    /// The band of <paramref name="level"/>: the first row i (of the first <paramref name="count"/>) with
    /// row[i] ≤ level &lt; row[i+1], and how far the level has come towards row[i+1]. At or past the last
    /// row the band is the last row, full. None below the first row.
    /// </summary>
    public static LevelBand? Band(List<UpgradeLevelConfig> rows, int count, int level)
    {
        count = Math.Min(count, rows.Count);
        for (var i = 0; i < count; i++)
        {
            if (rows[i].level > level) break;
            if (i + 1 < rows.Count && level < rows[i + 1].level)
                return new LevelBand(i, (level - rows[i].level) / (float)(rows[i + 1].level - rows[i].level));
            if (i + 1 >= rows.Count) return new LevelBand(i, 1f);
        }
        return null;
    }

    /// <summary>Price of the next level of a hero type, before truncation.</summary>
    public static float HeroPrice(int level, float discount)
    {
        var l = (float)level;
        return (1f - discount) * (70f * l * l + 140f);
    }

    /// <summary>Price of the next level of the cube maker, before truncation.</summary>
    public static float MakerPrice(int level, float discount)
    {
        var l = (float)level;
        return (1f - discount) * (1000f * MathF.Pow(l, 3) + 2000f * l);
    }

    /// <summary>A price as its button shows it: above 1000 in thousands with one decimal and "k", else whole.</summary>
    public static string PriceText(float price) => NumberText.Price(price, WholeDigits(price));

    /// <summary>A price truncated to a whole number in plain digits, as the gold operations take it.</summary>
    public static string WholeDigits(float price)
    {
        if (float.IsNaN(price) || price <= 0) return "0";
        return new BigInteger(Math.Truncate((double)price)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The price of a cube at a maker level, exact in plain digits: 4 × level² + 8.</summary>
    public static string CubePrice(int makerLevel)
    {
        var l = new BigInteger(makerLevel);
        return (4 * l * l + 8).ToString(CultureInfo.InvariantCulture);
    }
}
