/*
 * Checks easing curves, tween timing, kills, loops, shakes, paths, sequences and restarts. A test
 * creates a tween, advances it with small calls to World.Step and compares the result with a value
 * worked out by hand, mostly with linear easing so that position is proportional to time. World
 * and DOTween are static, so a test that makes objects resets the world first, through Fresh or
 * directly. The later two classes cover the path component and a tween that is kept after its end.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Lets colour tweens run without any rendering object. It starts white and opaque, so a fade
    /// to 0 begins at alpha 1.
    /// </summary>
    private sealed class Swatch : IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// Call this before making anything else in a test, because the reset clears the world.
    /// </summary>
    private static GameObject Fresh(string name = "Box")
    {
        World.Reset();
        World.RethrowErrors = true;
        return new GameObject(name);
    }

    /// <summary>
    /// Advances in whole steps: Run(0.25f) makes five of 0.05. The margin of 1e-4 absorbs float
    /// rounding in the sum, which could otherwise add an extra frame.
    /// </summary>
    private static void Run(float seconds, float step = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += step) World.Step(step);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The values follow from the curve formulas: InQuint at 0.5 is 0.5^5 = 0.03125, and InOutQuint
    /// at 0.25 is 16 * 0.25^5 = 0.015625. OutBack passes 1 on its way, so results are not limited
    /// to 0..1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Easing_curves_start_at_0_end_at_1_and_pass_their_midpoints(Ease ease, float t, float expected)
    {
        // The ends need their own check: the plain exponential 2^(10t - 10) gives about 0.001 at
        // 0, which would fail at five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_move_waits_its_delay_then_eases_to_the_end_and_calls_back_once()
    {
        var go = Fresh();
        go.transform.position = new Vector3(1, 0, 0);
        var done = 0;
        var tween = go.transform.DOMove(new Vector3(11, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Moved during the delay: the tween starts from where the object is when the delay ends.
        Run(0.25f);
        go.transform.position = new Vector3(1, 2, 0);
        Run(0.25f);
        // The delay of 0.5 has just run out: the tween counts as playing although it has not moved
        // the object.
        Assert.True(tween.IsPlaying());
        Near(new Vector3(1, 2, 0), go.transform.position);
        Run(0.5f);
        // Half way from (1, 2, 0) to (11, 0, 0). Had the start been taken at creation, Y would be
        // 0 here.
        Near(new Vector3(6, 1, 0), go.transform.position);
        // Runs 0.1 past the end, to show that the object stops on the target and the callback does
        // not repeat.
        Run(0.6f);
        Near(new Vector3(11, 0, 0), go.transform.position);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsPlaying());
        Assert.False(DOTween.IsTweening(go.transform));
    }

    [Fact]
    public void Time_scale_0_stops_scaled_tweens_but_not_real_time_ones()
    {
        var go = Fresh();
        var real = new GameObject("Banner");
        go.transform.DOMoveY(10f, 1f).SetEase(Ease.Linear);
        real.transform.DOLocalMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        // Half a second of real time: the scaled tween stays at 0 while the real-time one reaches
        // 5.
        Run(0.5f);
        Assert.Equal(0f, go.transform.position.Y, 4);
        Assert.Equal(5f, real.transform.localPosition.Y, 3);
        Time.timeScale = 2f;
        // At scale 2 these 0.25 seconds count as 0.5 for the scaled tween, giving 5, but the
        // real-time one gains just 2.5.
        Run(0.25f);
        Assert.Equal(5f, go.transform.position.Y, 3);
        Assert.Equal(7.5f, real.transform.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes(bool complete, float expectedX, int expectedCallbacks)
    {
        var go = Fresh();
        var calls = 0;
        go.transform.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        // A second tween on the same target, so Kill has to find and count both.
        go.transform.DOScale(2f, 1f);
        Run(0.5f);
        Assert.True(DOTween.IsTweening(go.transform));
        Assert.Equal(2, DOTween.Kill(go.transform, complete));
        // Enough time for the move to finish had it survived, so a resting X of 5 proves that it
        // was stopped.
        Run(0.5f);
        Assert.Equal(expectedX, go.transform.position.X, 3);
        Assert.Equal(expectedCallbacks, calls);
        Assert.False(DOTween.IsTweening(go.transform));
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        var go = Fresh();
        var child = go.CreateChild("Label");
        var swatch = new Swatch();
        var calls = 0;
        child.transform.DOLocalMove(Vector3.One, 1f).OnComplete(() => calls++).OnUpdate(() => _ = child.transform.localPosition);
        // This tween works through delegates and has no object of its own; SetTarget is what ties
        // its life to go.
        DOTween.To(() => swatch.color.a, a => swatch.color = swatch.color.WithAlpha(a), 0f, 1f).SetTarget(go).OnComplete(() => calls++);
        Run(0.2f);
        EngineObject.Destroy(go);
        // Longer than the 0.8 seconds left, so a surviving tween would have completed and raised
        // the count. The child's tween must end although only its parent was destroyed.
        Run(1.5f);
        Assert.Equal(0, calls);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Loops_restart_yoyo_or_go_on()
    {
        var go = Fresh();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        var c = new GameObject("C").transform;
        a.DOMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        b.DOMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        c.DOMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // A quarter into the second loop: restart gives 0.25 * 4 = 1, yoyo is on its way back at 4
        // - 1 = 3, and incremental adds to the first loop's end, 4 + 1 = 5.
        Run(1.25f);
        Assert.Equal(1f, a.position.X, 3);
        Assert.Equal(3f, b.position.X, 3);
        Assert.Equal(5f, c.position.X, 3);
        // At 3.25 seconds the endless loop is at 1 again, the yoyo has ended at its start, and the
        // incremental one has ended at 3 * 4 = 12.
        Run(2f);
        Assert.Equal(1f, a.position.X, 3);
        Assert.True(DOTween.IsTweening(a));
        Assert.Equal(0f, b.position.X, 3);
        Assert.Equal(12f, c.position.X, 3);
        Assert.NotNull(go);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_returns_home_and_repeats_with_the_seed()
    {
        // Plays the whole shake from a reset world and the same seed, so two calls must give
        // identical lists.
        List<Vector3> Trace()
        {
            var go = Fresh();
            RandomSource.Seed(7);
            go.transform.position = new Vector3(2, 1, 3);
            var tween = go.transform.DOShakePosition(0.5f, new Vector3(0.25f, 0, 0.25f), 10, 90f);
            var seen = new List<Vector3>();
            for (var i = 0; i < 12; i++)
            {
                World.Step(0.05f);
                seen.Add(go.transform.position);
                // Eight frames reach 0.4 of the 0.5 seconds. All twelve reach 0.6, by which time
                // the shake has ended.
                if (i < 8) Assert.True(tween.IsPlaying());
            }
            Assert.False(tween.IsPlaying());
            return seen;
        }
        var first = Trace();
        Assert.Equal(first, Trace());
        var home = new Vector3(2, 1, 3);
        Near(home, first[^1]);
        Assert.All(first, p =>
        {
            // Y has strength 0 and must not move. The bounds below allow 0.0001 over the strength
            // of 0.25 for rounding.
            Assert.Equal(1f, p.Y, 5);
            Assert.InRange(MathF.Abs(p.X - 2), 0f, 0.2501f);
            Assert.InRange(MathF.Abs(p.Z - 3), 0f, 0.2501f);
        });
        // Without this, a shake that never left home would pass the checks above.
        Assert.True(first.Count(p => Vector3.Distance(p, home) > 0.05f) >= 3, "it moved");
    }

    [Fact]
    public void A_path_runs_at_constant_speed_through_its_waypoints()
    {
        var go = Fresh();
        // The path starts at the object's own position, the origin, so it is 3 + 4 = 7 units long
        // and runs at 5 units a second: 3 units at 0.6 s, 5 units at 1 s, and 0.5 into the next
        // loop at 1.5 s.
        go.transform.DOPath([new Vector3(3, 0, 0), new Vector3(3, 4, 0)], 1.4f).SetEase(Ease.Linear).SetLoops(-1);
        Run(0.6f);
        Near(new Vector3(3, 0, 0), go.transform.position);
        Run(0.4f);
        Near(new Vector3(3, 2, 0), go.transform.position);
        Run(0.5f);   // a restart loop begins again from where the path began
        Near(new Vector3(0.5f, 0, 0), go.transform.position);
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_order_and_fades_colours()
    {
        var go = Fresh();
        var swatch = new Swatch();
        var log = new List<string>();
        // Join starts the fade together with the move before it. The timeline is: move 0 to 1,
        // fade 0 to 0.5, pause to 1.5, callback, last move 1.5 to 2.5.
        var seq = DOTween.Sequence()
            .Append(go.transform.DOLocalMove(new Vector3(0, 120, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("in")))
            .Join(swatch.DOFade(0f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("call"))
            .Append(go.transform.DOLocalMove(new Vector3(-500, 120, 0), 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.duration, 4);
        Run(0.25f);
        Assert.Equal(0.5f, swatch.color.a, 3);
        Assert.Equal(30f, go.transform.localPosition.Y, 2);
        Run(1.5f);
        Assert.Equal(["in", "call"], log);
        // At 1.75 seconds the last move is a quarter done, -500 / 4 = -125. Y stays at 120, so its
        // start was taken when its turn came and not when the sequence was built.
        Near(new Vector3(-125, 120, 0), go.transform.localPosition, 0.01f);
        Run(1f);
        Assert.Equal(["in", "call", "done"], log);
        Near(new Vector3(-500, 120, 0), go.transform.localPosition);
        Assert.Equal(0f, swatch.color.a, 4);
        Assert.False(seq.IsActive());
    }
}

public class TweenPathComponentTests
{
    [Fact]
    public void A_path_component_plays_on_start_pauses_and_calls_its_on_play_callback()
    {
        World.Reset();
        World.RethrowErrors = true;
        var go = new GameObject("Jiantou");
        go.transform.position = new Vector3(0, 1, 0);
        var plays = 0;
        // The fields are set before the component is added, so they are in place when the first
        // frame starts the path.
        var path = new DOTweenPath { wps = [new Vector3(4, 1, 0)], duration = 1f, hasOnPlay = true, onPlay = () => plays++ };
        go.AddComponent(path);
        for (var i = 0; i < 5; i++) World.Step(0.05f);   // the first frame starts it
        Assert.Equal(1, plays);
        Assert.True(path.tween!.IsPlaying());
        var x = go.transform.position.X;
        // At 4 units a second five frames cover at most 1 unit, and less if the starting frame
        // does not count.
        Assert.InRange(x, 0.5f, 1.01f);
        path.DOPause();
        for (var i = 0; i < 5; i++) World.Step(0.05f);
        Assert.Equal(x, go.transform.position.X);
        path.DOPlay();
        // The callback runs within DOPlay itself, since no frame was stepped in between.
        Assert.Equal(2, plays);
        for (var i = 0; i < 16; i++) World.Step(0.05f);   // loops from where it began
        // About one second of play has now passed. Without looping X would be near 4.
        Assert.InRange(go.transform.position.X, 0f, 1.01f);
        path.DORestart();
        // DORestart moves the object back at once, without waiting for a frame.
        Assert.Equal(new Vector3(0, 1, 0), go.transform.position);
        EngineObject.Destroy(go);
        World.Step(0.05f);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }
}

public class TweenRestartTests
{
    [Fact]
    public void A_tween_kept_alive_waits_at_its_end_and_restarts_from_its_first_start_value()
    {
        World.Reset();
        var t = new GameObject("Warning").transform;
        var ends = 0;
        // SetAutoKill(false) keeps the finished tween usable; without it Restart would have
        // nothing to bring back.
        var tween = t.DOLocalMoveY(120f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => ends++);
        for (var i = 0; i < 25; i++) World.Step(0.05f);
        Assert.Equal(120f, t.localPosition.Y, 3);
        Assert.True(tween.IsActive() && tween.IsComplete() && !tween.IsPlaying());
        tween.Restart();
        World.Step(0.05f);
        // One frame gives 120 * 0.05 = 6, counted from the first start value of 0. A start taken
        // afresh at the restart would leave Y at 120.
        Assert.Equal(6f, t.localPosition.Y, 3);
        for (var i = 0; i < 25; i++) World.Step(0.05f);
        // The completion callback runs once for each full play, the restarted one included.
        Assert.Equal(2, ends);
    }
}
