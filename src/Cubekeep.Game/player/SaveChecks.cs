using System.Globalization;

namespace Cubekeep.Game;

/// <summary>
/// What a loaded value must be before it is carried into play. Each check repairs its value in place, at the
/// smallest unit it can (a seat, a buff, a card), to the first-run value, and adds one line per repair.
/// </summary>
public static class SaveChecks
{
    /// <summary>Far beyond any stage a player reaches; the stage formulas stay finite below it.</summary>
    public const int MaxStage = 100_000;
    /// <summary>Far beyond any cube, hero or upgrade level a player reaches.</summary>
    public const int MaxLevel = 100_000;
    /// <summary>A buff's time left, and the flying bonus's timer, never exceed a day.</summary>
    public const float MaxTimerSeconds = 86_400f;
    /// <summary>More digits than any gold a player earns.</summary>
    public const int MaxGoldDigits = 1_000;

    /// <summary>The cube and hero types: 1 yellow, 2 red, 3 green, 4 blue; 0 is an empty seat.</summary>
    public const int HighestCubeType = 4;

    /// <summary>The buffs: 1 speed, 2 gold, 3 merge, 4 attack.</summary>
    public const int HighestBuffId = 4;

    /// <summary>Chapters a saved record can belong to: those with a battle field (not the states that share the enumeration).</summary>
    public static bool IsChapter(ChapterID id) => Chapters.Find(id) is { HasBattle: true };

    /// <summary>A chapter that can be played: one the chapter table describes (the first one always can).</summary>
    public static bool IsPlayable(ChapterID id) =>
        id == ChapterID.Island || (IsChapter(id) && FactoryManager.GetConfigFactory().GetChapterConfig((int)id) is not null);

    public static bool Stage(ref int stage, string what, List<string> problems)
    {
        if (stage is >= 1 and <= MaxStage) return true;
        problems.Add($"{what}: stage {stage} is outside 1 to {MaxStage}");
        stage = 1;
        return false;
    }

    /// <summary>The gold in canonical digits; none (with a problem) when the text is not an amount at all.</summary>
    public static string? Gold(string? text, List<string> problems)
    {
        var digits = text is { Length: <= MaxGoldDigits } ? GoldAmount.Canonical(text) : null;
        if (digits is null) { problems.Add($"'{Shorten(text)}' is not an amount of gold"); return null; }
        if (digits != text) problems.Add($"'{Shorten(text)}' is written with leading zeros");
        return digits;
    }

    public static void UpgradeItems(List<UpgItem> items, List<string> problems)
    {
        var seen = new HashSet<int>();
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i] is null) { items.RemoveAt(i); problems.Add($"[{i}]: an empty entry dropped"); }
        for (var i = 0; i < items.Count; i++)
        {
            var u = items[i];
            if (u.itemID is < 0 or > HighestCubeType || !seen.Add(u.itemID))
            {
                problems.Add($"[{i}]: item {u.itemID} is unknown or given twice; dropped");
                items.RemoveAt(i--);
                continue;
            }
            if (u.level is < 1 or > MaxLevel) { problems.Add($"[{i}]: level {u.level} of item {u.itemID}"); u.level = 1; }
        }
    }

    public static void Buffs(List<Buff> buffs, string what, List<string> problems)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < buffs.Count; i++)
        {
            var b = buffs[i];
            if (b is null || b.id is < 1 or > HighestBuffId || !seen.Add(b.id))
            {
                problems.Add($"{what}[{i}]: buff {b?.id} is unknown or given twice; dropped");
                buffs.RemoveAt(i--);
                continue;
            }
            if (!(b.remaingTime is >= 0 and <= MaxTimerSeconds))
            {
                problems.Add($"{what}[{i}]: {b.remaingTime.ToString(CultureInfo.InvariantCulture)} seconds left is outside 0 to a day");
                b.remaingTime = 0;
                b.isActive = false;
            }
        }
    }

    public static void LvUpListen(List<int> levels, List<string> problems)
    {
        var first = ArchiveSaveData.DefaultLvUpListen();
        if (levels.Count < first.Count)
        {
            problems.Add($"{levels.Count} entries, padded to {first.Count}");
            while (levels.Count < first.Count) levels.Add(first[levels.Count]);
        }
        for (var i = 1; i < levels.Count; i++)
            if (levels[i] is < 1 or > MaxLevel) { problems.Add($"[{i}]: level {levels[i]}"); levels[i] = 1; }
    }

    public static void UFO(UFOMsg ufo, List<string> problems)
    {
        if (ufo.remaning_timer is >= 0 and <= MaxTimerSeconds) return;
        problems.Add($"remaning_timer {ufo.remaning_timer.ToString(CultureInfo.InvariantCulture)} is outside 0 to a day");
        ufo.remaning_timer = 0;
    }

    /// <summary>A chapter record: a known chapter, a stage in range, whole seat lists with real cubes and heroes, sane buffs.</summary>
    public static bool Chapter(ChapterMessege record, List<string> problems)
    {
        if (!IsChapter(record.id)) { problems.Add($"chapter {(int)record.id} is unknown"); return false; }
        var name = record.id.ToString();
        Stage(ref record.stageLv, name, problems);
        if (record.lastOnTime < 0) { problems.Add($"{name}: time {record.lastOnTime}"); record.lastOnTime = 0; }
        if (!string.IsNullOrEmpty(record.OfflinEarnings) && GoldAmount.Read(record.OfflinEarnings) is null)
        {
            problems.Add($"{name}: offline reward '{Shorten(record.OfflinEarnings)}' is not an amount of gold");
            record.OfflinEarnings = "";
        }
        if (record.buffs is not null) Buffs(record.buffs, $"{name}.buffs", problems);
        var (towers, cubes) = (record.battleMsg?.Count ?? 0, record.cubeMsg?.Count ?? 0);
        if (ArchiveSaveData.RepairSeats(record, log: false))
            problems.Add($"{name}: seat lists ({towers} tower and {cubes} board seats) made whole");
        var config = FactoryManager.GetConfigFactory();
        foreach (var t in record.battleMsg!)
            if (t.heroID != 0 ? t.heroID > HighestCubeType || t.heroLv > MaxLevel || string.IsNullOrEmpty(config.GetHeroNameById(t.heroID, t.heroLv)) : t.heroLv > MaxLevel)
            {
                problems.Add($"{name}: tower seat {t.index} holds no real hero ({t.heroID}, level {t.heroLv}); emptied");
                (t.heroID, t.heroLv) = (0, 1);
            }
        foreach (var c in record.cubeMsg!)
            if (c.cubeID != 0 ? c.cubeID > HighestCubeType || c.cubeLv > MaxLevel || config.GetCubeListByLevel(c.cubeID, c.cubeLv) is null : c.cubeLv > MaxLevel)
            {
                problems.Add($"{name}: board seat {c.index} holds no real cube ({c.cubeID}, level {c.cubeLv}); emptied");
                (c.cubeID, c.cubeLv) = (0, 1);
            }
        return true;
    }

    private static string Shorten(string? s) => s is null ? "nothing" : s.Length > 24 ? s[..24] + "…" : s;
}
