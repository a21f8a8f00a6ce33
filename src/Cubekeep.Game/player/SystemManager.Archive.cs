using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The archive half of the central manager: loading the save, the save requests and the values the player record starts from.</summary>
public partial class SystemManager
{
    public ArchiveSystem? m_ArchiveSystem;
    /// <summary>The save record loaded at start.</summary>
    public ArchiveSaveData? currentSaveData;

    partial void CreateArchiveSystem() => m_ArchiveSystem = new ArchiveSystem(this);

    partial void UpdateArchive() => m_ArchiveSystem?.Update();

    partial void ReleaseArchive() => m_ArchiveSystem?.Release();

    partial void ReadCurrentChapter(ref ChapterID chapter)
    {
        if (PlayerInfo.HasInstance) chapter = PlayerInfo.Instance.CurrentChapter;
    }

    partial void ReadChapterUnlocked(ChapterID id, ref bool unlocked)
    {
        if (PlayerInfo.HasInstance) unlocked = PlayerInfo.Instance.GetChapterState(id) == MapState.Unlock;
    }

    partial void EnterChapterRecords(ChapterID id)
    {
        if (!PlayerInfo.HasInstance) return;
        if (m_ArchiveSystem is not null) m_ArchiveSystem.LeaveRecordID = PlayerInfo.Instance.CurrentChapter;
        PlayerInfo.Instance.SetOnLineInMapSet(id);
        if (PlayerInfo.Instance.CurrentChapter == id) m_ArchiveSystem?.CreateSaveData().OnChapterEntered(id, m_StageSystem);
    }

    partial void RecordLeftChapter(ChapterID id) => SetArchiveLeaveID(id);

    partial void RefreshAllHeroAttack()
    {
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.RefreshAllHeroAttack();
    }

    partial void AddGold(string amount) => PlayerInfo.Instance.AddMoneyGold(amount);

    /// <summary>Loads the save file into a new save record and hands it to the archive system.</summary>
    public ArchiveSaveData LoadData()
    {
        var data = new ArchiveSaveData();
        data.LoadData();
        m_ArchiveSystem?.SetSaveData(data);
        return data;
    }

    public void OnLoadData() => currentSaveData = LoadData();

    /// <summary>Start-up steps of the archive: the save is loaded, then the player record takes its values.</summary>
    partial void LoadArchive()
    {
        OnLoadData();
        PlayerInfo.Instance.Init();
    }

    /// <summary>A save of the given type: every save record takes the stage number, then the archive's record is written whole.</summary>
    public void SaveData(int type)
    {
        PlayerInfo.Raise(EventID.SAVE_TYPE, type);
        if (m_ArchiveSystem is null)
        {
            Log.Warning("SystemManager.SaveData: there is no archive system; nothing was saved");
            return;
        }
        var data = m_ArchiveSystem.CreateSaveData();
        data.SaveData();
        Log.Info($"SystemManager: saved gold {data.MaxMoney}, chapter {(ChapterID)data.InlandChapter}, stage {data.NowStageLv}, {data.SaveMapDataList.Count} chapter record(s)");
    }

    public void Save(int index, string? ctx = null)
    {
        if (!string.IsNullOrEmpty(ctx)) Log.Info(ctx);
        SaveData(index);
    }

    /// <summary>The save requests of NOTIFY_SAVE: none for a full save, or the int type of the save.</summary>
    partial void OnSaveRequest(CoreEvent evt)
    {
        if (evt is null) return;
        var p = evt.EventParam;
        if (p is null || p.Length == 0)
        {
            Save(1, "NOTIFY_SAVE: full save");
            return;
        }
        if (p[0] is not int type)
        {
            Log.Warning($"NOTIFY_SAVE: the save type '{p[0]}' is not a number; nothing was saved");
            return;
        }
        m_ArchiveSystem?.SaveEventType(type);
    }

    /// <summary>A full write of the archive's save record (the periodic save).</summary>
    public void GetArchiveSave() => m_ArchiveSystem?.RepeatSave(null);

    public ChapterID GetArchiveLeaveID()
    {
        if (m_ArchiveSystem is null) return ChapterID.None;
        if (m_ArchiveSystem.LeaveRecordID == ChapterID.None) m_ArchiveSystem.LeaveRecordID = PlayerInfo.Instance.CurrentChapter;
        return m_ArchiveSystem.LeaveRecordID;
    }

    public void SetArchiveLeaveID(ChapterID id)
    {
        if (m_ArchiveSystem is null) return;
        m_ArchiveSystem.LeaveRecordID = id;
        Log.Info($"SystemManager: left chapter {id}");
    }

    // ----- What the player record starts from -----

    public string GetMoneyOnArchive() =>
        string.IsNullOrEmpty(currentSaveData?.MaxMoney)
            ? PlayerInfo.Instance.IncipientMoney.ToString(CultureInfo.InvariantCulture)
            : currentSaveData.MaxMoney;

    /// <summary>The saved stage of the chapter being played; 1 when there is none.</summary>
    public int GetStageOnArchive()
    {
        var list = currentSaveData?.SaveMapDataList;
        if (list is null || list.Count == 0) return 1;
        var chapter = PlayerInfo.Instance.CurrentChapter;
        // By chapter id rather than by list position: the list keeps the order chapters were
        // opened in, which need not be the order of their numbers.
        var record = list.Find(r => r.id == chapter);
        var stage = record?.stageLv ?? 0;
        Log.Info($"SystemManager: saved stage of {chapter} is {stage}");
        return stage > 0 ? stage : 1;
    }

    public List<int> GetCardsIDListOnArchive() => currentSaveData?.OwnCardsIDList ?? new List<int>();

    public Dictionary<ChapterID, ChapterMessege> GetChapterMapOnArchive()
    {
        if (currentSaveData is { LoadMapDataDic.Count: > 0 }) return currentSaveData.LoadMapDataDic;
        return new Dictionary<ChapterID, ChapterMessege> { [ChapterID.Island] = GameTool.NewMapChapter(ChapterID.Island) };
    }

    public int GetOnlineLand() =>
        currentSaveData is { InlandChapter: not 0 } ? currentSaveData.InlandChapter : (int)ChapterID.Island;

    public List<UpgItem>? GetUpgItemsOnArchive() => currentSaveData is null ? null : currentSaveData.UpgItems ?? new List<UpgItem>();

    public List<Buff>? GetBuffsOnArchive() => currentSaveData?.Buffs;

    public List<int>? GetlvUpListenOnArchive() => currentSaveData?.LvUpListen;

    public UFOMsg? GetUFOMsgOnArchive() => currentSaveData?.UFOMsg;

    public List<TowerBaseMsg>? GetTowerBaseMsg()
    {
        if (currentSaveData is null) return null;
        if (currentSaveData.LoadMapDataDic.Count > 0)
            return PlayerInfo.Instance.SeekDataInMapSet(PlayerInfo.Instance.CurrentChapter)?.battleMsg;
        return GameTool.NewMapChapter(ChapterID.Island).battleMsg;
    }

    public List<CubeBaseMsg>? GetCubeBaseMsg()
    {
        if (currentSaveData is null) return null;
        if (currentSaveData.SaveMapDataList.Count > 0)
            return PlayerInfo.Instance.SeekDataInMapSet(PlayerInfo.Instance.CurrentChapter)?.cubeMsg;
        return GameTool.NewMapChapter(ChapterID.Island).cubeMsg;
    }

    /// <summary>The player's gold as shown; empty before there is a player record.</summary>
    public string GetMoneyGold() => PlayerInfo.HasInstance ? PlayerInfo.Instance.GetCurretMoneyGold() : "";
}
