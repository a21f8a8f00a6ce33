namespace Cubekeep.Game;

/// <summary>Owns one subject per game event type, created by the first observer that registers.</summary>
public class GameEventSystem : IGameSystem
{
    public readonly Dictionary<GameEventType, IGameEventSubject?> gameEventDic = new();

    public GameEventSystem(SystemManager system) : base(system) => Initialize();

    public void RegisterObserver(GameEventType eventType, IGameEventObserver? observer)
    {
        if (observer is null) return;
        var subject = GetGameEventSubject(eventType);
        if (subject is null) return;
        subject.Attach(observer);
        observer.SetSubject(subject);
    }

    /// <summary>The type's subject, created on first request; types without a subject class answer none.</summary>
    public IGameEventSubject? GetGameEventSubject(GameEventType eventType)
    {
        if (gameEventDic.TryGetValue(eventType, out var existing)) return existing;
        IGameEventSubject? subject = eventType switch
        {
            GameEventType.EnemyKilled => new EnemyKilledSubject(),
            GameEventType.NewStage => new NewStageSubject(),
            _ => null,
        };
        gameEventDic[eventType] = subject;
        return subject;
    }

    /// <summary>Notifies the observers of a type; never creates a subject.</summary>
    public void NotifySubject(GameEventType eventType, object? param)
    {
        if (gameEventDic.TryGetValue(eventType, out var subject) && subject is not null) subject.SetParam(param);
    }

    /// <summary>Drops every subject; observers registered so far are no longer reached.</summary>
    public override void Release()
    {
        // A dropped subject would otherwise keep its stage-lost listener for the rest of the run.
        foreach (var subject in gameEventDic.Values) subject?.Detached();
        gameEventDic.Clear();
    }
}
