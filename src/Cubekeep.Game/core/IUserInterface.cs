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

    /// <summary>The agent's form: the object named <see cref="m_UIName"/> anywhere under the canvas, or none.</summary>
    protected GameObject? FindRootUnderCanvas()
    {
        var canvas = GameObject.FindGameObjectWithTag(SysDefine.SYS_TAG_CANVAS);
        if (canvas is null || m_UIName.Length == 0) return null;
        return canvas.name == m_UIName ? canvas : canvas.transform.FindDeep(m_UIName)?.gameObject;
    }

    public virtual void Initialize() { }
    public virtual void Release() { }
    public virtual void Update() { }
}
