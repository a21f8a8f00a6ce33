using System.Globalization;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

public partial class ArchiveSaveData
{
    private const int MaxNamedRecords = 8;

    /// <summary>Checks (and repairs in place) a value read from the save; false when nothing of it can be used.</summary>
    private delegate bool Check<T>(ref T value, List<string> problems);

    /// <summary>
    /// Fills the record from the save file. Every value is read without throwing and checked before it is carried
    /// into play. A damaged value is repaired at the smallest unit, with one warning naming its key; when the backup
    /// holds that value (a chapter record: that record) whole, the backup's value is taken instead, so a repair never
    /// throws away progress the previous save still has. The chapter played and its stage come from one record.
    /// </summary>
    public void LoadData()
    {
        var incipient = PlayerInfo.Instance.IncipientMoney.ToString(CultureInfo.InvariantCulture);
        MaxMoney = Read(MoneyKey, incipient, static (ref string s, List<string> p) =>
        {
            if (SaveChecks.Gold(s, p) is not { } digits) return false;
            s = digits;
            return true;
        });
        NowStageLv = Read(StageLvKey, 1, static (ref int s, List<string> p) => { SaveChecks.Stage(ref s, "the stage", p); return true; });
        InlandChapter = Read(InlandKey, 0, static (ref int c, List<string> p) =>
        {
            if (c == 0 || SaveChecks.IsPlayable((ChapterID)c)) return true;
            p.Add($"chapter {c} is unknown");
            return false;
        });
        // A card the table no longer names gives nothing, and is kept for a table that names it again.
        OwnCardsIDList = Read(CardListKey, new List<int>(), static (ref List<int> _, List<string> _) => true);
        UpgItems = Read(UpgradeMsgKey, new List<UpgItem>(), static (ref List<UpgItem> l, List<string> p) => { SaveChecks.UpgradeItems(l, p); return true; });
        Buffs = Read(BuffMsgKey, new List<Buff>(), static (ref List<Buff> l, List<string> p) => { SaveChecks.Buffs(l, "", p); return true; });
        LvUpListen = Read(LvUpListenKey, DefaultLvUpListen(), static (ref List<int> l, List<string> p) => { SaveChecks.LvUpListen(l, p); return true; });
        UFOMsg = Read(UFOMsgKey, new UFOMsg(), static (ref UFOMsg u, List<string> p) => { SaveChecks.UFO(u, p); return true; });

        SaveMapDataList = ReadChapters();
        if (!SaveMapDataList.Exists(r => r.id == ChapterID.Island))
        {
            // The first chapter is open from the first run on; a save without it lost it. When it is the chapter
            // played, the stage on record is its stage.
            var island = GameTool.NewMapChapter(ChapterID.Island);
            if (InlandChapter is 0 or (int)ChapterID.Island) island.stageLv = NowStageLv;
            if (SaveFile.KeyExists(ChapterMsgKey) || NowStageLv > 1)
                Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}' holds no record of {ChapterID.Island}; it is opened afresh at stage {island.stageLv}");
            SaveMapDataList.Insert(0, island);
        }
        AnalysisListToDic();

