using System.Globalization;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>The keys of the save file; each member's name is the key its value is stored under.</summary>
public enum ArchiveType
{
    MoneyKey = 0,
    CardListKey = 1,
    StageLv = 2,
    InlandKey = 3,
    UpgradeMsgKey = 4,
    BuffMsgKey = 5,
    LvUpListenKey = 6,
    ChapterMsgKey = 7,
    UFOMsgKey = 8,
}

/// <summary>
/// The save record: loaded from the save file once at start, written back by every save request.
/// A full save writes all nine keys; a chapter save writes only the chapter records.
/// </summary>
public partial class ArchiveSaveData
{
    public int NowStageLv { get; set; } = 1;
    public string MaxMoney { get; set; } = "";
    public int InlandChapter { get; set; }
    public List<UpgItem> UpgItems { get; set; } = new();
    public List<Buff> Buffs { get; set; } = new();
    public List<int> LvUpListen { get; set; } = new();
    public List<int> OwnCardsIDList { get; set; } = new();
    public List<ChapterMessege> SaveMapDataList = new();
    public Dictionary<ChapterID, ChapterMessege> LoadMapDataDic = new();
    public UFOMsg UFOMsg { get; set; } = new();

    public string StageLvKey = nameof(ArchiveType.StageLv);
    public string MoneyKey = nameof(ArchiveType.MoneyKey);
    public string InlandKey = nameof(ArchiveType.InlandKey);
    public string UpgradeMsgKey = nameof(ArchiveType.UpgradeMsgKey);
    public string BuffMsgKey = nameof(ArchiveType.BuffMsgKey);
    public string LvUpListenKey = nameof(ArchiveType.LvUpListenKey);
    public string CardListKey = nameof(ArchiveType.CardListKey);
    public string ChapterMsgKey = nameof(ArchiveType.ChapterMsgKey);
    public string UFOMsgKey = nameof(ArchiveType.UFOMsgKey);

    /// <summary>The stage number taken at the last save request.</summary>
    public int tempLv;

    public ArchiveSaveData()
    {
        EventMgr.Instance?.AddEventListener(EventID.SAVE_TYPE, OnSaveType);
    }

    /// <summary>The highest-level watch of a new player: index 0 unused, then level 1 for each cube type.</summary>
    public static List<int> DefaultLvUpListen() => [0, 1, 1, 1, 1];

    /// <summary>The stage system of the chapter left last: its stage number is not that of the chapter entered.</summary>
    private object? _leftStageSystem;

    private void OnSaveType(CoreEvent evt)
    {
        if (evt?.EventParam is not { Length: > 0 } p || p[0] is not int type || type is not (0 or 1)) return;
        var sys = SystemManager.Instance;
        // Without a running stage (0), or while the left chapter's stage still runs (a save during
        // the load of the next chapter), the stage on record is kept: taking the number would write
        // 0 or another chapter's stage over this chapter's progress.
        if (sys.m_StageSystem is not null && ReferenceEquals(sys.m_StageSystem, _leftStageSystem)) return;
        var lv = sys.GetNowStageLv();
        if (lv > 0) tempLv = lv;
    }

    /// <summary>A chapter is entered: until its own stage runs, its saves keep the stage on record.</summary>
    public void OnChapterEntered(ChapterID id, object? runningStageSystem)
    {
        _leftStageSystem = runningStageSystem;
        var record = SaveMapDataList.Find(r => r.id == id) ?? PlayerInfo.Instance.SeekDataInMapSet(id);
        tempLv = record is { stageLv: > 0 } ? record.stageLv : 1;
    }

    // ----- Load -----

    /// <summary>Indexes the loaded chapter records by id. A first run starts with a whole first chapter, seats included.</summary>
    public void AnalysisListToDic()
    {
        LoadMapDataDic.Clear();
        if (SaveMapDataList.Count == 0)
        {
            var first = GameTool.NewMapChapter(ChapterID.Island);
            SaveMapDataList.Add(first);
            LoadMapDataDic[first.id] = first;
            return;
        }
        foreach (var record in SaveMapDataList)
            if (!LoadMapDataDic.TryAdd(record.id, record))
                Log.Warning($"ArchiveSaveData: a second record of chapter {record.id} was ignored");
    }

    /// <summary>
    /// Makes a chapter record's seat lists whole: 12 tower seats and 16 board seats, the record at
    /// position i having index i, levels at least 1. Returns true when something was mended.
    /// </summary>
    public static bool RepairSeats(ChapterMessege record, bool log = true)
    {
        var mended = false;
        record.battleMsg ??= NewList(ref mended, new List<TowerBaseMsg>());
        record.cubeMsg ??= NewList(ref mended, new List<CubeBaseMsg>());
        var towers = record.battleMsg;
        for (var i = 0; i < towers.Count && i < StageRules.TowerSeatCount; i++)
        {
            var t = towers[i];
            if (t is null) { towers[i] = new TowerBaseMsg { index = i }; mended = true; continue; }
            if (t.index != i) { t.index = i; mended = true; }
            if (t.heroLv < 1) { t.heroLv = 1; mended = true; }
            if (t.heroID < 0) { t.heroID = 0; mended = true; }
        }
        while (towers.Count < StageRules.TowerSeatCount) { towers.Add(new TowerBaseMsg { index = towers.Count }); mended = true; }
        if (towers.Count > StageRules.TowerSeatCount) { towers.RemoveRange(StageRules.TowerSeatCount, towers.Count - StageRules.TowerSeatCount); mended = true; }

        var cubes = record.cubeMsg;
        for (var i = 0; i < cubes.Count && i < StageRules.BoardSeatCount; i++)
        {
            var c = cubes[i];
            if (c is null) { cubes[i] = new CubeBaseMsg { index = i }; mended = true; continue; }
            if (c.index != i) { c.index = i; mended = true; }
            if (c.cubeLv < 1) { c.cubeLv = 1; mended = true; }
            if (c.cubeID < 0) { c.cubeID = 0; mended = true; }
        }
        while (cubes.Count < StageRules.BoardSeatCount) { cubes.Add(new CubeBaseMsg { index = cubes.Count }); mended = true; }
        if (cubes.Count > StageRules.BoardSeatCount) { cubes.RemoveRange(StageRules.BoardSeatCount, cubes.Count - StageRules.BoardSeatCount); mended = true; }

        if (mended && log) Log.Warning($"ArchiveSaveData: the seat records of chapter {record.id} were incomplete and have been mended");
        return mended;
    }

