/*
 * Pins down how the event dispatcher keeps and runs its handlers, by numeric id and by text.
 * Listeners write their id into one shared call list, so a test registers some, dispatches an
 * event and compares the list to see who ran and in what order. The constructor resets the world
 * before taking the dispatcher from EventMgr, so no registration is carried over from another
 * test. Later tests cover handlers that change the registrations, throw or dispatch again while an
 * event is running, and the clean-up when a component is destroyed.
 */
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Game.Tests;

public class EventsDispatcherTests
{
    /// <summary>
    /// The id is recorded before During runs, so a listener that throws or changes registrations
    /// still shows up in the call list.
    /// </summary>
    private sealed class Listener(string id, List<string> calls)
    {
        public readonly string Id = id;
        public Action<Listener, CoreEvent>? During;
        public void On(CoreEvent evt)
        {
            calls.Add(Id);
            During?.Invoke(this, evt);
        }
    }

    private readonly List<string> _calls = new();
    private readonly CoreEventDispatcher _d;

    public EventsDispatcherTests()
    {
        World.Reset();
        _d = EventMgr.Instance!.m_EventDispatcher;
    }

    [Fact]
    public void HandlersRunInRegistrationOrderAndOnlyForTheirId()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        var c = new Listener("c", _calls);
        // b is registered before a, so the expected order cannot come from sorting by name.
        _d.AddEventListener(EventID.GAME_STOP, b.On);
        _d.AddEventListener(EventID.GAME_STOP, a.On);
        _d.AddEventListener(EventID.GAME_CONTINUE, c.On);

        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);

        Assert.Equal(new[] { "b", "a" }, _calls);
    }

    [Fact]
    public void DoubleRegistrationRunsTwiceAndOneRemovalLeavesOne()
    {
        // Each use of a.On makes a new delegate, but delegates are equal when target and method
        // are equal, so adding it twice gives two entries and removing it once takes one away.
        var a = new Listener("a", _calls);
        _d.AddEventListener(EventID.STAGE_LOSE, a.On);
        _d.AddEventListener(EventID.STAGE_LOSE, a.On);
        _d.DispatchCoreEvent(new CoreEvent(EventID.STAGE_LOSE, 0));
        Assert.Equal(2, _calls.Count);

        // A handler made anew for the same target and function removes the earlier one.
        _d.RemoveEventListener(EventID.STAGE_LOSE, new CoreEventDispatcher.EventHandler(a.On));
        _calls.Clear();
        _d.DispatchCoreEvent(new CoreEvent(EventID.STAGE_LOSE, 0));
        Assert.Single(_calls);
    }

    [Fact]
    public void RemovalTakesTheLastMatchAndIgnoresStrangers()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        var stranger = new Listener("x", _calls);
        _d.AddEventListener(1, a.On);
        _d.AddEventListener(1, b.On);
        _d.AddEventListener(1, a.On);
        // The stranger has the same method but another target, so it matches nothing. Removing a
        // from a, b, a then takes the last one and leaves a, b; taking the first would leave b, a.
        // The removal under id 2 must not touch id 1.
        _d.RemoveEventListener(1, stranger.On);
        _d.RemoveEventListener(1, a.On);
        _d.RemoveEventListener(2, a.On);

        _d.DispatchCoreEvent(new CoreEvent(1, 0));

        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void RemovingTheOnlyHandlerDropsTheEntryAndAddingCreatesItAgain()
    {
        var a = new Listener("a", _calls);
        _d.AddEventListener(EventID.REFRESH_COST, a.On);
        _d.RemoveEventListener(EventID.REFRESH_COST, a.On);
        // The key itself must be gone, not just hold null, so code that finds an entry can rely on
        // there being a handler in it.
        Assert.False(_d.mEventHandlerPool.ContainsKey(EventID.REFRESH_COST));

        _d.AddEventListener(EventID.REFRESH_COST, a.On);
        _d.DispatchCoreEvent(new CoreEvent(EventID.REFRESH_COST, 0));
        Assert.True(_d.mEventHandlerPool.ContainsKey(EventID.REFRESH_COST));
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void ChangesDuringADispatchCountFromTheNextOne()
    {
        var late = new Listener("late", _calls);
        // While event 7 runs, this listener takes itself out and puts late in. The running
        // dispatch keeps the handlers it started with, so after still runs and late does not.
        var self = new Listener("self", _calls)
        {
            During = (me, _) =>
            {
                _d.RemoveEventListener(7, me.On);
                _d.AddEventListener(7, late.On);
            },
        };
        var after = new Listener("after", _calls);
        _d.AddEventListener(7, self.On);
        _d.AddEventListener(7, after.On);

        _d.DispatchCoreEvent(new CoreEvent(7, 0));
        Assert.Equal(new[] { "self", "after" }, _calls);

        _calls.Clear();
        _d.DispatchCoreEvent(new CoreEvent(7, 0));
        // The handlers are now after and late: self is gone, and late was added at the end.
        Assert.Equal(new[] { "after", "late" }, _calls);
    }

    [Fact]
    public void AFailingHandlerEndsTheDispatchAndIsLogged()
    {
        var a = new Listener("a", _calls);
        var bad = new Listener("bad", _calls) { During = (_, _) => throw new InvalidOperationException("boom") };
        var c = new Listener("c", _calls);
        _d.AddEventListener(5, a.On);
        _d.AddEventListener(5, bad.On);
        _d.AddEventListener(5, c.On);

        // The exception does not reach the caller: it is logged as an error, and c, registered
        // behind the failing handler, is skipped.
        _d.DispatchCoreEvent(new CoreEvent(5, 0));
        Assert.Equal(new[] { "a", "bad" }, _calls);
        Assert.True(Log.Contains("boom", LogLevel.Error));

        // The dispatcher still works for the next event.
        _calls.Clear();
        _d.DispatchCoreEvent(new CoreEvent(5, 0));
        // The failing handler stays registered, so it ends this dispatch at the same place and c
        // is again not reached.
        Assert.Equal(new[] { "a", "bad" }, _calls);
    }

    [Fact]
    public void ParametersArriveByPositionAndNoneWithoutThem()
    {
        CoreEvent? got = null;
        _d.AddEventListener(EventID.BUFF_GOLD_ADDTIME, e => got = e);

        EventMgr.Instance!.DispatchCoreEvent(EventID.BUFF_GOLD_ADDTIME, 0);
        Assert.NotNull(got);
        // Without parameters the array is null, not empty, so a handler has to check it before
        // indexing.
        Assert.Null(got!.EventParam);

        EventMgr.Instance!.DispatchCoreEvent(EventID.BUFF_GOLD_ADDTIME, new object?[] { 30 }, 0);
        Assert.Equal(30, got!.EventParam![0]);
        Assert.Equal(EventID.BUFF_GOLD_ADDTIME, got.EventID);
    }

    [Fact]
    public void NestedDispatchRunsToCompletionFirst()
    {
        // Dispatching is a plain nested call: event 2 finishes before the handler of event 1 goes
        // on, and nothing is queued.
        _d.AddEventListener(1, _ => { _calls.Add("outer-start"); _d.DispatchCoreEvent(new CoreEvent(2, 0)); _calls.Add("outer-end"); });
        _d.AddEventListener(2, _ => _calls.Add("inner"));
        _d.DispatchCoreEvent(new CoreEvent(1, 0));
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, _calls);
    }

    [Fact]
    public void StringChannelIsSeparateFromTheIdChannel()
    {
        var a = new Listener("a", _calls);
        _d.AddEventListener("hello", a.On);
        // A listener registered under a text does not hear an event with a numeric id.
        _d.DispatchCoreEvent(new CoreEvent(1, 0));
        Assert.Empty(_calls);

        var evt = new CoreEvent("hello");
        _d.DispatchCoreEvent("hello", null, evt);
        Assert.Equal(new[] { "a" }, _calls);

        _d.RemoveEventListener("hello", a.On);
        Assert.Empty(_d.mstrEventHandlerPool);
    }

    [Fact]
    public void MissingEventsAndUnknownIdsDoNothing()
    {
        _d.DispatchCoreEvent(null);
        _d.DispatchCoreEvent(new CoreEvent(424242, 0));
        _d.RemoveEventListener(424242, new Listener("x", _calls).On);
        Assert.Empty(_calls);
        // Dispatching or removing an unknown id must not leave an empty entry behind.
        Assert.Empty(_d.mEventHandlerPool);
    }

    /// <summary>
    /// Registers in Awake, which runs inside AddComponent, so it hears events without a frame in
    /// between. OnDestroy drops what is registered for this object, with no need to name the
    /// handler.
    /// </summary>
    private sealed class ListeningComponent : MonoBehaviour
    {
        public int Heard;
        protected override void Awake() => EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, OnLose);
        private void OnLose(CoreEvent evt) => Heard++;
        protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);
    }

    [Fact]
    public void ADestroyedComponentIsNeverCalledAgain()
    {
        var other = new Listener("other", _calls);
        var go = new GameObject("Listener");
        var comp = go.AddComponent<ListeningComponent>();
        _d.AddEventListener(EventID.STAGE_LOSE, other.On);
        EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);
        Assert.Equal(1, comp.Heard);

        // Destroy only marks the object; the step after it carries out the removal and with it
        // OnDestroy. Without that step the second dispatch could still reach the component.
        EngineObject.Destroy(go);
        World.Step(0.02f);
        EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);

        // The counter can still be read because the C# object outlives its destruction in the
        // engine.
        Assert.Equal(1, comp.Heard);
        Assert.Equal(new[] { "other", "other" }, _calls);
    }

    [Fact]
    public void EventMgrSurvivesSceneChangesWithItsRegistrations()
    {
        SceneManager.Register("A", _ => { });
        var a = new Listener("a", _calls);
        EventMgr.Instance!.AddEventListener(3, a.On);
        // The new scene is empty, so an EventMgr that is still alive must have been carried over.
        SceneManager.LoadSceneNow("A");
        World.Step(0.02f);

        Assert.True(EventMgr.Instance!.gameObject.Alive());
        EventMgr.Instance!.DispatchCoreEvent(3, 0);
        Assert.Equal(new[] { "a" }, _calls);
    }
}
