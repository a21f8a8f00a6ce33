using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Lives for the whole run. It shows the new-card screen whenever a card is drawn; the one of the start scene
/// also holds the loading screen (its child "Canvas/LoadingUIForm") with the camera "Camera_Render_C" it is
/// drawn with, and shows the loading screen again when the world map is opened or left.
/// </summary>
public class DontDestoryCode : MonoBehaviour
{
    public const string NewCardForm = "NewCardUIForm";
    public const string ObjectName = "DontDestoryCode";
    public const string LoadingPath = "Canvas/" + GameConst.LOADING_UIFORM;

    private GameObject? _newCardForm;
    public GameObject? loadingForm;

    /// <summary>The one holding the loading screen (none before the start scene).</summary>
    public static DontDestoryCode? Current { get; private set; }

    static DontDestoryCode() => World.RegisterReset(static () => Current = null);

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        EventMgr.Instance?.AddEventListener(EventID.OPEN_GETNEWCARDFORM, OpenGetNewCardForm);
        loadingForm = transform.Find(LoadingPath)?.gameObject;
        if (transform.Find("Camera_Render_C")?.gameObject.GetComponent<Camera>() is { } camera) camera.orthographic = true;
        if (loadingForm is null) return;
        Current = this;
        EventMgr.Instance?.AddEventListener(EventID.OPEN_LOADINGFORM, OpenLoadingForm);
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    public void OpenGetNewCardForm(CoreEvent evt)
    {
        if (!_newCardForm.Alive())
            _newCardForm = GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS)?.transform.Find(NewCardForm)?.gameObject;
        _newCardForm?.SetActive(true);
    }

    public void OpenLoadingForm(CoreEvent evt)
    {
        if (loadingForm.Alive()) loadingForm.GetComponent<LoadingUIForm>()?.Reopen();
    }
}
