using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The big moments of a battle, each a short note over the merge board with its own sound: a boss beaten,
/// a stage lost, a new land open, a new tower seat or board cell, a card drawn. Notes never take the
/// pointer and never stop play; they wait while the game stands still (a pop-up, the pause) so none is
/// missed under a screen, and come one after another. While a boss walks the path a wide bar with its
/// name shows its health.
/// </summary>
public class Moments : MonoBehaviour
{
    /// <summary>Seconds a note stays, fading in and out at its ends.</summary>
    public const float NoteTime = 2.2f;
    public const float FadeTime = 0.25f;

    public readonly record struct Note(string Title, string Line, Color Colour, string Sound);

    private readonly Queue<Note> _waiting = new();
    private float _shownFor = -1f;

    private GameObject? _note, _bossBar;
    private Image? _noteFace, _bossFill;
    private Text? _noteTitle, _noteLine, _bossName;
    private CanvasGroup? _noteGroup;

    private int _stage = -1;
    private ChapterID _chapter;
    private int _seats = -1, _cells = -1, _lands = -1;
    private bool _countAgain;

    public static readonly Color BossColour = new(0.55f, 0.22f, 0.8f, 0.95f);
    public static readonly Color GoodColour = new(0.12f, 0.5f, 0.22f, 0.95f);
    public static readonly Color BadColour = new(0.7f, 0.16f, 0.16f, 0.95f);
    public static readonly Color NewColour = new(0.14f, 0.36f, 0.72f, 0.95f);

    /// <summary>The note on screen now, if any (what the player reads).</summary>
    public Note? Showing { get; private set; }

    protected override void Awake()
    {
        _note = transform.Find("Note")?.gameObject;
        _noteFace = _note?.GetComponent<Image>();
        _noteGroup = _note?.GetComponent<CanvasGroup>();
        _noteTitle = transform.Find("Note/Text_Title")?.gameObject.GetComponent<Text>();
        _noteLine = transform.Find("Note/Text_Line")?.gameObject.GetComponent<Text>();
        _bossBar = transform.Find("BossBar")?.gameObject;
        _bossFill = transform.Find("BossBar/Fill")?.gameObject.GetComponent<Image>();
        _bossName = transform.Find("BossBar/Text_Name")?.gameObject.GetComponent<Text>();
        _note?.SetActive(false);
        _bossBar?.SetActive(false);
    }

