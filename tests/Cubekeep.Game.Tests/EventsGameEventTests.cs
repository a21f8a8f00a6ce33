/*
 * Tests the game event system, in which observers register for an event type and a subject for
 * that type passes each notification on to them. Most tests call Initialize, register observers or
 * start a stage, send notifications through SystemManager and then read the subject's state.
 * Asking for a subject creates it when the type has one, while notifying does not, and Release
 * drops the existing ones. The kill subject also listens for STAGE_LOSE on the event dispatcher,
 * so its count depends on both channels.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class EventsGameEventTests : CoreTestWorld
{
    private static SystemManager _sys => SystemManager.Instance;

    private sealed class PayingStage(SystemManager s, List<string> paid) : StageSystem(s)
    {
        public new void GetEnemyDropCoins(Enemy? enemy) => paid.Add(enemy?.name ?? "none");
    }

    /// <summary>A stage of <paramref name="monsters"/> monsters; the stage system registers its two kill observers itself.</summary>
    private StageSystem StartStage(int monsters)
    {
        _sys.Initialize();
        _sys.InitStageSystem();
        var stage = _sys.m_StageSystem!;
        // Set after InitStageSystem and before the first kill, so that the count is measured
        // against this size.
        stage.m_MaxEnemyNumber = monsters;
        return stage;
    }

    private EnemyKilledSubject KillSubject => (EnemyKilledSubject)_sys.m_GameEventSystem!.GetGameEventSubject(GameEventType.EnemyKilled)!;

    private void Kill(int n)
    {
        // A null monster still counts as a kill.
        for (var i = 0; i < n; i++) _sys.NotifyGameEvent(GameEventType.EnemyKilled, null);
    }

    /// <summary>
    /// With a stage of 5, four kills leave both counts at 4. The fifth fills the stage: the stage
    /// keeps 5 while the subject returns to 0. The sixth is counted from there, so both show 1.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 1, 1)]
    public void KillsCountTowardsTheStageAndTheSubjectRestartsWhenItIsFull(int kills, int stageCount, int subjectCount)
    {
        var stage = StartStage(5);
        Kill(kills);
        Assert.Equal(stageCount, stage.GetEnemyKilledCount());
        Assert.Equal(subjectCount, KillSubject.m_KilledCount);
    }

    /// <summary>
    /// Writes name, kill count and monster name at the moment of Update, so a line shows what the
    /// observer could see during that notification. A subject of another type becomes null through
    /// the cast.
    /// </summary>
    private sealed class Probe(string name, List<string> log) : IGameEventObserver
    {
        public EnemyKilledSubject? Subject;
        public override void SetSubject(IGameEventSubject s) => Subject = s as EnemyKilledSubject;
        public override void Update() => log.Add($"{name}:{Subject?.m_KilledCount}:{Subject?.enemy?.name ?? "none"}");
    }

    [Fact]
    public void ObserversRunInRegistrationOrderAndSeeTheMonsterOfTheKill()
    {
        _sys.Initialize();
        var log = new List<string>();
        _sys.RegisterGameEvent(GameEventType.EnemyKilled, new Probe("count", log));
        _sys.RegisterGameEvent(GameEventType.EnemyKilled, new Probe("gold", log));
        var bat = new GameObject("Enemy_Bat").AddComponent<Enemy>();

        _sys.NotifyGameEvent(GameEventType.EnemyKilled, bat);
        // A parameter that is not an Enemy still raises the count, but the subject then holds no
        // monster, not the bat from before.
        _sys.NotifyGameEvent(GameEventType.EnemyKilled, "not a monster");

        Assert.Equal(new[] { "count:1:Enemy_Bat", "gold:1:Enemy_Bat", "count:2:none", "gold:2:none" }, log);
    }

    [Fact]
    public void ALostStageResetsTheKillCountMidStage()
    {
        var stage = StartStage(5);
        Kill(3);
        EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);
        Assert.Equal(0, KillSubject.m_KilledCount);
        Kill(1);
        // One, not four: the three kills before the loss are forgotten.
        Assert.Equal(1, stage.GetEnemyKilledCount());
    }

    [Fact]
    public void ReleaseDropsTheSubjectsAndANewOneStartsFresh()
    {
        _sys.Initialize();
        var events = _sys.m_GameEventSystem!;
        var first = events.GetGameEventSubject(GameEventType.NewStage);
        Assert.Same(first, events.GetGameEventSubject(GameEventType.NewStage));
        _sys.NotifyGameEvent(GameEventType.NewStage, 7);
        Assert.Equal(7, ((NewStageSubject)first!).m_StageCount);

        var killed = events.GetGameEventSubject(GameEventType.EnemyKilled);
        // The kill subject starts listening for lost stages when it is created; no observer is
        // needed for that.
        Assert.Contains(LoseListenerTargets(), t => ReferenceEquals(t, killed));
        events.Release();
        var second = (NewStageSubject)events.GetGameEventSubject(GameEventType.NewStage)!;
        Assert.NotSame(first, second);
        // The new subject is back at its starting value 1 and does not remember the 7.
        Assert.Equal(1, second.m_StageCount);
        // The dropped kill subject no longer listens for lost stages.
        Assert.DoesNotContain(LoseListenerTargets(), t => ReferenceEquals(t, killed));
    }

    /// <summary>
    /// Returns the objects whose methods are registered for STAGE_LOSE. The pool has no key when
    /// nobody listens, hence the empty sequence.
    /// </summary>
    private static IEnumerable<object?> LoseListenerTargets() =>
        EventMgr.Instance!.m_EventDispatcher.mEventHandlerPool.TryGetValue(EventID.STAGE_LOSE, out var h)
            ? h.GetInvocationList().Select(d => d.Target)
            : Enumerable.Empty<object?>();

    [Theory]
    [InlineData(GameEventType.Through)]
    [InlineData(GameEventType.Defeate)]
    public void TypesWithoutASubjectAttachNothing(GameEventType type)
    {
        _sys.Initialize();
        var log = new List<string>();
        var probe = new Probe("p", log);
        _sys.RegisterGameEvent(type, probe);
        _sys.NotifyGameEvent(type, 1);
        Assert.Null(_sys.m_GameEventSystem!.GetGameEventSubject(type));
        Assert.Empty(log);
    }

    [Fact]
    public void NotifyingBeforeAnyRegistrationCreatesNothing()
    {
        _sys.Initialize();
        // The archive registers its stage observer at start-up; leaving the battle drops every subject.
        _sys.m_GameEventSystem!.Release();
        _sys.NotifyGameEvent(GameEventType.NewStage, 3);
        // Looks in the dictionary directly, because GetGameEventSubject would create the missing
        // subject and spoil the check.
        Assert.False(_sys.m_GameEventSystem!.gameEventDic.ContainsKey(GameEventType.NewStage));
    }

    [Fact]
    public void AnObserverOfTheWrongSubjectKeepsNone()
    {
        _sys.Initialize();
        var combat = new EnemyKilledObserverCombat(new StageSystem(_sys));
        _sys.RegisterGameEvent(GameEventType.NewStage, combat);
        Assert.Null(combat.m_Subject);
        // Nothing is asserted after this: the test passes as long as an observer without a subject
        // can be notified without throwing.
        _sys.NotifyGameEvent(GameEventType.NewStage, 2);
    }
}
