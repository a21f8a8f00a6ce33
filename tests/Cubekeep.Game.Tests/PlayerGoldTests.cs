/*
 * Checks the gold arithmetic of PlayerInfo, where the balance and the amounts are decimal text.
 * Each test sets CurrentMoney directly, calls one or more of the gold methods and compares the
 * resulting text exactly. Amounts may carry separators, a K or M unit, a fraction or an exponent,
 * while the balance stays plain digits. Text that is no amount must leave the balance untouched
 * and log a warning.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class PlayerGoldTests
{
    /// <summary>
    /// The long rows exceed the range of long and the precision of double, so they pass only with
    /// exact whole-number arithmetic. Worked rows: 5000 - 1234 = 3766, 1000 - 199 = 801, 2000 -
    /// 1500 = 500 and 2000 - 7 = 1993.
    /// </summary>
    [Theory]
    [InlineData("20", "30", false, "20")]
    [InlineData("20", "20", true, "0")]
    [InlineData("1234567890123456789012345", "1234567890123456789012344", true, "1")]
    [InlineData("10000000000000000000000000", "1", true, "9999999999999999999999999")]
    [InlineData("5000", "5K", true, "0")]
    [InlineData("5000", "1,234", true, "3766")]
    [InlineData("1000", "199.5", true, "801")]      // a discounted float price is charged cut to a whole number
    [InlineData("2000", "1.5E+03", true, "500")]    // float text in exponent form
    [InlineData("2000", "007", true, "1993")]
    public void Deduct_takes_exactly_the_amount_or_nothing(string gold, string price, bool taken, string left)
    {
        using var w = new PlayerTestWorld();
        w.Player.CurrentMoney = gold;
        Assert.Equal(taken, w.Player.DeductMoneyGold(price));
        Assert.Equal(left, w.Player.CurrentMoney);
    }

    /// <summary>
    /// Gold equal to the price is enough, and the unit letter may be of either case. In the last
    /// row the gold is the longer number but starts with a smaller digit, so comparing the two as
    /// text would give the wrong answer.
    /// </summary>
    [Theory]
    [InlineData("4999", "5K", false)]
    [InlineData("5000", "5K", true)]
    [InlineData("5000", "5k", true)]
    [InlineData("99", "100", false)]
    [InlineData("100", "100", true)]
    [InlineData("1000000000000000000000", "999999999999999999999", true)]
    public void CheckCanBuy_is_true_when_the_gold_reaches_the_price(string gold, string price, bool can)
    {
        using var w = new PlayerTestWorld();
        w.Player.CurrentMoney = gold;
        Assert.Equal(can, w.Player.CheckCanBuy(price));
    }

    /// <summary>
    /// 1M counts as 1000000, so 50 becomes 1000050.
    /// </summary>
    [Theory]
    [InlineData("999", "1", "1000")]
    [InlineData("50", "1M", "1000050")]
    [InlineData("50", "12,000", "12050")]
    [InlineData("0", "99999999999999999999999999999999999999", "99999999999999999999999999999999999999")]
    public void Add_sums_exactly_at_any_size(string gold, string amount, string sum)
    {
        using var w = new PlayerTestWorld();
        w.Player.CurrentMoney = gold;
        w.Player.AddMoneyGold(amount);
        Assert.Equal(sum, w.Player.CurrentMoney);
    }

    /// <summary>
    /// An exponent and a unit cannot be combined, and a space is not accepted as a separator. NaN
    /// and a huge exponent are refused as well, although they look like float text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("12a")]
    [InlineData("1e5K")]
    [InlineData("1.5E+99999")]
    [InlineData("NaN")]
    [InlineData("1 000")]
    public void A_bad_amount_is_refused_and_the_gold_stays(string? amount)
    {
        using var w = new PlayerTestWorld();
        w.Player.CurrentMoney = "777";
        w.Player.AddMoneyGold(amount!);
        Assert.False(w.Player.DeductMoneyGold(amount!));
        Assert.False(w.Player.CheckCanBuy(amount!));
        Assert.Equal("777", w.Player.CurrentMoney);
        // The log is searched as a whole, so this shows that at least one of the three calls
        // warned, not which one.
        Assert.True(Log.Contains("is not an amount of gold", LogLevel.Warning));
    }

    [Fact]
    public void The_gold_is_shown_in_unit_notation()
    {
        using var w = new PlayerTestWorld();
        w.Player.CurrentMoney = "1234567";
        // The value is cut, not rounded: 1234567 is 1234.567 thousands and shows as 1,234K, not
        // 1,235K.
        Assert.Equal("1,234K", w.Player.GetCurretMoneyGold());
        Assert.Equal("1,234K", w.Manager.GetMoneyGold());
        // The archive form keeps the full digits, which the shown text has lost.
        Assert.Equal("1234567", w.Player.GetMoneyCallFormArchive());
    }
}