    protected override void Start()
    {
        var events = EventMgr.Instance;
        if (events is null) return;
        events.AddEventListener(EventID.STAGE_LOSE, StageLost);
        events.AddEventListener(EventID.UNLOCK_TB_CHECK, CountAgain);
        events.AddEventListener(EventID.UNLOCK_CB_CHECK, CountAgain);
        events.AddEventListener(EventID.NORMAL_ADD_NEWCARD, CardDrawn);
        events.AddEventListener(EventID.RARE_ADD_NEWCARD, CardDrawn);
        events.AddEventListener(EventID.LEGENDARY_ADD_NEWCARD, CardDrawn);
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    /// <summary>Puts a note in line; it shows as soon as the ones before it have gone and play runs.</summary>
    public void Tell(Note note) => _waiting.Enqueue(note);

    private void CountAgain(CoreEvent evt) => _countAgain = true;

    private bool _lost;

    private void StageLost(CoreEvent evt) => _lost = true;

    private void CardDrawn(CoreEvent evt)
    {
        if (evt.EventParam is not { Length: > 0 } p || p[0] is not int id || !UIListMgr.instance.Alive()) return;
        var cards = UIListMgr.instance!.GetCardListMgr();
        var row = cards.GetCardItemMsgByID(id);
        var line = row is null ? "" : cards.GetDescByCardAttrID(row.attrId) + " +" + row.attr.ToString(CultureInfo.InvariantCulture) + "%";
        // Told after what the stage's end tells in the same frame: the boss first, then its card.
        _cards.Add(new Note("New card!", line, NewColour, GameConst.MOMENT_UNLOCK));
    }

    private readonly List<Note> _cards = new();

    private void TellCards()
    {
        foreach (var card in _cards) Tell(card);
        _cards.Clear();
    }

    protected override void Update()
    {
        WatchTheBattle();
        TellCards();
        ShowBoss();
        ShowNotes();
    }

    // ---- What happened ----

    private void WatchTheBattle()
    {
        var sys = SystemManager.Instance;
        if (sys.m_StageSystem is null || !PlayerInfo.HasInstance)
        {
            _stage = -1;
            return;
        }
        var player = PlayerInfo.Instance;
        var stage = sys.GetNowStageLv();
        if (_stage < 0 || _chapter != player.CurrentChapter)
        {
            // A battle (re)starts: the counts to compare against, and nothing to tell.
            _stage = stage;
            _chapter = player.CurrentChapter;
            _lost = false;
            Count(out _seats, out _cells, out _lands);
            return;
        }
        var shown = stage.ToString(CultureInfo.InvariantCulture);
        if (_lost)
        {
            _lost = false;
            Tell(new Note("Stage lost", stage < _stage ? "Back to stage " + shown : "Stage " + shown + " again", BadColour, GameConst.MOMENT_LOSE));
        }
        else if (stage == _stage + 1 && StageRules.IsBossStage(_stage))
        {
            Tell(new Note("Boss defeated!", "On to stage " + shown, GoodColour, GameConst.UI_UPGRADELVMAX));
        }
        // A boss's card right after the boss, before what the new stage opens.
        TellCards();
        if (stage != _stage) _countAgain = true;
        _stage = stage;
        if (!_countAgain) return;
        _countAgain = false;
        Count(out var seats, out var cells, out var lands);
        if (seats > _seats) Tell(new Note("New tower seat!", "Drag a cube onto it to place a hero", NewColour, GameConst.MOMENT_UNLOCK));
        if (cells > _cells) Tell(new Note("New board cell!", "Room for one more cube", NewColour, GameConst.MOMENT_UNLOCK));
        if (lands > _lands) Tell(new Note("New land open!", NewestLand(player) + " waits on the world map", GoodColour, GameConst.UI_UPGRADELVMAX));
        (_seats, _cells, _lands) = (seats, cells, lands);
    }

    private static void Count(out int seats, out int cells, out int lands)
    {
        var player = PlayerInfo.Instance;
        seats = 0;
        foreach (var s in player.GetBattleMsg()) if (s.isActive) seats++;
        cells = player.GetActivedCubeBase().Count;
        lands = 0;
        foreach (var c in Chapters.Battles) if (player.GetChapterState(c.Id) == MapState.Unlock) lands++;
    }

    private static string NewestLand(PlayerInfo player)
    {
        var name = "";
        foreach (var c in Chapters.Battles) if (player.GetChapterState(c.Id) == MapState.Unlock) name = c.Name;
        return name;
    }

    // ---- The boss's bar ----

    private void ShowBoss()
    {
        if (_bossBar is null) return;
        var boss = LiveBoss();
        if (boss is null)
        {
            if (_bossBar.activeSelf) _bossBar.SetActive(false);
            return;
        }
        if (!_bossBar.activeSelf)
        {
            _bossBar.SetActive(true);
            Sound.Effect(GameConst.MOMENT_BOSS);
        }
        if (_bossFill is not null) _bossFill.fillAmount = boss.HealthPoint > 0 ? Math.Clamp(boss.healthPoint / boss.HealthPoint, 0f, 1f) : 0f;
        if (_bossName is not null)
        {
            var name = BossName(boss.gameObject.name);
            var text = "BOSS  " + name + "  " + NumberText.Whole((long)MathF.Ceiling(MathF.Max(0, boss.healthPoint)));
            if (_bossName.text != text) _bossName.text = text;
        }
    }

    private static Enemy? LiveBoss()
    {
        if (!GameManager.game.Alive()) return null;
        foreach (var monster in GameManager.game!.EnemyList)
        {
            if (!monster.Alive() || !monster.name.StartsWith(BossPrefix, StringComparison.Ordinal)) continue;
            if (monster.GetComponent<Enemy>() is { isDead: false } boss && boss.healthPoint > 0) return boss;
        }
        return null;
    }

    public const string BossPrefix = "Boss_";

    /// <summary>"Boss_Pumpkin(Clone)" is the Pumpkin, "Boss_Orc_22(Clone)" the Orc.</summary>
    public static string BossName(string objectName)
    {
        var name = objectName.EndsWith("(Clone)", StringComparison.Ordinal) ? objectName[..^"(Clone)".Length] : objectName;
        if (name.StartsWith(BossPrefix, StringComparison.Ordinal)) name = name[BossPrefix.Length..];
        // A look's number ("Orc_22") is no part of its name.
        var cut = name.LastIndexOf('_');
        return cut > 0 && name[(cut + 1)..].All(char.IsAsciiDigit) && cut < name.Length - 1 ? name[..cut] : name;
    }

    // ---- The notes ----

    private void ShowNotes()
    {
        if (_note is null) return;
        // Held while the game stands still, so a note is not spent under a screen or the pause;
        // hidden meanwhile, so it does not sit over the screen that stopped the game.
        if (Time.timeScale <= 0f)
        {
            if (_noteGroup is not null) _noteGroup.alpha = 0f;
            return;
        }
        if (Showing is null)
        {
            if (!_waiting.TryDequeue(out var next)) return;
            Showing = next;
            _shownFor = 0f;
            if (_noteTitle is not null) _noteTitle.text = next.Title;
            if (_noteLine is not null) _noteLine.text = next.Line;
            if (_noteFace is not null) _noteFace.color = next.Colour;
            _note.SetActive(true);
            Sound.Effect(next.Sound);
        }
        _shownFor += Time.unscaledDeltaTime;
        if (_noteGroup is not null)
            _noteGroup.alpha = Math.Clamp(Math.Min(_shownFor, NoteTime - _shownFor) / FadeTime, 0f, 1f);
        if (_shownFor < NoteTime) return;
        Showing = null;
        _note.SetActive(false);
    }
}
