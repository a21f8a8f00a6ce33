using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The archive game system: holds the save record in use and answers the save requests.</summary>
public class ArchiveSystem : IGameSystem
{
    public ArchiveSaveData? m_SaveData;
    /// <summary>The chapter left last.</summary>
    public ChapterID LeaveRecordID;
    public int NowStageL = 1;

    public ArchiveSystem(SystemManager systemMgr) : base(systemMgr)
    {
        Initialize();
    }

    public override void Initialize()
    {
        NowStageL = 1;
        systemMgr.RegisterGameEvent(GameEventType.NewStage, new NewStageObserverArchive(this));
        LeaveRecordID = PlayerInfo.Instance.CurrentChapter;
    }

    public void SetSaveData(ArchiveSaveData SaveData) => m_SaveData = SaveData;

    /// <summary>The save record in use; a new one only when there is none yet.</summary>
    public ArchiveSaveData CreateSaveData() => m_SaveData ??= new ArchiveSaveData();

    /// <summary>The periodic full save.</summary>
    public void RepeatSave(object? ob)
    {
        Log.Info("每隔120s存一次档");
        CreateSaveData().SaveDataTypey(1);
    }

    public void SaveEventType(int type) => CreateSaveData().SaveDataTypey(type);

    public void SetNowStageLevel(int NowStageLevel) => NowStageL = NowStageLevel;
}
