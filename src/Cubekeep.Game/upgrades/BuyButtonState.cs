using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// An upgrade row's buy button: white and working only while the gold covers the price. It is checked every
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
    }
}
