using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Base of every form: its display rules and the four display transitions. A form is registered
/// under its class name, which is how <see cref="CloseUIForm"/> finds it.
/// </summary>
public class BaseUIForm : MonoBehaviour
{
    public UIType _CurrentUIType = new();

    public UIType CurrentUIType
    {
        get => _CurrentUIType;
        set => _CurrentUIType = value;
    }

    /// <summary>Shows the form (a pop-up over its mask).</summary>
    public virtual void Display() => Show();

    public virtual void Hiding()
    {
        gameObject.SetActive(false);
        if (_CurrentUIType.UIForms_Type == UIFormType.PopUp) UIMaskMgr.GetInstance().CancelMaskWindow();
    }

    public virtual void Redisplay() => Show();

    private void Show()
    {
        gameObject.SetActive(true);
        if (_CurrentUIType.UIForms_Type == UIFormType.PopUp)
            UIMaskMgr.GetInstance().SetMaskWindow(gameObject, _CurrentUIType.UIForm_LucencyType);
    }

    /// <summary>Stays visible under what comes above it.</summary>
    public virtual void Freeze() => gameObject.SetActive(true);

    public void OpenUIForm(string uiFormName) => UIManager.GetInstance().ShowUIForms(uiFormName);

    /// <summary>Closes the form under its own class name.</summary>
    public void CloseUIForm()
    {
        var name = GetType().ToString();
        var dot = name.LastIndexOf('.');
        if (dot != -1) name = name[(dot + 1)..];
        UIManager.GetInstance().CloseUIForms(name);
    }

    /// <summary>Makes <paramref name="handler"/> the click handler of the node named <paramref name="buttonName"/> below the form.</summary>
    protected void RigisterButtonObjectEvent(string buttonName, EventTriggerListener.VoidDelegate handler)
    {
        var node = UnityHelper.FindTheChildNode(gameObject, buttonName);
        if (node is null)
        {
            Log.Warning($"{GetType().Name}: no node '{buttonName}' for a button");
            return;
        }
        EventTriggerListener.Get(node.gameObject).onClick = handler;
    }
}
