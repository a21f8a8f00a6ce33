using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Tells a player who keeps losing the same stage where help is: the upgrades, and another chapter on the
/// world map when one is open. It counts the losses until the player gets past the highest stage lost meanwhile,
/// so a lost boss counts on through the replays of the stage before it, and a loss that steps the player back
/// onto a stage lost again counts too; it hides the moment that stage is beaten.
/// </summary>
public class StuckHint : MonoBehaviour
{
    /// <summary>Losses of one stage before the hint shows.</summary>
    public const int LossesBeforeHint = 2;

    public const string PanelName = "Panel";

    private GameObject? _panel;
    private Text? _text;
    private int _lastSeen;
    private int _wall;
    private int _losses;

    /// <summary>Losses since the player last got past the stage they are stuck at (0 once past it).</summary>
    public int Losses => _losses;

    protected override void Awake()
    {
        _panel = transform.Find(PanelName)?.gameObject;
        _text = transform.Find(PanelName + "/Text")?.GetComponent<Text>();
        _panel?.SetActive(false);
    }

    protected override void Start() => EventMgr.Instance?.AddEventListener(EventID.STAGE_LOSE, OnLose);

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    private void OnLose(CoreEvent? evt)
    {
        // The stage on screen until this frame is the one lost, whichever listener stepped it back first.
        var lost = Math.Max(_lastSeen, SystemManager.Instance.GetNowStageLv());
        _wall = _losses == 0 ? lost : Math.Max(_wall, lost);
        _losses++;
        Refresh();
    }

    protected override void Update()
    {
        var now = SystemManager.Instance.GetNowStageLv();
        if (now == _lastSeen) return;
        _lastSeen = now;
        if (now > _wall && _losses > 0)
        {
            _losses = 0;
            Refresh();
        }
    }

    private void Refresh()
    {
        var show = _losses >= LossesBeforeHint;
        if (show && _text.Alive()) _text!.text = Message(_losses, AnyHero(), AnotherChapterOpen());
        if (_panel.Alive() && _panel!.activeSelf != show) _panel.SetActive(show);
    }

    private static bool AnyHero()
    {
        var towers = TowerBaseManager.instance;
        return towers.Alive() && Enumerable.Range(0, towers!.towerBases.Count).Any(i => PlayerInfo.Instance.GetHeroByIndex(i) is not null);
    }

    private static bool AnotherChapterOpen()
    {
        var player = PlayerInfo.Instance;
        return Chapters.Battles.Any(c => c.Id != player.CurrentChapter && player.GetChapterState(c.Id) == MapState.Unlock);
    }

    /// <summary>The hint's words: where to look for help after so many losses.</summary>
    public static string Message(int losses, bool anyHero, bool anotherChapter)
    {
        var (key, fallback) = (anyHero, anotherChapter) switch
        {
            (false, _) => ("ui_stuck_no_hero", "Lost {0} times here. Buy cubes and drag them onto the open seats by the road: only heroes stop the monsters."),
            (true, true) => ("ui_stuck_world", "Lost {0} times here. Make your heroes stronger with Upgrade, or earn gold in another chapter on the World map."),
            (true, false) => ("ui_stuck_upgrade", "Lost {0} times here. Merge stronger heroes and make them stronger with Upgrade."),
        };
        var format = new LanguageConstMgr().GetTextStrByKey(key) is { Length: > 0 } t ? t : fallback;
        return string.Format(CultureInfo.InvariantCulture, format, losses);
    }
}
