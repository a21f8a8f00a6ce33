namespace Cubekeep.Game;

/// <summary>Base of the stage schedules: which stage of which chapter, and how many monsters it sends.</summary>
public class IStageData
{
    public int m_StageLv;
    public ChapterID m_ChapterID;
    public int amount;

    public virtual void Update() { }
    public virtual bool IsFinished() => false;
    public virtual void Reset() { }
}
