/*
 * Pins down the order and timing of the callbacks that components get from World.Step. Probe
 * writes each callback into the static list Calls, and the tests compare that list after creating,
 * switching, destroying and stepping objects. World and Calls outlive a test instance, so the
 * constructor resets both before each test. Awake and OnEnable run within the call that causes
 * them, while Start and the update callbacks wait for a step, and a Destroy waits for the end of
 * one.
 */
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class LifecycleTests
{
    private const float Frame = 0.025f; // one fixed step per frame, with a little left over
    private static readonly List<string> Calls = new();

    public LifecycleTests()
    {
        World.Reset();
        World.RethrowErrors = true;
        Calls.Clear();
    }

    /// <summary>
    /// Each entry starts with the object's name, so the callbacks of several objects can be told
    /// apart in the one list.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        private void Say(string what) => Calls.Add($"{name}.{what}");
        protected override void Awake() => Say("Awake");
        protected override void OnEnable() => Say("OnEnable");
        protected override void Start() => Say("Start");
        protected override void FixedUpdate() => Say("FixedUpdate");
        protected override void Update() => Say("Update");
        protected override void LateUpdate() => Say("LateUpdate");
        protected override void OnDisable() => Say("OnDisable");
        protected override void OnDestroy() => Say("OnDestroy");
    }

    [Fact]
    public void A_component_added_to_a_live_object_runs_the_whole_cycle_in_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Calls);

        World.Step(Frame);
        World.Step(Frame);
        // Destroy is called between two frames, so the object still gets the whole third frame and
        // only then OnDisable and OnDestroy. The fourth step must add nothing.
        EngineObject.Destroy(go);
        World.Step(Frame);
        World.Step(Frame);

        Assert.Equal([
            "a.Awake", "a.OnEnable",
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        ], Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_inactive_object_wakes_when_it_is_activated_and_starts_on_the_next_frame()
    {
        var parent = new GameObject("parent");
        var child = parent.transform.gameObject.CreateChild("child");
        parent.SetActive(false);
        // Under an inactive parent nothing runs, not even Awake, and the step shows that a passing
        // frame does not change that.
        child.AddComponent<Probe>();
        World.Step(Frame);
        Assert.Empty(Calls);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Calls);
        World.Step(Frame);
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.FixedUpdate", "child.Update", "child.LateUpdate"], Calls);

        Calls.Clear();
        // Switching off and on again gives OnDisable and OnEnable but no second Awake, and the
        // frame in between adds no update.
        parent.SetActive(false);
        World.Step(Frame);
        parent.SetActive(true);
        Assert.Equal(["child.OnDisable", "child.OnEnable"], Calls);
    }

    [Fact]
    public void A_disabled_component_is_not_updated_and_says_so()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        World.Step(Frame);
        Calls.Clear();

        // Two steps leave only one round of updates in the list, from the frame after the
        // component is back on. Start is not repeated.
        probe.enabled = false;
        World.Step(Frame);
        probe.enabled = true;
        World.Step(Frame);

        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Calls);
    }

    /// <summary>
    /// Destroys its victim from within Update and checks at once whether it is still alive and can
    /// be found. Clearing Victim keeps this to a single frame.
    /// </summary>
    private sealed class Killer : MonoBehaviour
    {
        public GameObject? Victim;
        public bool VictimAliveAfterDestroy;
        protected override void Update()
        {
            if (Victim is null) return;
            Destroy(Victim);
            VictimAliveAfterDestroy = Victim.Alive() && GameObject.Find(Victim.name) is not null;
            Victim = null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Victim = victim;

        // LateUpdate comes after Update in a frame, so the victim's LateUpdate entry was written
        // after the killer had called Destroy.
        World.Step(Frame);

        Assert.True(killer.VictimAliveAfterDestroy);
        Assert.Equal("victim.LateUpdate", Calls[^3]); // it still finished the frame
        Assert.Equal(["victim.OnDisable", "victim.OnDestroy"], Calls[^2..]);
        Assert.Null(GameObject.Find("victim"));
        Assert.False(victim.Alive());
    }

    [Fact]
    public void A_delayed_destroy_waits_that_much_play_time()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.1f);
        // Three frames make 0.075 seconds, short of 0.1. The fourth reaches 4 × 0.025 = 0.1 and
        // the object goes.
        for (var i = 0; i < 3; i++) World.Step(Frame);
        Assert.True(go.Alive());
        World.Step(Frame);
        Assert.False(go.Alive());
    }

    [Fact]
    public void Many_destroyed_components_leave_the_rest_running()
    {
        var keep = new List<Probe>();
        var gone = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"o{i}");
            var p = go.AddComponent<Probe>();
            // Keeps 100 of the 300, with two removals after each kept one, so the gaps are spread
            // over the whole range.
            if (i % 3 == 0) keep.Add(p); else gone.Add(go);
        }
        // This frame starts the probes and the next one carries out the destroys. Only the third
        // is judged, once Calls has been cleared.
        World.Step(Frame);
        foreach (var go in gone) EngineObject.Destroy(go);
        World.Step(Frame);
        Calls.Clear();

        World.Step(Frame);

        Assert.Equal(keep.Count, World.BehaviourCount);
        // Comparing the sequences checks that each kept probe updates once and also that they run
        // in the order they were added.
        Assert.Equal(keep.Select(k => $"{k.name}.Update"), Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Objects_are_found_by_name_tag_and_child_path_and_inactive_ones_only_by_path()
    {
        var panel = new GameObject("Panel") { tag = "Pedestal" };
        var body = panel.CreateChild("Body");
        var button = body.CreateChild("Button");
        var hidden = body.CreateChild("Hidden");
        hidden.SetActive(false);

        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Panel/Body/Button"));
        Assert.Same(button.transform, panel.transform.Find("Body/Button"));
        Assert.Same(panel, GameObject.FindWithTag("Pedestal"));
        // GameObject.Find passes over inactive objects, whereas Transform.Find follows the child
        // path whatever their state. GetComponentInChildren likewise needs includeInactive to
        // reach the probe on Hidden.
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden.transform, panel.transform.Find("Body/Hidden"));
        Assert.Null(panel.transform.Find("Body/Nothing"));

        hidden.AddComponent<Probe>();
        Assert.Null(panel.GetComponentInChildren<Probe>());
        Assert.NotNull(panel.GetComponentInChildren<Probe>(includeInactive: true));
    }

    /// <summary>
    /// Creates an object while the world is still starting components, so the newcomer has to be
    /// picked up in the middle of that work.
    /// </summary>
    private sealed class Spawner : MonoBehaviour
    {
        protected override void Start()
        {
            Calls.Add($"{name}.Start");
            new GameObject("spawned").AddComponent<Probe>();
        }
    }

    [Fact]
    public void Components_waiting_for_many_frames_start_once_and_those_made_in_a_start_start_in_the_same_frame()
    {
        var waiting = new GameObject("waiting");
        var probe = waiting.AddComponent<Probe>();
        // Disabled before its first frame, the probe has had Awake, OnEnable and OnDisable but
        // must not start yet.
        probe.enabled = false;
        new GameObject("spawner").AddComponent<Spawner>();
        World.Step(Frame);
        // The spawned probe starts in the very frame that made it and gets Update and LateUpdate
        // there, but no FixedUpdate in that first frame.
        Assert.Equal(["waiting.Awake", "waiting.OnEnable", "waiting.OnDisable", "spawner.Start", "spawned.Awake", "spawned.OnEnable",
            "spawned.Start", "spawned.Update", "spawned.LateUpdate"], Calls);

        // The probe goes on waiting for five more frames. Two steps follow once it is enabled, so
        // a second Start would show in the count.
        for (var i = 0; i < 5; i++) World.Step(Frame);
        Calls.Clear();
        probe.enabled = true;
        World.Step(Frame);
        World.Step(Frame);
        Assert.Equal(1, Calls.Count(c => c == "waiting.Start"));
        Assert.DoesNotContain("spawner.Start", Calls);
        Assert.DoesNotContain("spawned.Start", Calls);
    }

    /// <summary>
    /// Order is static and the constructor does not clear it, so the test has to do so before the
    /// frames it judges.
    /// </summary>
    private sealed class Counter : MonoBehaviour
    {
        public static readonly List<int> Order = new();
        public int Id;
        protected override void Update() => Order.Add(Id);
    }

    [Fact]
    public void After_many_components_are_destroyed_the_rest_update_once_a_frame_in_the_order_they_came()
    {
        var objects = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("c" + i);
            go.AddComponent<Counter>().Id = i;
            objects.Add(go);
        }
        World.Step(Frame);
        // Leaves 60 of the 300 objects, 0, 5, 10 and so on up to 295, with four removed after
        // each.
        for (var i = 0; i < 300; i++)
            if (i % 5 != 0) EngineObject.Destroy(objects[i]);
        World.Step(Frame);
        Counter.Order.Clear();

        // Two frames must give the same 60 numbers twice in rising order, 120 entries in all. A
        // component skipped, updated twice or moved after the removals would break the sequence.
        World.Step(Frame);
        World.Step(Frame);

        var expected = Enumerable.Range(0, 300).Where(i => i % 5 == 0).ToList();
        Assert.Equal(expected.Concat(expected), Counter.Order);
    }
}
