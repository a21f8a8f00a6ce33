using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Scene component that creates the list managers on first request.</summary>
public class UIListMgr : MonoBehaviour
{
    public static UIListMgr? instance;

    public UpgradeListMgr? upgradeListManager;
    public CardListMgr? cardListMgr;

    static UIListMgr() => World.RegisterReset(static () => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        EventMgr.RemoveListenersOf(this);
    }

    public UpgradeListMgr GetUpgradeListMgr() => upgradeListManager ??= new UpgradeListMgr();
    public CardListMgr GetCardListMgr() => cardListMgr ??= new CardListMgr();
}
