using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The loading screen. On a first run it asks for agreement to the privacy policy and stays until the player
/// agrees (the box ticked, then a tap anywhere else); once agreed, it goes away two seconds after each scene has
/// loaded. The two seconds are real time: a start-up window that stops play must not keep it up for ever.
/// </summary>
public class LoadingUIForm : MonoBehaviour
{
    /// <summary>Preference key of the agreement (1 once the player agreed).</summary>
    public const string CanEntryKey = GameApp.ProductName + "canEntry";
    public const string ToggleName = "Toggle_LoadingUIForm";
    public const string LinkName = "Button_Privacy";
    public const float CloseDelay = 2f;

    public const string AgreeHint = "Tap anywhere or press Enter to start";
    public const string TickHint = "Tick the box to agree and start";
    public const string LoadingText = "Loading...";
    public const string LinkText = "Read the Privacy Policy";

    public Toggle? toggle;
    public Button? button;
    public Text? text;
    /// <summary>The line under the agreement: loading, or what the player must do to start.</summary>
    public Text? hint;
    public string url = "";
    public string desc = "Agree the Privacy Policy";
    public bool canEntry;

    /// <summary>The loading screen is up and covers the game.</summary>
    public static bool IsShowing => DontDestoryCode.Current?.loadingForm is { } form && form.Alive() && form.activeInHierarchy;

    /// <summary>The loading screen is up, asking for agreement: nothing behind it may be played.</summary>
    public static bool IsAsking =>
        IsShowing && DontDestoryCode.Current!.loadingForm!.GetComponent<LoadingUIForm>() is { canEntry: false };

    private Coroutine? _closing;
    private MonoBehaviour? _closingHost;

    protected override void Awake()
    {
        var ctr = GamePolling.Instance?.sceneStateCtr;
        if (ctr is not null)
        {
            ctr.CanLoadSystem -= CloseLoadingForm;
            ctr.CanLoadSystem += CloseLoadingForm;
        }
        url = PrivacyPolicy.ConfiguredAddress();
        canEntry = PlayerPrefs.GetInt(CanEntryKey, 0) == 1;
        toggle ??= transform.FindDeep(ToggleName)?.gameObject.GetComponent<Toggle>();
        button ??= transform.FindDeep(LinkName)?.gameObject.GetComponent<Button>();
        text ??= toggle?.transform.Find("Label")?.gameObject.GetComponent<Text>();
        hint ??= transform.Find("Text_Loading")?.gameObject.GetComponent<Text>();
        if (toggle.Alive())
        {
            toggle.isOn = true;
            toggle.onValueChanged.AddListener(v => OnToggleClick(toggle, v));
        }
        if (text.Alive()) text.text = desc;
        button?.onClick.AddListener(TheGameIsToJumpBtn);
        EventTriggerListener.Get(gameObject).onClick = Close;
        ShowToggle(!canEntry);
        Refresh();
    }

    protected override void OnDestroy()
    {
        var ctr = GamePolling.Instance?.sceneStateCtr;
        if (ctr is not null) ctr.CanLoadSystem -= CloseLoadingForm;
    }

    protected override void Update()
    {
        // On a desktop, Enter agrees as a tap does.
        if (!canEntry && Input.GetKeyDown(KeyCode.Return)) Close(gameObject);
        Refresh();
    }

    /// <summary>The link: the policy opens in the player's browser; the screen stays until they agree.</summary>
    public void TheGameIsToJumpBtn()
    {
        if (!button.Alive()) return;
        PrivacyPolicy.Open();
        CloseLoadingForm();
    }

    public void OnToggleClick(Toggle t, bool value)
    {
        t.SetIsOnWithoutNotify(value);
        Refresh();
        CloseLoadingForm();
    }

    /// <summary>A tap on the screen (the box itself takes its own taps): with the box ticked, the player agrees.</summary>
    public void Close(GameObject clicked)
    {
        if (clicked.Alive() && clicked.name == ToggleName) return;
        if (!toggle.Alive() || !toggle.isOn) return;
        canEntry = true;
        CloseLoadingForm();
        ShowToggle(false);
        PlayerPrefs.SetInt(CanEntryKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>After agreement: the screen goes two real seconds later (a later call starts the wait again).</summary>
    public void CloseLoadingForm()
    {
        if (!canEntry) return;
        StopClosing();
        _closingHost = DontDestoryCode.Current is { } code && code.Alive() ? code : this;
        _closing = _closingHost.StartCoroutine(CloseLater());
        ShowToggle(false);
        Refresh();
    }

    private System.Collections.IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        _closing = null;
        if (gameObject.Alive()) gameObject.SetActive(false);
    }

    /// <summary>Shown again (between scenes): it closes itself after the next load.</summary>
    public void Reopen()
    {
        // A close still waiting from the last load must not take the screen away before the next load.
        StopClosing();
        gameObject.SetActive(true);
        Refresh();
    }

    private void StopClosing()
    {
        if (_closing is not null && _closingHost.Alive()) _closingHost.StopCoroutine(_closing);
        _closing = null;
    }

    private void ShowToggle(bool show)
    {
        if (toggle.Alive()) toggle.gameObject.SetActive(show);
        if (button.Alive()) button.gameObject.SetActive(show);
    }

    /// <summary>Once agreed, the screen no longer takes the pointer: it only covers the last moment of a load.</summary>
    private void Refresh()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.blocksRaycasts = !canEntry;
        if (!hint.Alive()) return;
        var wanted = canEntry || SceneManager.IsLoading ? LoadingText : toggle.Alive() && toggle.isOn ? AgreeHint : TickHint;
        if (hint.text != wanted) hint.text = wanted;
    }
}
