using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>One core event dispatched to ten handlers, as a stage end or a kill does.</summary>
[MemoryDiagnoser]
public class DispatchBench
{
    private sealed class Listener
    {
        public int Heard;
        public void On(CoreEvent evt) => Heard += evt.EventCode + 1;
    }

    private CoreEventDispatcher _dispatcher = null!;
    private EventMgr _mgr = null!;
    private CoreEvent _prepared = null!;
    private readonly Listener[] _listeners = new Listener[10];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _mgr = EventMgr.Instance!;
        _dispatcher = _mgr.m_EventDispatcher;
        for (var i = 0; i < _listeners.Length; i++)
        {
            _listeners[i] = new Listener();
            _dispatcher.AddEventListener(EventID.UNLOCK_TB_CHECK, _listeners[i].On);
        }
        _prepared = new CoreEvent(EventID.UNLOCK_TB_CHECK, 0);
    }

    [Benchmark(Baseline = true)]
    public void PreparedEvent() => _dispatcher.DispatchCoreEvent(_prepared);

    /// <summary>The usual call of the game: the event is built for the dispatch.</summary>
    [Benchmark]
    public void ThroughEventMgr() => _mgr.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
}