    private static T NewList<T>(ref bool mended, T list) { mended = true; return list; }

    // ----- Save -----

    /// <summary>A save by request type: 1 writes everything, 0 only the chapter records; any other type nothing.</summary>
    public void SaveDataTypey(int type)
    {
        switch (type)
        {
            case 1:
                PlayerInfo.Raise(EventID.SAVE_TYPE, 1);
                SaveData();
                break;
            case 0:
                PlayerInfo.Raise(EventID.SAVE_TYPE, 0);
                if (tempLv > 0) NowStageLv = tempLv;
                SaveMapDataList = ImplementChapterMapData();
                PlayerInfo.Raise(EventID.EXAMINE_CYCLE, "archive: chapter save");
                SaveFile.Save(ChapterMsgKey, SaveMapDataList);
                break;
            default:
                Log.Info($"ArchiveSaveData: save type {type} writes nothing");
                break;
        }
    }

    /// <summary>The full save: takes every value from the player record and writes all nine keys.</summary>
    public void SaveData()
    {
        var player = PlayerInfo.Instance;
        MaxMoney = player.GetMoneyCallFormArchive();
        if (tempLv > 0) NowStageLv = tempLv;
        InlandChapter = player.m_CurrentChapter;
        OwnCardsIDList = player.GetOwnCardsList();
        AnalysisDicToList();
        SaveMapDataList = ImplementChapterMapData();
        UpgItems = player.GetUpgItems();
        Buffs = player.GetBuffsList();
        LvUpListen = player.GetLvUpListen();
        UFOMsg = player.GetUFOMsg();
        PlayerInfo.Raise(EventID.EXAMINE_CYCLE, "archive: full save");
        StoreExecute();
    }

    /// <summary>Writes all nine values, in a fixed order.</summary>
    public void StoreExecute()
    {
        // One write for all nine keys, so that the file (and its backup) never holds half a save.
        using var batch = SaveFile.Batch();
        SaveFile.Save(StageLvKey, NowStageLv);
        SaveFile.Save(MoneyKey, MaxMoney);
        SaveFile.Save(InlandKey, InlandChapter);
        SaveFile.Save(CardListKey, OwnCardsIDList);
        SaveFile.Save(UpgradeMsgKey, UpgItems);
        SaveFile.Save(BuffMsgKey, Buffs);
        SaveFile.Save(LvUpListenKey, LvUpListen);
        SaveFile.Save(UFOMsgKey, UFOMsg);
        SaveFile.Save(ChapterMsgKey, SaveMapDataList);
    }

    /// <summary>Renews the current chapter's record in the save list: its stage, seats, buffs and the time of this save.</summary>
    public List<ChapterMessege> ImplementChapterMapData()
    {
        var player = PlayerInfo.Instance;
        var renewed = new ChapterMessege
        {
            id = player.CurrentChapter,
            stageLv = NowStageLv,
            onlineStatus = false,
            battleMsg = player.towerBaseMsgs,
            cubeMsg = player.cubeBaseMsgs,
            buffs = player.buffs,
            lastOnTime = TimeRecordUtils.GetCurrentSecond(),
            // The reward last worked out stays in the record: the world map's entry panel shows it.
            OfflinEarnings = player.GetOfflineReward(),
        };
        var at = SaveMapDataList.FindIndex(r => r.id == renewed.id);
        // A chapter missing from the list is added, so that its seats are never left unsaved.
        if (at >= 0) SaveMapDataList[at] = renewed;
        else SaveMapDataList.Add(renewed);
        return SaveMapDataList;
    }

    /// <summary>Brings the save list and the player's chapter map together; the player's map decides.</summary>
    public void AnalysisDicToList()
    {
        var player = PlayerInfo.Instance;
        // The chapter being played stays marked as played in memory; only the file marks it offline.
        var wasOnline = player.SeekDataInMapSet(player.CurrentChapter)?.onlineStatus ?? false;
        player.SetChapterMapDataSet(SaveMapDataList);
        if (wasOnline && player.SeekDataInMapSet(player.CurrentChapter) is { } current) current.onlineStatus = true;
        var map = player.GetChapterMapDataSet();
        if (map.Count == 0) return;
        SaveMapDataList.Clear();
        SaveMapDataList.AddRange(map.Values);
    }
}
