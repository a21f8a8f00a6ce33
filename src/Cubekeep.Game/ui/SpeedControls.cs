using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The speed and pause buttons of the battle screen and the "Paused" overlay: they show the player's
/// choice as it stands, whichever way it was made (button or key).
/// </summary>
public class SpeedControls : MonoBehaviour
{
    public const string SpeedButton = "Button_Speed", PauseButton = "Button_Pause", PausedOverlay = "Paused";

    private Text? _speedText, _pauseText;
    private GameObject? _overlay;
    private int _shownSpeed = -1;
    private int _shownPause = -1;

    protected override void Awake()
    {
        _speedText = transform.Find(SpeedButton + "/Text")?.gameObject.GetComponent<Text>();
        _pauseText = transform.Find(PauseButton + "/Text")?.gameObject.GetComponent<Text>();
        _overlay = transform.Find(PausedOverlay)?.gameObject;
        Listen(SpeedButton, static () => GameSpeed.ToggleSpeed());
        Listen(PauseButton, static () => GameSpeed.TogglePause());
        // A tap anywhere on the overlay resumes, as on a phone.
        Listen(PausedOverlay, static () => GameSpeed.SetPaused(false));
        Refresh();
    }

    private void Listen(string path, Action action)
    {
        if (transform.Find(path) is { } node) EventTriggerListener.Get(node.gameObject).onClick = _ => { Sound.Effect(GameConst.UI_OPENUI); action(); };
        else Log.Warning($"SpeedControls: no node '{path}'");
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (GameSpeed.Chosen != _shownSpeed && _speedText is not null)
        {
            _shownSpeed = GameSpeed.Chosen;
            _speedText.text = GameSpeed.Chosen == GameSpeed.Fast ? "×2" : "×1";
        }
        var paused = GameSpeed.Paused ? 1 : 0;
        if (paused == _shownPause) return;
        _shownPause = paused;
        if (_pauseText is not null) _pauseText.text = GameSpeed.Paused ? "▶" : "II";
        _overlay?.SetActive(GameSpeed.Paused);
    }
}
