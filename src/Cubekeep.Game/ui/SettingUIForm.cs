/*
 * Shows the player's settings and writes each change straight through to GameSettings, which holds
 * the values; the controls only mirror them. Awake finds the controls, and Start gives each a
 * listener that stores the new value and then calls Refresh. Refresh reads everything back from
 * GameSettings, so a control shows what was kept, not what was clicked. Update compares a revision
 * number to catch changes made outside this form. The settings body and the shortcut list share
 * the pop-up, one visible at a time.
 */
using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The settings pop-up: the music and sound switches with their volumes, the style of large numbers, full
/// screen, the window's size, and the list of keyboard shortcuts. Every control says its new state at once
/// and the change is kept in the preferences. Closing plays its sound and lets the game run on.
/// </summary>
public class SettingUIForm : ClosablePopUpForm
{
    public const string HelpPanel = "Help";
    /// <summary>An example amount that shows the difference between the two number styles.</summary>
    public const string NotationExample = "1234567";

    public Toggle? toggle_BGM;
    public Toggle? toggle_Effect;
    public Button? close_Btn;
    public Slider? slider_BGM;
    public Slider? slider_Effect;
    public Toggle? toggle_Six;
    public Toggle? toggle_Dot;
    public Toggle? toggle_FullScreen;

    protected override string CloseButtonName => "Button";
    /// <summary>
    /// Makes the base OnClose dispatch GAME_CONTINUE, the counterpart of the GAME_STOP that
    /// MainUIForm sends when it opens this pop-up.
    /// </summary>
    protected override bool ContinuesGame => true;

    protected override void Awake()
    {
        base.Awake();
        toggle_BGM = Find<Toggle>("Body/Frame_Music");
        toggle_Effect = Find<Toggle>("Body/Frame_Sound");
        close_Btn = Find<Button>("Top/Button");
        slider_BGM = Find<Slider>("Body/Slider_Music");
        slider_Effect = Find<Slider>("Body/Slider_Sound");
        toggle_Six = Find<Toggle>("Body/Notation/Toggle_Six");
        toggle_Dot = Find<Toggle>("Body/Notation/Toggle_Dot");
        toggle_FullScreen = Find<Toggle>("Body/Frame_FullScreen");
    }

    /// <summary>
    /// Gives null when the node or its component is missing; callers then skip that control and the
    /// rest of the form still works.
    /// </summary>
    private T? Find<T>(string path) where T : Component => transform.Find(path)?.gameObject.GetComponent<T>();

    protected override void Start()
    {
        base.Start();
        toggle_BGM?.onValueChanged.AddListener(on => { AudioManager.Instance.OnBGAudioChange(on); GameSettings.SetMusic(on); Refresh(); });
        toggle_Effect?.onValueChanged.AddListener(on => { AudioManager.Instance.OnEffectAudioValueChange(on); GameSettings.SetSound(on); Refresh(); });
        slider_BGM?.onValueChanged.AddListener(v => { GameSettings.SetMusicVolume(v); Refresh(); });
        slider_Effect?.onValueChanged.AddListener(v => { GameSettings.SetSoundVolume(v); Refresh(); });
        // The two style toggles act as a pair. Only switching on stores a style; clicking Six
        // while it is already chosen arrives as off, stores nothing, and Refresh puts its tick
        // back, so one style stays selected.
        toggle_Six?.onValueChanged.AddListener(on => { if (on) GameSettings.SetNotation(TransformType.Six); Refresh(); });
        toggle_Dot?.onValueChanged.AddListener(on => { if (on) GameSettings.SetNotation(TransformType.ThreeAndDot); Refresh(); });
        toggle_FullScreen?.onValueChanged.AddListener(on => { GameSettings.SetFullScreen(on); Refresh(); });
        RigisterButtonObjectEvent("Button_Smaller", _ => { GameSettings.StepWindowScale(-1); Refresh(); });
        RigisterButtonObjectEvent("Button_Larger", _ => { GameSettings.StepWindowScale(1); Refresh(); });
        RigisterButtonObjectEvent("Button_Help", _ => ShowHelp(true));
        RigisterButtonObjectEvent("Button_Back", _ => ShowHelp(false));
        Refresh();
    }

