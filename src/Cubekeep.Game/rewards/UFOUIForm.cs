using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The flying bonus window's form: it creates the window's agent, which does the work.</summary>
public class UFOUIForm : UpperBaseUIForm, IClosable
{
    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        var sm = SystemManager.Instance;
        sm.GetUFOUIAgent()?.Release();
        sm.InjectUFOUIAgent(gameObject.name);
        sm.GetUFOUIAgent()?.Attach(gameObject);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OpenedAt = Closables.Stamp();
        Closables.Register(this);
    }

    protected override void OnDestroy() => Closables.Unregister(this);

    /// <summary>Escape turns the offer down, as the cancel button does.</summary>
    public void Close() => SystemManager.Instance.GetUFOUIAgent()?.OnCancleBtnClick();
}
