/*
 * Checks the game's timers by stepping the world in fixed frames of 0.1 seconds and noting when
 * callbacks run. Timers live in a static list that World.Step advances, so the constructor resets
 * the world before each case. The tests cover repeat counts, real-time timers under a pause,
 * failing callbacks, removal during a frame, keys and scene changes.
 */
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Game.Tests;

public class TimerTests
{
    private const float Frame = 0.1f;
    private readonly List<float> _callTimes = new();

    public TimerTests() => World.Reset();

    private void OnTimer(object?[]? objs) => _callTimes.Add(Time.time);

    private static void Run(float seconds)
    {
        // Rounds rather than truncates, since a float quotient may fall just under the whole
        // number and lose a frame.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// A count of 0 acts like 1. The 11.9 seconds run would hold five periods, so three calls show
    /// that the count ends the timer. The tolerance of 0.15 allows for a call one frame late.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ARepeatCountCallsBackThatOftenTwoSecondsApartThenTheTimerGoes(int repeat, int expectedCalls)
    {
        Timer.Register(2f, repeat, OnTimer);

        Run(1.9f);
        Assert.Empty(_callTimes);
        Run(10f);

        Assert.Equal(expectedCalls, _callTimes.Count);
        for (var i = 0; i < _callTimes.Count; i++) Assert.Equal(2f * (i + 1), _callTimes[i], 0.15f);
        Assert.Empty(Timer.m_timers);
    }

    [Fact]
    public void ANegativeRepeatCountRunsForEver()
    {
        Timer.Register(1f, -1, OnTimer);
        Run(10f);
        // Summed float steps may push the tenth call just past the end, so nine is accepted too.
        Assert.InRange(_callTimes.Count, 9, 10);
        Assert.Single(Timer.m_timers);
    }

    [Fact]
    public void APausedGameStopsScaledTimersButNotRealTimeOnes()
    {
        var realCalls = 0;
        Timer.Register(2f, 1, OnTimer);
        // The true selects real time: this timer fires during the pause, and only once in five
        // seconds.
        Timer.Register(2f, true, _ => realCalls++);

        Time.timeScale = 0;
        Run(5f);
        Assert.Empty(_callTimes);
        Assert.Equal(1, realCalls);

        Time.timeScale = 1;
        Run(2.1f);
        Assert.Single(_callTimes);
    }

    [Fact]
    public void TheCallbackReceivesItsObjectsAndAFailureDoesNotStopOtherTimers()
    {
        object?[]? got = null;
        // Registered first, so that its exception comes before the other timer's turn.
        Timer.Register(0.5f, 1, _ => throw new InvalidOperationException("timer boom"));
        Timer.Register(0.5f, 1, objs => got = objs, "x", 7);

        Run(1f);

        Assert.Equal(new object?[] { "x", 7 }, got);
        Assert.True(Log.Contains("timer boom", LogLevel.Error));
        Assert.Empty(Timer.m_timers);
    }

    /// <summary>
    /// The first two end in the same frame, so removing one must not make the loop skip the next.
    /// The third is due on the second frame only if it also advanced on the first.
    /// </summary>
    [Fact]
    public void EveryLiveTimerAdvancesOnceAFrameWhenAnEarlierOneIsRemoved()
    {
        var order = new List<string>();
        Timer.Register(0.1f, 1, _ => order.Add("first"));
        Timer.Register(0.1f, 1, _ => order.Add("second"));
        Timer.Register(0.2f, 1, _ => order.Add("third"));

        World.Step(Frame);
        Assert.Equal(new[] { "first", "second" }, order);
        World.Step(Frame);
        Assert.Equal(new[] { "first", "second", "third" }, order);
    }

    [Fact]
    public void KeyedTimersCanBeFoundResetAndRemoved()
    {
        var key = Timer.Register("close", 1f, OnTimer).m_key;
        Assert.Equal("close", key);
        Assert.True(Timer.GetIsExistTimer("close"));

        // The two stretches add up to 1.6 seconds, past the 1 second due; no call comes because
        // the reset starts the count again.
        Run(0.8f);
        Timer.ResetTimer("close");
        Run(0.8f);
        Assert.Empty(_callTimes);

        // The true makes the removal run the callback once, at once.
        Timer.UnRegister("close", true);
        Assert.Single(_callTimes);
        Assert.False(Timer.GetIsExistTimer("close"));
        Run(2f);
        Assert.Single(_callTimes);
    }

    [Fact]
    public void ATimerWithoutKeyIsKeyedByItsHashCode()
    {
        var t = Timer.Register(1f, OnTimer);
        Assert.Equal(t.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), t.m_key);
    }

    [Fact]
    public void TimersKeepRunningAcrossSceneChanges()
    {
        SceneManager.Register("Next", _ => { });
        Timer.Register(1f, 1, OnTimer);
        Run(0.5f);
        SceneManager.LoadSceneNow("Next");
        Run(1f);
        Assert.Single(_callTimes);
    }

    [Fact]
    public void TwoTimerComponentsDoNotRunTimersTwiceAsFast()
    {
        new GameObject("T1").AddComponent<Timer>();
        new GameObject("T2").AddComponent<Timer>();
        Timer.Register(1f, 1, OnTimer);
        // Advanced by both components, the timer would have reached 1.2 seconds here and fired.
        Run(0.6f);
        Assert.Empty(_callTimes);
        Run(0.6f);
        Assert.Single(_callTimes);
    }
}
