/*
 * Decides from a form's show mode how opening or closing it touches the other forms. ShowUIForms
 * gets the form, loading it if needed, then adds it to the shown set, pushes it on the stack, or
 * hides the rest before adding it; CloseUIForms takes the matching way back. Closing hides a form
 * but leaves it in _DicALLUIForms, so the next opening reuses the same object. Loading relies on
 * the canvas layers and the path table, both of which Awake sets up.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The registry of forms: loads each form once from the path table, parents it under its canvas layer,
/// and shows and hides forms by name with their show modes (a set of shown forms and a stack of
/// reversible pop-ups).
/// </summary>
public class UIManager : MonoBehaviour
{
    private static UIManager? _Instance;

    public Dictionary<string, string> _DicFormsPaths = new(StringComparer.Ordinal);
    public Dictionary<string, BaseUIForm> _DicALLUIForms = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds forms of the Normal and HideOther modes; ReverseChange forms go on the stack instead.
    /// A form hidden by a HideOther form keeps its entry here.
    /// </summary>
    public Dictionary<string, BaseUIForm> _DicCurrentShowUIForms = new(StringComparer.Ordinal);
    public Stack<BaseUIForm> _StaCurrentUIForms = new();

    /// <summary>
    /// Stays null when no tagged canvas is found, and LoadUIForm then refuses every form.
    /// </summary>
    public Transform? _TraCanvasTransfrom;
    public Transform? _TraNormal;
    public Transform? _TraFixed;
    public Transform? _TraPopUp;
    public Transform? _TraUIScripts;

    /// <summary>
    /// The static reference would outlive a world reset, so it is dropped there and the next
    /// GetInstance builds a new manager.
    /// </summary>
    static UIManager() => World.RegisterReset(static () => _Instance = null);

    /// <summary>The one manager; created, with the canvas, on first use.</summary>
    public static UIManager GetInstance()
    {
        if (!_Instance.Alive())
        {
            var go = new GameObject(SysDefine.UIMANAGER_NAME);
            _Instance = go.AddComponent<UIManager>();
        }
        return _Instance;
    }

    /// <summary>The manager when one exists, without creating it.</summary>
    public static UIManager? Existing => _Instance.Alive() ? _Instance : null;

    protected override void Awake()
    {
        // Claims the slot only when it is empty. GetInstance assigns it as well, which replaces a
        // reference to a manager no longer alive.
        _Instance ??= this;
        _DicFormsPaths = new Dictionary<string, string>(StringComparer.Ordinal);
        _DicALLUIForms = new Dictionary<string, BaseUIForm>(StringComparer.Ordinal);
        _DicCurrentShowUIForms = new Dictionary<string, BaseUIForm>(StringComparer.Ordinal);
        _StaCurrentUIForms = new Stack<BaseUIForm>();

        // Must come before the tag search, which looks for the canvas loaded here.
        InitRootCanvasLoading();
        var canvas = GameObject.FindGameObjectWithTag(SysDefine.SYS_TAG_CANVAS);
        _TraCanvasTransfrom = canvas?.transform;
        if (canvas is not null)
        {
            _TraNormal = UnityHelper.FindTheChildNode(canvas, SysDefine.SYS_NORMAL_NODE);
            _TraFixed = UnityHelper.FindTheChildNode(canvas, SysDefine.SYS_FIXED_NODE);
            _TraPopUp = UnityHelper.FindTheChildNode(canvas, SysDefine.SYS_POPUP_NODE);
            _TraUIScripts = UnityHelper.FindTheChildNode(canvas, SysDefine.SYS_SCRIPTMANAGER_NODE);
            // Under the canvas, the manager is kept across scene loads together with it by the
            // next call.
            if (_TraUIScripts is not null) transform.SetParent(_TraUIScripts, false);
            DontDestroyOnLoad(canvas);
        }
        else
        {
            Log.Error($"UIManager: no object tagged '{SysDefine.SYS_TAG_CANVAS}'; forms cannot be shown");
            DontDestroyOnLoad(gameObject);
        }
        InitUIFormsPathData();
    }

    protected override void OnDestroy()
    {
        // Only the registered manager clears the slot, so destroying another one leaves the
        // reference intact.
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    private static void InitRootCanvasLoading() => ResourcesMgr.GetInstance().LoadAsset(SysDefine.SYS_PATH_CANVAS, false);

    private void InitUIFormsPathData()
    {
        var config = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO);
        // Replaces the empty table made in Awake. A form name missing from it makes LoadUIForm
        // warn and return null.
        _DicFormsPaths = config.AppSetting;
    }

    // ---- Showing and closing ----

    public void ShowUIForms(string? uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName)) return;
        var form = LoadFormsToAllUIFormsCatch(uiFormName);
        if (form is null) return;
        // Runs before the push below, so a ReverseChange form with this flag ends up alone on the
        // stack.
        if (form.CurrentUIType.IsClearStack) ClearStackArray();
        switch (form.CurrentUIType.UIForms_ShowMode)
        {
            case UIFormShowMode.Normal:
                LoadUIToCurrentCache(uiFormName);
                break;
            case UIFormShowMode.ReverseChange:
                PushUIFormToStack(uiFormName);
                break;
            case UIFormShowMode.HideOther:
                EnterUIFormsAndHideOther(uiFormName);
                break;
        }
    }

    /// <summary>
    /// Does nothing for a form that was never loaded or is no longer alive. With ReverseChange the
    /// name only selects the mode: the top of the stack is what closes, so these forms close in
    /// reverse order of opening.
    /// </summary>
    public void CloseUIForms(string? uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName)) return;
        if (!_DicALLUIForms.TryGetValue(uiFormName, out var form) || !form.Alive()) return;
        switch (form.CurrentUIType.UIForms_ShowMode)
        {
            case UIFormShowMode.Normal:
                ExitUIForms(uiFormName);
                break;
            case UIFormShowMode.ReverseChange:
                PopUIFroms();
                break;
            case UIFormShowMode.HideOther:
                ExitUIFormsAndDisplayOther(uiFormName);
                break;
        }
    }

    /// <summary>
    /// Counts hidden forms too, since closing does not remove them from the registry.
    /// </summary>
    public int ShowALLUIFormCount() => _DicALLUIForms.Count;
    public int ShowCurrentUIFormsCount() => _DicCurrentShowUIForms.Count;
    public int ShowCurrentStackUIFormsCount() => _StaCurrentUIForms.Count;

    /// <summary>The loaded form of that name, or none.</summary>
    public BaseUIForm? GetLoadedForm(string name) =>
        _DicALLUIForms.TryGetValue(name, out var form) && form.Alive() ? form : null;

    /// <summary>
    /// A cached form that is no longer alive is loaded again, and LoadUIForm overwrites its entry.
    /// </summary>
    private BaseUIForm? LoadFormsToAllUIFormsCatch(string uiFormName)
    {
        if (_DicALLUIForms.TryGetValue(uiFormName, out var form) && form.Alive()) return form;
        return LoadUIForm(uiFormName);
    }

    /// <summary>
    /// Clones the form's asset, parents it by its layer type and registers it inactive. When the
    /// path, the canvas or the BaseUIForm component is missing it returns null, registers nothing
    /// and destroys any clone already made, so a later call tries afresh.
    /// </summary>
    private BaseUIForm? LoadUIForm(string uiFormName)
    {
        GameObject? clone = null;
        if (_DicFormsPaths.TryGetValue(uiFormName, out var path) && !string.IsNullOrEmpty(path))
            clone = ResourcesMgr.GetInstance().LoadAsset(path, false);
        else
            Log.Warning($"UIManager: no path for the form '{uiFormName}' in {SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO}");
        if (!_TraCanvasTransfrom.Alive() || clone is null)
        {
            Log.Error("_TraCanvasTransfrom==null Or goCloneUIPrefabs==null!! ,Plese Check!, 参数uiFormName=" + uiFormName);
            Log.Error("出现不可以预估的错误，请检查，参数 uiFormName=" + uiFormName);
            if (clone is not null) Destroy(clone);
            return null;
        }
        var form = clone.GetComponent<BaseUIForm>();
        if (form is null)
        {
            Log.Error("baseUiForm==null! ,请先确认窗体预设对象上是否加载了baseUIForm的子类脚本！ 参数 uiFormName=" + uiFormName);
            Destroy(clone);
            return null;
        }
        var layer = form.CurrentUIType.UIForms_Type switch
        {
            UIFormType.Fixed => _TraFixed,
            UIFormType.PopUp => _TraPopUp,
            _ => _TraNormal,
        };
        clone.transform.SetParent(layer, false);
        // Starts inactive; the show path chosen in ShowUIForms calls Display afterwards.
        clone.SetActive(false);
        _DicALLUIForms[uiFormName] = form;
        return form;
    }

    private void LoadUIToCurrentCache(string uiFormName)
    {
        // A form already in the set is not displayed a second time.
        if (_DicCurrentShowUIForms.ContainsKey(uiFormName)) return;
        if (!_DicALLUIForms.TryGetValue(uiFormName, out var form)) return;
        _DicCurrentShowUIForms[uiFormName] = form;
        form.Display();
    }

    /// <summary>
    /// Freezes the form on top before the new one covers it. With A on the stack, opening B freezes
    /// A, displays B and leaves B above A.
    /// </summary>
    private void PushUIFormToStack(string uiFormName)
    {
        if (_StaCurrentUIForms.Count > 0) _StaCurrentUIForms.Peek().Freeze();
        if (_DicALLUIForms.TryGetValue(uiFormName, out var form))
        {
            form.Display();
            _StaCurrentUIForms.Push(form);
        }
        else
        {
            Log.Error("baseUIForm==null,Please Check, 参数 uiFormName=" + uiFormName);
        }
    }

    private void ExitUIForms(string uiFormName)
    {
        // Remove is also the test: a form that is not in the set gets no Hiding call.
        if (!_DicCurrentShowUIForms.Remove(uiFormName, out var form)) return;
        form.Hiding();
    }

    /// <summary>
    /// Undoes one push. With B above A, B is hidden and A redisplayed; with A alone, A is just
    /// hidden; an empty stack is left as it is.
    /// </summary>
    private void PopUIFroms()
    {
        if (_StaCurrentUIForms.Count >= 2)
        {
            _StaCurrentUIForms.Pop().Hiding();
            _StaCurrentUIForms.Peek().Redisplay();
        }
        else if (_StaCurrentUIForms.Count == 1)
        {
            _StaCurrentUIForms.Pop().Hiding();
        }
    }

    /// <summary>
    /// Hides the other forms but keeps their entries, which is how closing this form knows what to
    /// bring back. With A in the set and B on the stack, opening C hides both and leaves A and C in
    /// the set.
    /// </summary>
    private void EnterUIFormsAndHideOther(string uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName) || _DicCurrentShowUIForms.ContainsKey(uiFormName)) return;
        // Loops over a copy, so a Hiding that opens or closes forms cannot disturb the
        // enumeration.
        foreach (var shown in _DicCurrentShowUIForms.Values.ToArray()) shown.Hiding();
        // A stack enumerates from the top.
        foreach (var stacked in _StaCurrentUIForms.ToArray()) stacked.Hiding();
        if (!_DicALLUIForms.TryGetValue(uiFormName, out var form)) return;
        _DicCurrentShowUIForms[uiFormName] = form;
        form.Display();
    }

    /// <summary>
    /// The form leaves the set before the loop, so it is not redisplayed with the others. In the
    /// example above, closing C hides it and redisplays A, then B.
    /// </summary>
    private void ExitUIFormsAndDisplayOther(string uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName)) return;
        if (!_DicCurrentShowUIForms.Remove(uiFormName, out var form)) return;
        form.Hiding();
        foreach (var shown in _DicCurrentShowUIForms.Values.ToArray()) shown.Redisplay();
        foreach (var stacked in _StaCurrentUIForms.ToArray()) stacked.Redisplay();
    }

    /// <summary>
    /// Only forgets the entries: no Hiding is called, and the forms stay in _DicALLUIForms.
    /// </summary>
    private void ClearStackArray()
    {
        if (_StaCurrentUIForms.Count > 0) _StaCurrentUIForms.Clear();
    }
}
