using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>Numbers read the same way everywhere, and buy buttons read at a glance in every state.</summary>
public class NumberTextTests
{
    // The default unit style, not one a test before chose.
    public NumberTextTests() => World.Reset();

    [Theory]
    [InlineData(52.800003, "52.8")]
    [InlineData(160.65001, "160.7")]
    [InlineData(40.0, "40")]
    [InlineData(0.04, "0")]
    [InlineData(999.96, "1.0K")]
    [InlineData(1234.5, "1.2K")]
    [InlineData(48300.0, "48.3K")]
    [InlineData(-7.25, "-7.3")]
    [InlineData(double.NaN, "0")]
    public void Figures_have_one_decimal_at_most_and_units_from_a_thousand(double value, string shown) =>
        Assert.Equal(shown, NumberText.Figure(value));

    [Theory]
    [InlineData(7L, "7")]
    [InlineData(999L, "999")]
    [InlineData(40404L, "40.4K")]
    [InlineData(2_000_000_000L, "2.0B")]
    public void Whole_amounts_turn_to_units_from_a_thousand(long value, string shown) =>
        Assert.Equal(shown, NumberText.Whole(value));
}

/// <summary>The buy buttons of the bar and the upgrade screen, drawn in a started battle.</summary>
public sealed class BuyButtonLegibilityTests : IDisposable
{
    private readonly StageTestWorld _world = new();

    public BuyButtonLegibilityTests() => StageTestWorld.Frames(2);

    public void Dispose() => _world.Dispose();

    private static UpgradeListMgr Upgrades => UIListMgr.instance!.GetUpgradeListMgr();

    private static double Linear(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The colour a graphic is drawn in (its sprite's colour tinted), laid over what lies under it.</summary>
    private static Color Drawn(Graphic g, Color under)
    {
        Assert.True(UISystem.TryGetDrawItem(g, out var item) && item.visible, g.gameObject.name + " is not drawn");
        var sprite = (g as Image)?.sprite?.color ?? Color.white;
        var c = new Color(sprite.r * item.color.r, sprite.g * item.color.g, sprite.b * item.color.b, sprite.a * item.color.a);
        return Color.Lerp(under, c with { a = 1 }, c.a) with { a = 1 };
    }

    /// <summary>Every text on the button against its face: at least 4.5:1.</summary>
    private static Color CheckLegible(Transform button, Color under)
    {
        UISystem.Refresh();
        var face = Drawn(button.gameObject.GetComponent<Image>()!, under);
        foreach (var text in button.gameObject.GetComponentsInChildren<Text>())
        {
            var ratio = Contrast(Drawn(text, face), face);
            Assert.True(ratio >= 4.5, $"{text.gameObject.name} '{text.text}' on {button.gameObject.name}: contrast {ratio:0.00}:1");
        }
        return face;
    }

    private static Color PanelUnder(Transform row)
    {
        UISystem.Refresh();
        return Drawn(row.gameObject.GetComponent<Image>()!, new Color(0.17f, 0.22f, 0.4f, 1f));
    }

    [Fact]
    public void Upgrade_buttons_read_clearly_and_differently_when_they_can_and_cannot_be_paid()
    {
        Upgrades.SetItemActive(1, true);
        Driver.ClickButton("Upgrade");
        StageTestWorld.Frames(2);
        var row = EngineObject.FindObjectOfType<UpgradeItem>()!.transform;
        var button = row.Find("Button_Upgrade")!;

        PlayerInfo.Instance.AddMoneyGold("0");
        StageTestWorld.Frames(2);
        Assert.False(button.gameObject.GetComponent<Button>()!.interactable);
        var poor = CheckLegible(button, PanelUnder(row));

        PlayerInfo.Instance.AddMoneyGold("100000000");
        StageTestWorld.Frames(2);
        Assert.True(button.gameObject.GetComponent<Button>()!.interactable);
        var rich = CheckLegible(button, PanelUnder(row));
        Assert.True(Contrast(rich, poor) >= 1.5, $"the two states of the button look alike ({Contrast(rich, poor):0.00}:1)");
    }

    [Fact]
    public void The_buy_button_of_the_bar_reads_clearly_when_it_can_buy_when_gold_is_short_and_when_the_board_is_full()
    {
        var button = EngineObject.FindObjectOfType<BottomUIForm>()!.transform.Find("Button_Cost")!;
        var under = new Color(0.16f, 0.2f, 0.34f, 1f);
        string Says() => button.Find("Text_Buy")!.gameObject.GetComponent<Text>()!.text;
        StageTestWorld.Frames(12);
        var rich = CheckLegible(button, under);
        Assert.Equal("Buy", Says());

        PlayerInfo.Instance.DeductMoneyGold(PlayerInfo.Instance.CurrentMoney);
        StageTestWorld.Frames(12);
        var poor = CheckLegible(button, under);
        Assert.True(Contrast(rich, poor) >= 1.5, $"a button that cannot buy looks like one that can ({Contrast(rich, poor):0.00}:1)");
        Assert.Equal("Buy", Says());

        PlayerInfo.Instance.AddMoneyGold("100000000");
        while (PlayerInfo.Instance.GetFreeIndexList().Count > 0) Driver.ClickButton("Button_Cost");
        StageTestWorld.Frames(12);
        CheckLegible(button, under);
        Assert.Equal(BottomUIForm.FullText, Says());
    }

    [Theory]
    [InlineData("Button_Cost")]
    [InlineData("Button_Upgrade")]
    public void A_price_at_its_longest_stays_beside_its_coin(string buttonName)
    {
        Upgrades.SetItemActive(1, true);
        Upgrades.GetItemMsgByID(1)!.level = 1200;
        Driver.ClickButton("Upgrade");
        StageTestWorld.Frames(2);
        var button = buttonName == "Button_Cost"
            ? EngineObject.FindObjectOfType<BottomUIForm>()!.transform.Find(buttonName)!
            : EngineObject.FindObjectOfType<UpgradeItem>()!.transform.Find(buttonName)!;
        var label = button.Find("Text_Cost")!.gameObject.GetComponent<Text>()!;
        // The longest a price gets: a hundred thousand "k", or three digits, a decimal and a two-letter unit.
        label.text = buttonName == "Button_Cost" ? "999.9zz" : "100800.1k";
        UISystem.Refresh();
        var coin = RectTransform.Of(button.Find("Icon_Coin")!.gameObject).GetScreenRect();
        var box = RectTransform.Of(label.gameObject).GetScreenRect();
        Assert.False(box.Overlaps(coin), "the price's box covers its coin");
        Assert.True(Text.MeasureLine(label.text, label.resizeTextMinSize).X <= box.width, $"'{label.text}' does not fit its box even at its smallest size");
    }
}