    /// <summary>
    /// Each opening starts on the settings page, whichever page was showing before, with values
    /// read afresh.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHelp(false);
        Refresh();
    }

    /// <summary>
    /// The GameSettings revision the controls were last drawn from; Update redraws only when the
    /// two differ.
    /// </summary>
    private int _shownRevision = -1;

    protected override void Update()
    {
        if (_shownRevision != GameSettings.Revision) Refresh();
    }

    /// <summary>Escape steps back out of the shortcut list first, then closes.</summary>
    public override void Close()
    {
        // Only Close has this extra step; the close button calls OnClose directly and shuts the
        // pop-up even with the list showing.
        if (transform.Find(HelpPanel) is { gameObject.activeSelf: true })
        {
            ShowHelp(false);
            return;
        }
        base.Close();
    }

    protected override void OnClose()
    {
        // Escape and the close button both end up here, so the sound plays either way.
        Sound.Effect(GameConst.UI_CLOSEUI);
        base.OnClose();
    }

    private void ShowHelp(bool show)
    {
        if (transform.Find(HelpPanel) is { } help) help.gameObject.SetActive(show);
        if (transform.Find("Body") is { } body) body.gameObject.SetActive(!show);
    }

    /// <summary>Every control as the settings now stand (without raising their own change again).</summary>
    private void Refresh()
    {
        // Controls are set without notifying because their listeners call Refresh themselves; a
        // notifying set would come back into this method.
        _shownRevision = GameSettings.Revision;
        toggle_BGM?.SetIsOnWithoutNotify(GameSettings.MusicOn);
        toggle_Effect?.SetIsOnWithoutNotify(GameSettings.SoundOn);
        slider_BGM?.SetValueWithoutNotify(GameSettings.MusicVolume);
        slider_Effect?.SetValueWithoutNotify(GameSettings.SoundVolume);
        toggle_Six?.SetIsOnWithoutNotify(GameSettings.Notation == TransformType.Six);
        toggle_Dot?.SetIsOnWithoutNotify(GameSettings.Notation == TransformType.ThreeAndDot);
        toggle_FullScreen?.SetIsOnWithoutNotify(GameSettings.FullScreen);
        SetText("Body/Frame_Music/Text_State", GameSettings.MusicOn ? "On" : "Off");
        SetText("Body/Frame_Sound/Text_State", GameSettings.SoundOn ? "On" : "Off");
        SetText("Body/Slider_Music/Text_Value", Percent(GameSettings.MusicVolume));
        SetText("Body/Slider_Sound/Text_Value", Percent(GameSettings.SoundVolume));
        // Formatted anew on each refresh, so the sample follows the chosen number style at once.
        SetText("Body/Notation/Text_Example", "Gold shows as " + SLongUnitTransform.Instance.Transform(NotationExample));
        SetText("Body/Frame_FullScreen/Text_State", GameSettings.FullScreen ? "On" : "Off");
        SetText("Body/WindowScale/Text_Value", GameSettings.WindowScale.ToString(CultureInfo.InvariantCulture) + "%");
        // Both size buttons are off in full screen, and each is off at its own end of the range.
        // This relies on WindowScales running from smallest to largest.
        SetInteractable("Body/WindowScale/Button_Smaller", !GameSettings.FullScreen && GameSettings.WindowScale > GameSettings.WindowScales[0]);
        SetInteractable("Body/WindowScale/Button_Larger", !GameSettings.FullScreen && GameSettings.WindowScale < GameSettings.WindowScales[^1]);
    }

    /// <summary>
    /// Turns a fraction into a whole percent: 0.346 gives "35%". Exact halves go to the even
    /// number, so 0.125 gives "12%".
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private void SetText(string path, string text)
    {
        // Leaves the text alone when it already matches, and passes over a missing node.
        if (Find<Text>(path) is { } t && t.text != text) t.text = text;
    }

    private void SetInteractable(string path, bool on)
    {
        if (Find<Button>(path) is { } b) b.interactable = on;
    }
}
