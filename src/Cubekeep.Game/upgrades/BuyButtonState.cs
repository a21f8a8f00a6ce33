using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// An upgrade row's buy button: white (its own face colour) and working only while the gold covers the
/// price, dimmed with dimmed text otherwise, so either state reads at a glance. It is checked every
/// frame, so the check is worked out again only when the gold or the price changed. A value, so that every copy
/// of a row keeps its own.
/// </summary>
internal struct BuyButtonState
{
    private string? _gold, _charge;

    public void Show(Button? button, string charge)
    {
        if (button is null) return;
        var gold = PlayerInfo.Instance.CurrentMoney;
        if (ReferenceEquals(gold, _gold) && ReferenceEquals(charge, _charge)) return;
        _gold = gold;
        _charge = charge;
        var canBuy = PlayerInfo.Instance.CheckCanBuy(charge);
        button.interactable = canBuy;
        if (button.targetGraphic is { } g) g.color = canBuy ? Color.white : UpgradeItem.Grey;
        foreach (var text in button.gameObject.GetComponentsInChildren<Text>(true)) text.color = canBuy ? Color.white : DimText;
    }

    /// <summary>The texts of a button that cannot be paid: still legible on its dimmed face.</summary>
    public static readonly Color DimText = new(0.78f, 0.8f, 0.84f, 1f);
}
