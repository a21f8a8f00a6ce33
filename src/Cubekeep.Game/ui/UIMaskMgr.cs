/*
 * Separates a pop-up from the rest of the canvas by sibling order: SetMaskWindow moves the mask
 * panel last and then the pop-up after it, and CancelMaskWindow switches the panel off. Awake
 * looks up the canvas, panel and camera once and keeps them, so the canvas has to be loaded before
 * the first GetInstance.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Puts the modal mask behind a pop-up form and takes it away again.</summary>
public class UIMaskMgr : MonoBehaviour
{
    private static UIMaskMgr? _Instance;

    public GameObject? _GoCanvasRoot;
    public Transform? _TraUIScriptsNode;
    public GameObject? _GoTopPanel;
    public GameObject? _GoMaskPanel;
    public Camera? _UICamera;
    public float _OriginalUICameralDepth;

    static UIMaskMgr() => World.RegisterReset(static () => _Instance = null);

    public static UIMaskMgr GetInstance()
    {
        if (!_Instance.Alive())
        {
            var go = new GameObject(SysDefine.UIMASKMGR_NAME);
            _Instance = go.AddComponent<UIMaskMgr>();
        }
        return _Instance;
    }

    protected override void Awake()
    {
        _Instance ??= this;
        _GoCanvasRoot = GameObject.FindGameObjectWithTag(SysDefine.SYS_TAG_CANVAS);
        _GoTopPanel = _GoCanvasRoot;
        _TraUIScriptsNode = UnityHelper.FindTheChildNode(_GoCanvasRoot, SysDefine.SYS_SCRIPTMANAGER_NODE);
        if (_TraUIScriptsNode is not null) UnityHelper.AddChildNodeToParentNode(_TraUIScriptsNode, transform);
        else DontDestroyOnLoad(gameObject);
        _GoMaskPanel = UnityHelper.FindTheChildNode(_GoCanvasRoot, SysDefine.SYS_UIMASK_PANEL)?.gameObject;
        _UICamera = GameObject.FindGameObjectWithTag(SysDefine.SYS_TAG_UICAMERA)?.GetComponent<Camera>();
        // Taken once, before any mask raises the depth; CancelMaskWindow returns to this value.
        if (_UICamera is not null) _OriginalUICameralDepth = _UICamera.depth;
        else Log.Error(GetType().Name + "/Start()/UI_Camera is Null!,Please Check! ");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    public void SetMaskWindow(GameObject? goDisplayUIForms, UIFormLucenyType lucenyType = UIFormLucenyType.Lucency)
    {
        _GoTopPanel?.transform.SetAsLastSibling();
        if (_GoMaskPanel.Alive())
        {
            switch (lucenyType)
            {
                case UIFormLucenyType.Lucency:
                    ShowMask(SysDefine.SYS_UIMASK_LUCENCY_COLOR);
                    break;
                case UIFormLucenyType.Translucence:
                    ShowMask(SysDefine.SYS_UIMASK_TRANS_LUCENCY_COLOR);
                    break;
                case UIFormLucenyType.ImPenetrable:
                    ShowMask(SysDefine.SYS_UIMASK_IMPENETRABLE_COLOR);
                    break;
                // This type shows no mask, so a panel left on by an earlier pop-up is switched
                // off.
                case UIFormLucenyType.Pentrate:
                    if (_GoMaskPanel.activeSelf) _GoMaskPanel.SetActive(false);
                    break;
            }
            _GoMaskPanel.transform.SetAsLastSibling();
        }
        // Has to follow the panel's move: later siblings draw on top, so under a shared parent the
        // form lands above the mask.
        goDisplayUIForms?.transform.SetAsLastSibling();
        // Adds up over repeated calls, while one cancel undoes them all: from depth 1, two calls
        // give 201 and a cancel gives 1.
        if (_UICamera.Alive()) _UICamera.depth += 100;
    }

    public void CancelMaskWindow()
    {
        _GoTopPanel?.transform.SetAsFirstSibling();
        if (_GoMaskPanel.Alive() && _GoMaskPanel.activeSelf) _GoMaskPanel.SetActive(false);
        if (_UICamera.Alive()) _UICamera.depth = _OriginalUICameralDepth;
    }

    private void ShowMask(Color colour)
    {
        _GoMaskPanel!.SetActive(true);
        // Without an Image the panel is still activated, only not tinted.
        if (_GoMaskPanel.GetComponent<Image>() is { } image) image.color = colour;
    }
}
