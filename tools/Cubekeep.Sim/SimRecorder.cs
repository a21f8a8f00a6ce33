/*
 * Follows a run by reading the game's state once a frame, and turns it into CSV rows, milestones
 * and a written summary. Listen comes first so that damage and losses are heard, then Tick once a
 * frame, then Finish to close the stretches still open, and only then the writing methods. The
 * event handlers just add to counters; Tick compares the game with what it stored on the frame
 * before, and so finds gold changes, passed stages and new bests. Several changes between two
 * ticks therefore show up only as their net effect.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Sim;

/// <summary>One row of the run's CSV.</summary>
public sealed record SimSample(
    double Seconds, ChapterID Chapter, int Stage, string Gold, string Heroes, int HeroCount, double DamagePerSecond,
    int Losses, int Cards, string Buffs, int MakerLevel);

/// <summary>A moment worth a line in the summary: a stage first reached, a chapter opened or entered.</summary>
public sealed record SimMilestone(double Seconds, string What);

/// <summary>A lost stage: when, where.</summary>
public sealed record SimLoss(double Seconds, ChapterID Chapter, int Stage);

/// <summary>The longest time without a new best stage, with what the player had then.</summary>
public sealed record SimStretch(double From, double To, ChapterID Chapter, int BestStage, int Losses, string Board, string Seats,
    int MakerLevel, string HeroUpgrades, double DamagePerSecond, string Gold, BigInteger SpentOnUpgrades, BigInteger SpentElsewhere)
{
    public double Length => To - From;
}

/// <summary>
/// Watches the run frame by frame, as a spectator: samples, milestones, losses, gold earned and spent, the
/// longest stretch without a new best stage and the longest time without passing any stage.
/// </summary>
public sealed class SimRecorder
{
    /// <summary>
    /// Kept in rising order, so that several thresholds reached on the same tick are listed from
    /// low to high.
    /// </summary>
    private static readonly int[] MilestoneStages = [3, 10, 11, 20, 30, 40, 45, 50, 60];

    private readonly float _sampleEvery;
    private double _nextSample;
    private double _damageSinceSample;
    private double _lastSampleAt;
    /// <summary>
    /// The rate of the last finished sampling interval. NoteStretch reports this one, because the
    /// damage sum of the running interval is still incomplete.
    /// </summary>
    private double _lastDps;
    private BigInteger _lastGold;
    /// <summary>
    /// False until the first readable amount, so the gold the player starts with is not counted as
    /// earned.
    /// </summary>
    private bool _haveGold;
    private ChapterID _chapter;
    private int _stage;
    /// <summary>
    /// Compared as a pair, chapter first: stage 1 of chapter 2 beats stage 60 of chapter 1.
    /// </summary>
    private (int Chapter, int Stage) _best;
    private double _bestAt;
    private double _lastPassAt;
    private readonly HashSet<string> _seen = [];
    private int _lossesInStretch;

    public List<SimSample> Samples { get; } = [];
    public List<SimMilestone> Milestones { get; } = [];
    public List<SimLoss> Losses { get; } = [];
    public BigInteger GoldEarned { get; private set; }
    public BigInteger GoldSpent { get; private set; }
    /// <summary>Gold that went while the upgrade screen was open.</summary>
    public BigInteger GoldOnUpgrades { get; private set; }
    /// <summary>
    /// Both totals as they stood at the last new best; NoteStretch subtracts them to get what was
    /// spent since.
    /// </summary>
    private (BigInteger Upgrades, BigInteger All) _spentAtBest;
    public SimStretch? LongestWithoutBest { get; private set; }
    /// <summary>The longest time spent without passing any stage, and the stage it was on.</summary>
    public (double Length, double From, ChapterID Chapter, int Stage) LongestWithoutPass { get; private set; }
    /// <summary>
    /// Counts steps of exactly one stage within a chapter. A stage passed again after falling back
    /// counts again.
    /// </summary>
    public int StagesPassed { get; private set; }
    public (int Chapter, int Stage) Best => _best;
    public double Now { get; private set; }

    public SimRecorder(float sampleEvery) => _sampleEvery = sampleEvery;

    /// <summary>Hooks the recorder to the game's damage and loss events.</summary>
    public void Listen()
    {
        // The game's event manager must already exist when this runs.
        var events = EventMgr.Instance!;
        events.AddEventListener(EventID.ENEMY_DAMAGE, OnDamage);
        events.AddEventListener(EventID.STAGE_LOSE, OnLose);
    }

    private void OnDamage(CoreEvent evt)
    {
        // Only an int in the first slot is added; an event with any other content is ignored.
        if (evt.EventParam is { Length: > 0 } p && p[0] is int d) _damageSinceSample += d;
    }

    private void OnLose(CoreEvent evt)
    {
        // Time, chapter and stage are those stored by the last Tick, so a loss is filed under the
        // stage seen then, whatever the game has moved on to since.
        Losses.Add(new SimLoss(Now, _chapter, _stage));
        _lossesInStretch++;
    }

    /// <summary>Called once a frame with the game seconds played so far.</summary>
    public void Tick(double now)
    {
        // Set before anything else because Mark and OnLose stamp their entries with it. It moves
        // on even while there is no player yet.
        Now = now;
        if (!PlayerInfo.HasInstance) return;
        var player = PlayerInfo.Instance;
        // Gold comes before the stage check, so spending seen on this frame is already in the
        // totals that a new best stores below.
        TrackGold(player);
        TrackChapters(player);
        var stageSystem = SystemManager.Instance.m_StageSystem;
        // Progress is read only with a stage system present and no scene loading. Gold, chapter
        // openings and samples carry on during a load.
        if (stageSystem is not null && !SceneManager.IsLoading)
        {
            var chapter = player.CurrentChapter;
            var stage = stageSystem.m_NowStageLv;
            // Entering a chapter restarts the pass clock without noting a gap, so the time since
            // the last pass in the old chapter does not enter LongestWithoutPass.
            if (chapter != _chapter)
            {
                Mark($"{chapter} entered");
                _chapter = chapter;
                _stage = stage;
                _lastPassAt = now;
            }
            else if (stage == _stage + 1)
            {
                StagesPassed++;
                // Must run before _stage is updated: going from stage 4 to 5, the gap is filed
                // under stage 4, where the time was spent.
                NotePassGap(now);
            }
            _stage = stage;
            // The test is "at least", so a stage number that jumps from 9 to 11 still marks both
            // 10 and 11. Mark drops the repeats of later frames.
            foreach (var m in MilestoneStages)
                if (stage >= m) Mark(chapter == ChapterID.Island ? $"stage {m}" : $"{chapter} stage {m}");
            var here = ((int)chapter, stage);
            if (here.CompareTo(_best) > 0)
            {
                // Must come before the assignments below, since it reads the best, its time, the
                // losses and the spending of the stretch that ends here. With a best at 300 s and
                // the next at 420 s, it measures 120 s.
                NoteStretch(now);
                _best = here;
                _bestAt = now;
                _lossesInStretch = 0;
                _spentAtBest = (GoldOnUpgrades, GoldSpent);
            }
        }
        // The small tolerance lets a time that rounding left just short of the mark still count.
        // The next row is due a full interval after this one, not after the planned time: a row at
        // 5.02 s with a 5 s interval puts the next at 10.02 s, and a late frame never causes a
        // burst of rows.
        if (now + 1e-6 >= _nextSample)
        {
            Sample(now);
            _nextSample = now + _sampleEvery;
        }
    }

    /// <summary>The run is over: the stretches still open count too.</summary>
    public void Finish(double now)
    {
        // To be called once, after the last Tick. The closing row is taken last, so the open
        // stretch still reports the damage rate of the previous interval.
        Now = now;
        NoteStretch(now);
        NotePassGap(now);
        Sample(now);
    }

    private void NotePassGap(double now)
    {
        var gap = now - _lastPassAt;
        // Only a strictly longer gap replaces the record, so the earliest of equal gaps stays.
        if (gap > LongestWithoutPass.Length) LongestWithoutPass = (gap, _lastPassAt, _chapter, _stage);
        _lastPassAt = now;
    }

    private void NoteStretch(double now)
    {
        var length = now - _bestAt;
        // Leaving here for a stretch that is no longer than the record also avoids building the
        // board and seat texts, which describe the moment the stretch ends.
        if (LongestWithoutBest is { } longest && longest.Length >= length) return;
        var onUpgrades = GoldOnUpgrades - _spentAtBest.Upgrades;
        // Max turns the 0 held before any best into chapter 1. The last figure is the remainder:
        // 500 gold spent since the best, 200 of it on upgrades, leaves 300.
        LongestWithoutBest = new SimStretch(_bestAt, now, (ChapterID)Math.Max(1, _best.Chapter), _best.Stage, _lossesInStretch,
            BoardText(), SeatsText(), MakerLevel(), HeroUpgradesText(), _lastDps, PlayerInfo.HasInstance ? PlayerInfo.Instance.CurrentMoney : "0",
            onUpgrades, GoldSpent - _spentAtBest.All - onUpgrades);
    }

    private void TrackGold(PlayerInfo player)
    {
        // On an unreadable amount the old value stays, so the difference is picked up by the next
        // readable tick.
        if (!BigInteger.TryParse(player.CurrentMoney, out var gold)) return;
        if (_haveGold)
        {
            // Only the net change of a tick is seen: 30 earned and 100 spent within one frame
            // count as 70 spent.
            if (gold > _lastGold) GoldEarned += gold - _lastGold;
            else if (gold < _lastGold)
            {
                GoldSpent += _lastGold - gold;
                // The whole drop is put down to upgrades if their screen is open at this tick. It
                // is part of GoldSpent as well, so the two totals must not be added up.
                if (UIManager.Existing?.GetLoadedForm(GameConst.UPGRADE_UIFORM) is { } form && form.gameObject.activeInHierarchy)
                    GoldOnUpgrades += _lastGold - gold;
            }
        }
        _lastGold = gold;
        _haveGold = true;
    }

    private static readonly ChapterID[] LaterChapters = [ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert];

    private void TrackChapters(PlayerInfo player)
    {
        // Polled on each tick; a chapter that is already unlocked on the first one is marked as
        // opening then.
        foreach (var c in LaterChapters)
            if (player.GetChapterState(c) == MapState.Unlock) Mark(c + " opens");
    }

    /// <summary>
    /// The text itself is the key, so each wording is recorded once, at the time it first came up.
    /// </summary>
    private void Mark(string what)
    {
        if (_seen.Add(what)) Milestones.Add(new SimMilestone(Now, what));
    }

    private void Sample(double now)
    {
        // Damage since the last sample divided by the time since: 600 damage over 5 s gives 120. A
        // zero span gives 0 instead of a division by zero. The counters restart even when no
        // player exists and no row is added.
        var span = now - _lastSampleAt;
        _lastDps = span > 0 ? _damageSinceSample / span : 0;
        _damageSinceSample = 0;
        _lastSampleAt = now;
        if (!PlayerInfo.HasInstance) return;
        var player = PlayerInfo.Instance;
        var heroes = Heroes();
        // Heroes are joined by spaces, as in "Y3 R2", because the CSV is written without quoting.
        // The loss count is the running total, not that of the interval.
        Samples.Add(new SimSample(now, _chapter == ChapterID.None ? player.CurrentChapter : _chapter, _stage, player.CurrentMoney,
            string.Join(' ', heroes.Select(h => TypeLetter(h.Type) + h.Level.ToString(CultureInfo.InvariantCulture))), heroes.Count,
            _lastDps, Losses.Count, player.GetOwnCardsList().Count, BuffsText(), MakerLevel()));
    }

    // ---- What the player has ----

    private static List<(int Type, int Level)> Heroes()
    {
        // Lists heroes in seat order and skips empty seats; the list is empty while the towers or
        // the player do not exist.
        var list = new List<(int, int)>();
        var towers = TowerBaseManager.instance;
        if (!towers.Alive() || !PlayerInfo.HasInstance) return list;
        for (var i = 0; i < towers.towerBases.Count; i++)
            if (PlayerInfo.Instance.GetHeroByIndex(i)?.GetComponent<Tower>() is { } t) list.Add((t.GetCubeID(), t.GetLevel()));
        return list;
    }

    private static string TypeLetter(int type) => type switch { 1 => "Y", 2 => "R", 3 => "G", 4 => "B", _ => "?" };

    /// <summary>
    /// Gives filled and open seats, then the cubes, such as "2/5 seats: Y1 R3". Inactive seats are
    /// not counted, and "-" means there was no board to read, unlike "empty".
    /// </summary>
    private static string BoardText()
    {
        var board = CubeBaseManange.instance;
        if (!board.Alive() || !PlayerInfo.HasInstance) return "-";
        var cubes = new List<string>();
        var open = 0;
        for (var i = 0; i < board.allCubeBase.Count; i++)
        {
            if (!board.allCubeBase[i].activeInHierarchy) continue;
            open++;
            if (PlayerInfo.Instance.GetCubeByIndex(i)?.GetComponent<DragAttribute>() is { } d)
                cubes.Add(TypeLetter(d.GetCubeID()) + d.cubeLevel.ToString(CultureInfo.InvariantCulture));
        }
        return $"{cubes.Count}/{open} seats: {(cubes.Count == 0 ? "empty" : string.Join(' ', cubes))}";
    }

    private static string SeatsText()
    {
        var towers = TowerBaseManager.instance;
        if (!towers.Alive() || !PlayerInfo.HasInstance) return "-";
        var open = Enumerable.Range(0, towers.towerBases.Count).Count(i => PlayerInfo.Instance.GetActiveByTBIndex(i));
        var heroes = Heroes();
        return $"{heroes.Count}/{open} seats: {(heroes.Count == 0 ? "no hero" : string.Join(' ', heroes.Select(h => TypeLetter(h.Type) + h.Level.ToString(CultureInfo.InvariantCulture))))}";
    }

    /// <summary>
    /// Level 1 is reported while the upgrade lists do not exist.
    /// </summary>
    private static int MakerLevel() =>
        UIListMgr.instance.Alive() ? UIListMgr.instance.GetUpgradeListMgr().GetMakerLevel() : 1;

    private static string HeroUpgradesText()
    {
        if (!UIListMgr.instance.Alive()) return "-";
        var up = UIListMgr.instance.GetUpgradeListMgr();
        // Item ids 1 to 4 share their letters with the cube types, which gives a text such as "Y1
        // R2 G1 B1".
        return string.Join(' ', Enumerable.Range(1, 4).Select(t => TypeLetter(t) + up.GetItemLevelByItemID(t).ToString(CultureInfo.InvariantCulture)));
    }

    private static string BuffsText()
    {
        var sys = SystemManager.Instance;
        var on = new List<string>();
        if (sys.DoubleGain > 1) on.Add("gold");
        if (sys.IsDoubleAttack) on.Add("attack");
        if (sys.isAutoMerge) on.Add("merge");
        if (sys.isDoubleMoveSpeed) on.Add("speed");
        // Joined by a plus to keep commas out of the CSV; with no buff on, the field is empty.
        return string.Join('+', on);
    }

    // ---- Output ----

    public void WriteCsv(TextWriter w)
    {
        // The names must stay in the order of the fields below. Nothing is quoted, so no field may
        // contain a comma.
        w.WriteLine("seconds,chapter,stage,gold,heroes,hero_count,damage_per_second,losses,cards,buffs,maker_level");
        foreach (var s in Samples)
            w.WriteLine(string.Join(',',
                s.Seconds.ToString("0.0", CultureInfo.InvariantCulture), s.Chapter, s.Stage.ToString(CultureInfo.InvariantCulture), s.Gold,
                s.Heroes, s.HeroCount.ToString(CultureInfo.InvariantCulture), s.DamagePerSecond.ToString("0.0", CultureInfo.InvariantCulture),
                s.Losses.ToString(CultureInfo.InvariantCulture), s.Cards.ToString(CultureInfo.InvariantCulture), s.Buffs,
                s.MakerLevel.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The milestones as "seconds,what" lines, with the run's longest stretches last, for the table across seeds.</summary>
    public void WriteMilestones(TextWriter w)
    {
        foreach (var m in Milestones) w.WriteLine(FormattableString.Invariant($"{m.Seconds:0.0},{m.What}"));
        // In these closing lines the first column holds a length or a count, not a moment of the
        // run, and the text after it tells which.
        w.WriteLine(FormattableString.Invariant($"{LongestWithoutPass.Length:0.0},{LongestWithoutPassing}"));
        if (LongestWithoutBest is { } s) w.WriteLine(FormattableString.Invariant($"{s.Length:0.0},{LongestWithoutNewBest}"));
        w.WriteLine(FormattableString.Invariant($"{Losses.Count},{LostStages}"));
    }

    /// <summary>
    /// These texts do not vary between runs, so the lines of different seeds can be matched by
    /// them.
    /// </summary>
    public const string LongestWithoutPassing = "longest without passing a stage";
    public const string LongestWithoutNewBest = "longest without a new best stage";
    public const string LostStages = "stages lost";

    public static string Clock(double seconds)
    {
        // Negative times show as 0:00 and fractions are cut off: 59.9 gives 0:59, 3725 gives
        // 1:02:05. Hours come from the total, so 25 hours read 25:00:00 and do not wrap at a day.
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}" : $"{t.Minutes}:{t.Seconds:00}";
    }

    /// <summary>How the heroes and their damage moved from the first minute of a stretch to its last.</summary>
    private string Change(SimStretch s)
    {
        // For a stretch from 100 s to 400 s the two windows are 100 to 160 and 340 to 400; in one
        // shorter than a minute both cover the same samples. Wide sampling can leave a window
        // empty, which gives "no samples".
        var first = Samples.Where(x => x.Seconds >= s.From && x.Seconds <= s.From + 60).ToList();
        var last = Samples.Where(x => x.Seconds >= s.To - 60 && x.Seconds <= s.To).ToList();
        if (first.Count == 0 || last.Count == 0) return "no samples";
        return FormattableString.Invariant(
            $"heroes {first[0].Heroes} at its start, {last[^1].Heroes} at its end; damage per second (a minute's mean) {first.Average(x => x.DamagePerSecond):0} then {last.Average(x => x.DamagePerSecond):0}");
    }

    /// <summary>
    /// Call it after Finish, or the stretches still running are missing and Change lacks the
    /// closing row.
    /// </summary>
    public string SummaryText(string header)
    {
        var b = new StringBuilder();
        b.AppendLine(header);
        b.AppendLine("milestones:");
        foreach (var m in Milestones) b.AppendLine(CultureInfo.InvariantCulture, $"  {Clock(m.Seconds),8}  {m.What}");
        b.AppendLine(CultureInfo.InvariantCulture, $"best: {(ChapterID)Math.Max(1, _best.Chapter)} stage {_best.Stage}; {StagesPassed} stages passed, {Losses.Count} lost");
        b.AppendLine(CultureInfo.InvariantCulture, $"gold: {GoldEarned} earned, {GoldSpent} spent ({GoldOnUpgrades} on upgrades)");
        var (len, from, ch, st) = LongestWithoutPass;
        b.AppendLine(CultureInfo.InvariantCulture, $"longest without passing a stage: {Clock(len)} from {Clock(from)} ({ch} stage {st})");
        if (LongestWithoutBest is { } s)
        {
            b.AppendLine(CultureInfo.InvariantCulture, $"longest without a new best stage: {Clock(s.Length)} from {Clock(s.From)} to {Clock(s.To)} (best {s.Chapter} stage {s.BestStage}, {s.Losses} stages lost meanwhile)");
            b.AppendLine(CultureInfo.InvariantCulture, $"  then: board {s.Board}; towers {s.Seats}");
            b.AppendLine(CultureInfo.InvariantCulture, $"        cube maker level {s.MakerLevel}; hero upgrades {s.HeroUpgrades}; {s.Gold} gold");
            // The second amount is all gold that went while the upgrade screen was closed.
            b.AppendLine(CultureInfo.InvariantCulture, $"  meanwhile: {s.SpentOnUpgrades} gold on upgrades, {s.SpentElsewhere} on cubes; {Change(s)}");
        }
        return b.ToString();
    }
}
