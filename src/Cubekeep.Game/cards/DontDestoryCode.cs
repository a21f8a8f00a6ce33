using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Lives with the canvas for the whole run and shows the new-card screen whenever a card is drawn.</summary>
public class DontDestoryCode : MonoBehaviour
{
    public const string NewCardForm = "NewCardUIForm";

    private GameObject? _newCardForm;

    protected override void Awake() => EventMgr.Instance?.AddEventListener(EventID.OPEN_GETNEWCARDFORM, OpenGetNewCardForm);

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    public void OpenGetNewCardForm(CoreEvent evt)
    {
        if (!_newCardForm.Alive())
            _newCardForm = GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS)?.transform.Find(NewCardForm)?.gameObject;
        _newCardForm?.SetActive(true);
    }
}
