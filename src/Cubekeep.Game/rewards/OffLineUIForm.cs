using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The "Welcome back" window of the offline reward. It is shown under the name "OfflineUIForm", which is not
/// its class name, so it is closed through the manager under that name; its agent does the work.
/// </summary>
public class OffLineUIForm : UpperBaseUIForm, IClosable
{
    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    // The agent comes with the window, so the first frame it shows already reads the amounts.
    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        var sm = SystemManager.Instance;
        sm.InjectOffLineUIAgent(gameObject.name);
        sm.GetOfflineUIAgent()?.Attach(gameObject);
        RefreshForm();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OpenedAt = Closables.Stamp();
        Closables.Register(this);
        RefreshForm();
    }

    protected override void OnDestroy() => Closables.Unregister(this);

    public void RefreshForm() => SystemManager.Instance.GetOfflineUIAgent()?.RefreshForm();

    /// <summary>Escape closes it as its close button does: no gold.</summary>
    public void Close() => SystemManager.Instance.GetOfflineUIAgent()?.OnCloseBtnClick();
}
