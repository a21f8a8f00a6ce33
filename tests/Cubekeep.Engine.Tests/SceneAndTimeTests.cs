/*
 * Checks scene changes, asynchronous loads, coroutine waits and the fixed time step. Scenes are
 * registered as builder functions, and small behaviours record what happens to them while
 * World.Step advances one frame with a given length. Results are read as frame numbers or counts,
 * so the number and length of steps matter in each test. The constructor resets the shared World
 * and makes errors in behaviours surface as test failures.
 */
using System.Collections;
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class SceneAndTimeTests
{
    public SceneAndTimeTests()
    {
        World.Reset();
        World.RethrowErrors = true;
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_a_scene_change_and_the_rest_go()
    {
        SceneManager.Register("Island", s => _ = new GameObject("Island Board"));
        SceneManager.Register("Forest", s => _ = new GameObject("Forest Board"));
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        SceneManager.LoadSceneNow("Island");
        var keeper = new GameObject("GamePolling");
        var keeperChild = keeper.CreateChild("Child");
        // Only the child is marked, yet the parent has to survive as well: the mark covers the
        // whole tree the object belongs to.
        EngineObject.DontDestroyOnLoad(keeperChild);
        var board = GameObject.Find("Island Board")!;

        SceneManager.LoadScene("Forest");
        Assert.True(board.Alive()); // the switch comes at the end of the frame
        World.Step(0.016f);

        Assert.False(board.Alive());
        Assert.NotNull(GameObject.Find("Forest Board"));
        Assert.Same(keeper, GameObject.Find("GamePolling"));
        Assert.True(keeperChild.Alive());
        Assert.Equal("Forest", SceneManager.GetActiveScene().name);
        Assert.Equal(["Island", "Forest"], loaded);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_message_and_the_current_one_stays()
    {
        SceneManager.Register("Island", s => _ = new GameObject("Island Board"));
        SceneManager.LoadSceneNow("Island");
        SceneManager.LoadScene("Atlantis");
        var op = SceneManager.LoadSceneAsync("Atlantis");
        World.Step(0.016f);

        // A refused load still counts as done, so code waiting for it is not left hanging.
        Assert.True(op.isDone);
        Assert.True(Log.Contains("'Atlantis' couldn't be loaded", LogLevel.Error));
        Assert.NotNull(GameObject.Find("Island Board"));
    }

    private sealed class Loader : MonoBehaviour
    {
        public readonly List<float> Progress = new();
        public AsyncOperation? Op;
        public bool Resumed;
        /// <summary>
        /// Runs in the first World.Step, so Op is null until then and the test may attach its
        /// handler only after that step.
        /// </summary>
        protected override void Start() => StartCoroutine(Load());
        private IEnumerator Load()
        {
            Op = SceneManager.LoadSceneAsync("Forest");
            yield return Op;
            Resumed = true;
        }
        protected override void Update() { if (Op is not null) Progress.Add(Op.progress); }
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_then_completes_and_wakes_its_waiter()
    {
        SceneManager.Register("Forest", s => _ = new GameObject("Forest Board"));
        // Spreads the load over several frames, so that Update can see values between 0 and 1.
        SceneManager.AsyncLoadFrames = 3;
        var loader = new GameObject("Loader").AddComponent<Loader>();
        // The load removes the old scene's objects. Without this the loader would go with them and
        // its coroutine could not resume.
        EngineObject.DontDestroyOnLoad(loader);
        var completed = 0;

        World.Step(0.016f);
        loader.Op!.completed += _ => completed++;
        for (var i = 0; i < 4; i++) World.Step(0.016f);

        Assert.True(loader.Op.isDone);
        Assert.Equal(1f, loader.Op.progress);
        Assert.Equal(1, completed);
        Assert.True(loader.Resumed);
        Assert.NotNull(GameObject.Find("Forest Board"));
        Assert.True(loader.Progress.SequenceEqual(loader.Progress.Order()), "progress never goes back");
        Assert.Contains(loader.Progress, p => p > 0 && p < 1);
    }

    [Fact]
    public void A_load_held_back_stays_below_done_until_it_is_let_go()
    {
        SceneManager.Register("Forest", s => _ = new GameObject("Forest Board"));
        var op = SceneManager.LoadSceneAsync("Forest");
        op.allowSceneActivation = false;
        // Far more frames than a load needs, so the wait at 0.9 comes from the flag and not from
        // unfinished work. The new scene is not built yet either.
        for (var i = 0; i < 10; i++) World.Step(0.016f);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.Null(GameObject.Find("Forest Board"));

        op.allowSceneActivation = true;
        World.Step(0.016f);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("Forest Board"));
    }

    private sealed class Waiter : MonoBehaviour
    {
        public readonly List<int> ResumedAt = new();
        /// <summary>
        /// Called for every round, so a test can hand out a fresh wait each time or the same object
        /// again.
        /// </summary>
        public Func<YieldInstruction> Wait = () => new WaitForSeconds(1);
        public int Rounds = 1;
        protected override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            for (var i = 0; i < Rounds; i++)
            {
                yield return Wait();
                ResumedAt.Add(Time.frameCount);
            }
        }
    }

    /// <summary>
    /// The wait is yielded in frame 1 and the frames last 0.1 s. One second takes 10 more frames,
    /// so it ends in frame 11; at half speed it takes 20 and ends in 21. At scale 0 play time
    /// stands still and the wait never ends, written as -1. Real-time waits end in frame 11 at any
    /// scale.
    /// </summary>
    [Theory]
    [InlineData("scaled", 1f, 11)]
    [InlineData("scaled", 0.5f, 21)]
    [InlineData("scaled", 0f, -1)]
    [InlineData("real", 0f, 11)]
    [InlineData("real", 3f, 11)]
    public void Waits_count_play_time_or_real_time(string kind, float timeScale, int resumeFrame)
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Wait = kind == "scaled" ? () => new WaitForSeconds(1) : () => new WaitForSecondsRealtime(1);
        World.Step(0.1f); // frame 1: starts and yields
        // Changed after the wait has begun, so the wait must follow the scale as time passes and
        // not fix its end at the start.
        Time.timeScale = timeScale;
        for (var i = 0; i < 30; i++) World.Step(0.1f);

        Assert.Equal(resumeFrame < 0 ? [] : [resumeFrame], w.ResumedAt);
    }

    [Fact]
    public void One_wait_object_yielded_again_and_again_waits_every_time()
    {
        var shared = new WaitForSeconds(0.5f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Wait = () => shared;
        w.Rounds = 3;
        World.Step(0.1f);
        for (var i = 0; i < 20; i++) World.Step(0.1f);

        // 0.5 s is 5 frames of 0.1 s: 1 + 5 = 6, then 11 and 16. A wait that kept its used-up
        // state would resume too early in the later rounds.
        Assert.Equal([6, 11, 16], w.ResumedAt);
    }

    [Fact]
    public void A_real_time_wait_sees_all_of_a_long_stall()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Wait = () => new WaitForSecondsRealtime(2);
        World.Step(0.1f);
        // The frame is longer than the 2 s wait, which therefore ends in frame 2. Play time is
        // capped per frame, so the real-time wait must count the uncapped length.
        World.Step(5f);
        Assert.Equal([2], w.ResumedAt);
        Assert.True(Time.deltaTime <= Time.maximumDeltaTime, "play time of the stall is cut");
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }

    /// <summary>
    /// The totals fit a fixed step of 0.02 s, with the remainder carried over. In the first row
    /// play time reaches 0.045, 0.09, 0.095 and 0.125 s, which holds 2, 4, 4 and 6 whole steps. At
    /// half speed each 0.05 s frame adds 0.025 s, giving 1, 2 and 3. The 2 s frame is cut to a
    /// third of a second, which holds 16.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0.045f, 0.045f, 0.005f, 0.03f }, new[] { 2, 4, 4, 6 })]
    [InlineData(0.5f, new[] { 0.05f, 0.05f, 0.05f }, new[] { 1, 2, 3 })]
    [InlineData(0f, new[] { 0.05f, 0.5f, 1f }, new[] { 0, 0, 0 })]
    [InlineData(1f, new[] { 2f }, new[] { 16 })] // a stall runs at most a third of a second of steps
    public void Fixed_steps_come_from_the_accumulated_play_time(float timeScale, float[] frames, int[] totals)
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // A frame of zero length gets Start out of the way without adding time, so the accumulator
        // is empty when counting begins.
        World.Step(0f); // Start
        Time.timeScale = timeScale;
        var seen = new List<int>();
        foreach (var dt in frames)
        {
            World.Step(dt);
            seen.Add(counter.Count);
        }
        Assert.Equal(totals, seen);
    }
}
