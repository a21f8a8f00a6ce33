/*
 * Inspects the running game's PlayerInfo and SystemManager and returns a list of broken rules,
 * empty when all hold. Violations collects instead of stopping, so one call can report several
 * faults, and it hands buff lists to Buffs, which adds to the same list. The rules cover single
 * values and also the links between chapter records, the seat lists in play and the stage kept for
 * the next save. SavedStages looks at the save file itself, without going through a load.
 */
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>What must hold of the player's state after any load, however damaged the files were: the violations found.</summary>
public static class SaneState
{
    /// <summary>
    /// Needs a started game with its save data loaded, because it reads both singletons and
    /// currentSaveData directly.
    /// </summary>
    public static List<string> Violations()
    {
        var found = new List<string>();
        // The message is built before the call even when the rule holds, so its expression must
        // not throw on good state.
        void Must(bool ok, string what) { if (!ok) found.Add(what); }

        var p = PlayerInfo.Instance;
        var sm = SystemManager.Instance;
        // Plain digits without leading zeros: "0" and "50" pass, while "" and "007" fail. The
        // length test comes first so that reading the first character cannot go out of range.
        Must(p.CurrentMoney.Length > 0 && p.CurrentMoney.All(char.IsAsciiDigit) && (p.CurrentMoney == "0" || p.CurrentMoney[0] != '0'), $"gold '{p.CurrentMoney}'");
        var map = p.GetChapterMapDataSet();
        Must(map.ContainsKey(ChapterID.Island), "the first chapter is not open");
        Must(SaveChecks.IsPlayable(p.CurrentChapter) && map.ContainsKey(p.CurrentChapter), $"chapter played {p.CurrentChapter}");
        foreach (var (id, r) in map)
        {
            Must(r.id == id && SaveChecks.IsChapter(id), $"chapter record {id}/{r.id}");
            Must(r.stageLv is >= 1 and <= SaveChecks.MaxStage, $"{id}: stage {r.stageLv}");
            Must(r.lastOnTime >= 0, $"{id}: time {r.lastOnTime}");
            if (r.buffs is not null) Buffs(r.buffs, id.ToString(), found);
            // A chapter not being played may lack its seat lists; the one being played may not.
            // Either way the seat checks below are skipped, as they would read a null list.
            if (r.battleMsg is null || r.cubeMsg is null) { if (id == p.CurrentChapter) found.Add($"{id}: no seat lists"); continue; }
            // A seat's index must equal its place in the list. Id 0 is an empty seat, which still
            // has a level of at least 1.
            Must(r.battleMsg.Count == StageRules.TowerSeatCount && r.battleMsg.Select((t, i) => t.index == i && t.heroID is >= 0 and <= 4 && t.heroLv is >= 1 and <= SaveChecks.MaxLevel).All(b => b),
                $"{id}: tower seats");
            Must(r.cubeMsg.Count == StageRules.BoardSeatCount && r.cubeMsg.Select((c, i) => c.index == i && c.cubeID is >= 0 and <= 4 && c.cubeLv is >= 1 and <= SaveChecks.MaxLevel).All(b => b),
                $"{id}: board seats");
        }
        // Must be the same list object, not an equal copy, or seat changes would miss the chapter
        // record that gets saved.
        Must(ReferenceEquals(p.GetBattleMsg(), map.GetValueOrDefault(p.CurrentChapter)?.battleMsg), "the tower seats in play are not the chapter's");
        Buffs(p.GetBuffsList(), "buffs", found);
        Must(p.GetUFOMsg().remaning_timer is >= 0 and <= SaveChecks.MaxTimerSeconds, $"flying bonus timer {p.GetUFOMsg().remaning_timer}");
        // Entry 0 is skipped because its default is 0, which the level range would reject.
        Must(p.GetLvUpListen().Count >= 5 && p.GetLvUpListen().Skip(1).All(l => l is >= 1 and <= SaveChecks.MaxLevel), "level watch");
        Must(p.GetUpgItems().All(u => u is not null && u.level is >= 1 and <= SaveChecks.MaxLevel && u.itemID is >= 0 and <= 4), "upgrade items");
        var stage = sm.GetStageOnArchive();
        // If the chapter has no record the right side is null, which equals no stage and is
        // therefore reported.
        Must(stage == map.GetValueOrDefault(p.CurrentChapter)?.stageLv, $"the stage {stage} is not that of the chapter played");
        Must(sm.currentSaveData!.tempLv == stage, $"the stage taken at the next save ({sm.currentSaveData.tempLv}) is not the chapter's ({stage})");
        return found;
    }

    private static void Buffs(List<Buff> buffs, string where, List<string> found)
    {
        // The negated range also catches a time of NaN, which fails both comparisons; testing for
        // below 0 or above the maximum would let it through.
        foreach (var b in buffs)
            if (b is null || !(b.remaingTime is >= 0 and <= SaveChecks.MaxTimerSeconds) || b.id is < 1 or > 4)
                found.Add($"{where}: buff {b?.id} with {b?.remaingTime} s");
    }

    /// <summary>The stage of every chapter as the save file on disk holds it.</summary>
    public static Dictionary<int, int> SavedStages(string dir)
    {
        var values = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, SaveFile.FileName)))!["values"]!;
        // Two records with the same id make ToDictionary throw, so a duplicate on disk cannot go
        // unnoticed.
        return values["ChapterMsgKey"]!.AsArray().ToDictionary(r => r!["id"]!.GetValue<int>(), r => r!["stageLv"]!.GetValue<int>());
    }
}