        // The chapter played and the stage taken at the next save come from the same record: a chapter whose record
        // is lost falls back to the first chapter, and so does its stage.
        var current = InlandChapter == 0 ? ChapterID.Island : (ChapterID)InlandChapter;
        if (!LoadMapDataDic.ContainsKey(current))
        {
            Log.Warning($"ArchiveSaveData: save key '{InlandKey}' names chapter {current}, which has no record; playing {ChapterID.Island} instead");
            current = ChapterID.Island;
            InlandChapter = (int)ChapterID.Island;
        }
        NowStageLv = tempLv = LoadMapDataDic[current].stageLv;
    }

    /// <summary>
    /// Reads one key: its own value when whole; else the backup's when that is whole; else the repaired value,
    /// or the first-run value when nothing of it can be used. One warning says which.
    /// </summary>
    private static T Read<T>(string key, T firstRun, Check<T> check)
    {
        var problems = new List<string>();
        var fits = SaveFile.TryRead(key, out T value, problems);
        var usable = fits && value is not null && check(ref value, problems);
        if (usable && problems.Count == 0) return value;

        var absent = !fits && problems.Count == 0;
        if (WholeInBackup(key, check, out var kept))
        {
            Log.Warning(absent
                ? $"ArchiveSaveData: save key '{key}' is missing; the backup's value is used"
                : $"ArchiveSaveData: save key '{key}' was damaged ({Describe(problems)}); the backup's value is used");
            return kept;
        }
        if (absent) return firstRun;
        Log.Warning($"ArchiveSaveData: save key '{key}' was damaged ({Describe(problems)}); {(usable ? "the rest of it is kept" : "its first-run value is used")}");
        return usable ? value : firstRun;
    }

    private static bool WholeInBackup<T>(string key, Check<T> check, out T value)
    {
        var problems = new List<string>();
        if (SaveFile.TryReadBackup(key, out value, problems) && value is not null && check(ref value, problems) && problems.Count == 0)
            return true;
        value = default!;
        return false;
    }

    /// <summary>
    /// The chapter records, judged one by one: a damaged record is replaced by the backup's record of the same
    /// chapter when that one is whole, else repaired; a record lost altogether (unreadable, or the whole list) comes
    /// back from the backup. A repeated chapter keeps its first record.
    /// </summary>
    private List<ChapterMessege> ReadChapters()
    {
        var listProblems = new List<string>();
        var present = SaveFile.TryReadEach<ChapterMessege>(ChapterMsgKey, listProblems, out var entries);
        var lostSome = !present || listProblems.Count > 0;
        var backup = new Lazy<Dictionary<ChapterID, ChapterMessege>>(WholeBackupChapters);
        var result = new List<ChapterMessege>(entries.Count);
        var seen = new HashSet<ChapterID>();
        var (dropped, repeated) = (0, 0);
        for (var i = 0; i < entries.Count; i++)
        {
            var (record, problems) = entries[i];
            if (record is null || !SaveChecks.IsChapter(record.id))
            {
                lostSome = true;
                // A damaged list can hold thousands of entries: the first few are named, the rest counted.
                if (++dropped <= MaxNamedRecords)
                    Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': record {i} cannot be used ({Describe(problems)}); it is dropped");
                continue;
            }
            if (!seen.Add(record.id))
            {
                if (++repeated <= MaxNamedRecords) Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': a second record of chapter {record.id} is dropped");
                continue;
            }
            SaveChecks.Chapter(record, problems);
            if (problems.Count > 0)
            {
                if (backup.Value.TryGetValue(record.id, out var whole))
                {
                    Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': the record of chapter {record.id} was damaged ({Describe(problems)}); the backup's record is used");
                    record = whole;
                }
                else Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': the record of chapter {record.id} was damaged ({Describe(problems)}); the rest of it is kept");
            }
            result.Add(record);
        }
        if (dropped > MaxNamedRecords) Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': {dropped - MaxNamedRecords} more records that cannot be used are dropped");
        if (repeated > MaxNamedRecords) Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}': {repeated - MaxNamedRecords} more repeated records are dropped");
        if (present && listProblems.Count > 0)
            Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}' was damaged ({Describe(listProblems)})");
        if (lostSome)
            foreach (var (id, whole) in backup.Value)
                if (seen.Add(id))
                {
                    Log.Warning($"ArchiveSaveData: save key '{ChapterMsgKey}' lost the record of chapter {id}; the backup's record is used");
                    result.Add(whole);
                }
        return result;
    }

    /// <summary>The backup's chapter records that read whole, by chapter (none when there is no other backup).</summary>
    private Dictionary<ChapterID, ChapterMessege> WholeBackupChapters()
    {
        var whole = new Dictionary<ChapterID, ChapterMessege>();
        if (!SaveFile.TryReadEach<ChapterMessege>(ChapterMsgKey, new List<string>(), out var entries, fromBackup: true)) return whole;
        foreach (var (record, problems) in entries)
            if (record is not null && problems.Count == 0 && !whole.ContainsKey(record.id) && SaveChecks.Chapter(record, problems) && problems.Count == 0)
                whole.Add(record.id, record);
        return whole;
    }

    private static string Describe(List<string> problems) =>
        problems.Count == 0 ? "no value"
        : string.Join("; ", problems.Take(6)) + (problems.Count > 6 ? $"; and {problems.Count - 6} more" : "");
}
