using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// What the central manager knows of the save: the archive system, the record loaded at start, the save
/// requests, the chapter records and the values the player record starts from. The manager owns one and
/// forwards its own members to it; every answer has a neutral fallback before the player record exists.
/// </summary>
public sealed class PlayerArchive
{
    private readonly SystemManager _manager;

    public PlayerArchive(SystemManager manager) => _manager = manager;

    public ArchiveSystem? System { get; private set; }

    /// <summary>The save record loaded at start.</summary>
    public ArchiveSaveData? SaveData { get; set; }

    public void CreateSystem() => System = new ArchiveSystem(_manager);

    public void Update() => System?.Update();

    public void Release() => System?.Release();

    /// <summary>Start-up: the save is loaded, then the player record takes its values.</summary>
    public void LoadAtStart()
    {
        SaveData = LoadData();
        PlayerInfo.Instance.Init();
        // Before anything saves: the battle's start-up saves write the time of now over the time of leaving.
        PlayerInfo.Instance.AcquireStartUpOfflineReward();
    }

    /// <summary>Loads the save file into a new save record and hands it to the archive system.</summary>
    public ArchiveSaveData LoadData()
    {
        var data = new ArchiveSaveData();
        data.LoadData();
        System?.SetSaveData(data);
        return data;
    }

    // ---- Chapters ----

    /// <summary>The chapter being played, or <paramref name="fallback"/> before the player record exists.</summary>
    public static ChapterID CurrentChapter(ChapterID fallback) => PlayerInfo.HasInstance ? PlayerInfo.Instance.CurrentChapter : fallback;

    /// <summary>Whether the chapter is open; before the player record exists only the first one is.</summary>
    public static bool IsChapterUnlocked(ChapterID id) =>
        PlayerInfo.HasInstance ? PlayerInfo.Instance.GetChapterState(id) == MapState.Unlock : id == ChapterID.Island;

    /// <summary>Entering a chapter: the one being left is remembered, the new one is marked as played.</summary>
    public void EnterChapter(ChapterID id)
    {
        if (!PlayerInfo.HasInstance) return;
        if (System is not null) System.LeaveRecordID = PlayerInfo.Instance.CurrentChapter;
        PlayerInfo.Instance.SetOnLineInMapSet(id);
        if (PlayerInfo.Instance.CurrentChapter == id) System?.CreateSaveData().OnChapterEntered(id, _manager.m_StageSystem);
    }

    public ChapterID GetLeaveID()
    {
        if (System is null) return ChapterID.None;
        if (System.LeaveRecordID == ChapterID.None) System.LeaveRecordID = PlayerInfo.Instance.CurrentChapter;
        return System.LeaveRecordID;
    }

    public void SetLeaveID(ChapterID id)
    {
        if (System is null) return;
        System.LeaveRecordID = id;
        Log.Info($"SystemManager: left chapter {id}");
    }

    // ---- Saving ----

    /// <summary>A save of the given type: every save record takes the stage number, then the archive's record is written whole.</summary>
    public void Save(int type)
    {
        PlayerInfo.Raise(EventID.SAVE_TYPE, type);
        if (System is null)
        {
            Log.Warning("SystemManager.SaveData: there is no archive system; nothing was saved");
            return;
        }
        var data = System.CreateSaveData();
        data.SaveData();
        Log.Info($"SystemManager: saved gold {data.MaxMoney}, chapter {(ChapterID)data.InlandChapter}, stage {data.NowStageLv}, {data.SaveMapDataList.Count} chapter record(s)");
    }

    /// <summary>The save requests of NOTIFY_SAVE: none for a full save, or the int type of the save.</summary>
    public void OnSaveRequest(CoreEvent? evt)
    {
        if (evt is null) return;
        var p = evt.EventParam;
        if (p is null || p.Length == 0)
        {
            Log.Info("NOTIFY_SAVE: full save");
            Save(1);
            return;
        }
        if (p[0] is not int type)
        {
            Log.Warning($"NOTIFY_SAVE: the save type '{p[0]}' is not a number; nothing was saved");
            return;
        }
        System?.SaveEventType(type);
    }

    /// <summary>A full write of the archive's save record (the periodic save).</summary>
    public void RepeatSave() => System?.RepeatSave(null);

    // ---- What the player record starts from ----

    public string GetMoney() =>
        string.IsNullOrEmpty(SaveData?.MaxMoney)
            ? PlayerInfo.Instance.IncipientMoney.ToString(CultureInfo.InvariantCulture)
            : SaveData.MaxMoney;

    /// <summary>The saved stage of the chapter being played; 1 when there is none.</summary>
    public int GetStage()
    {
        var list = SaveData?.SaveMapDataList;
        if (list is null || list.Count == 0) return 1;
        var chapter = PlayerInfo.Instance.CurrentChapter;
        // By chapter id rather than by list position: the list keeps the order chapters were
        // opened in, which need not be the order of their numbers.
        var record = list.Find(r => r.id == chapter);
        var stage = record?.stageLv ?? 0;
        Log.Info($"SystemManager: saved stage of {chapter} is {stage}");
        return stage > 0 ? stage : 1;
    }

    public List<int> GetCardsIDList() => SaveData?.OwnCardsIDList ?? new List<int>();

    public Dictionary<ChapterID, ChapterMessege> GetChapterMap()
    {
        if (SaveData is { LoadMapDataDic.Count: > 0 }) return SaveData.LoadMapDataDic;
        return new Dictionary<ChapterID, ChapterMessege> { [ChapterID.Island] = GameTool.NewMapChapter(ChapterID.Island) };
    }

    public int GetOnlineLand() => SaveData is { InlandChapter: not 0 } ? SaveData.InlandChapter : (int)ChapterID.Island;

    public List<UpgItem>? GetUpgItems() => SaveData is null ? null : SaveData.UpgItems ?? new List<UpgItem>();

    public List<Buff>? GetBuffs() => SaveData?.Buffs;

    public List<int>? GetLvUpListen() => SaveData?.LvUpListen;

    public UFOMsg? GetUFOMsg() => SaveData?.UFOMsg;

    public List<TowerBaseMsg>? GetTowerBaseMsg()
    {
        if (SaveData is null) return null;
        if (SaveData.LoadMapDataDic.Count > 0)
            return PlayerInfo.Instance.SeekDataInMapSet(PlayerInfo.Instance.CurrentChapter)?.battleMsg;
        return GameTool.NewMapChapter(ChapterID.Island).battleMsg;
    }

    public List<CubeBaseMsg>? GetCubeBaseMsg()
    {
        if (SaveData is null) return null;
        if (SaveData.SaveMapDataList.Count > 0)
            return PlayerInfo.Instance.SeekDataInMapSet(PlayerInfo.Instance.CurrentChapter)?.cubeMsg;
        return GameTool.NewMapChapter(ChapterID.Island).cubeMsg;
    }
}
