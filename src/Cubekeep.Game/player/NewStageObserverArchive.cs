/*
 * Copies the stage count of the subject given to SetSubject into the archive system's NowStageL
 * whenever Update runs.
 */
namespace Cubekeep.Game;

/// <summary>Passes each new stage number to the archive system.</summary>
public class NewStageObserverArchive : IGameEventObserver
{
    public NewStageSubject? m_Subject;
    public ArchiveSystem? m_ArchiveSystem;

    public NewStageObserverArchive(ArchiveSystem ArchiveSystem) => m_ArchiveSystem = ArchiveSystem;

    /// <summary>
    /// A subject of another type becomes null here, which makes Update do nothing.
    /// </summary>
    public override void SetSubject(IGameEventSubject Subject) => m_Subject = Subject as NewStageSubject;

    public override void Update()
    {
        if (m_Subject is null || m_ArchiveSystem is null) return;
        m_ArchiveSystem.SetNowStageLevel(m_Subject.m_StageCount);
    }
}
