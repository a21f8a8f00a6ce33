using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Base of the user-interface agents: the logic behind a form, updated by <see cref="SystemManager"/>.</summary>
public class IUserInterface
{
    public SystemManager m_SysMgr;
    public GameObject? m_RootUI;
    public bool m_bActive = true;
    public string m_UIName;

    public IUserInterface(SystemManager system, string name)
    {
        m_SysMgr = system;
        m_UIName = name ?? "";
        m_bActive = true;
    }

    public GameObject? GetRootUI() => m_RootUI;
    public bool IsVisible() => m_bActive;

    public virtual void Show()
    {
        if (m_RootUI.Alive()) m_RootUI.SetActive(true);
        m_bActive = true;
    }

    public virtual void Hide()
    {
        if (m_RootUI.Alive()) m_RootUI.SetActive(false);
        m_bActive = false;
    }

    public virtual void Initialize() { }
    public virtual void Release() { }
    public virtual void Update() { }
}
