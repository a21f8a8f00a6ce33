/*
 * Tests how the Animator moves through states, fires events and keeps its parameters, mostly by
 * stepping the static world in small fixed frames. Make builds a hero with the controller from
 * HeroController, and Run advances time; some tests build a smaller controller or call Update
 * directly to cover a long frame in one go. The nested Hero records the events it receives in
 * Calls, so the order and arguments of events can be compared as a list. Every test starts from
 * World.Reset, because objects and time would otherwise carry over from the one before.
 */
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Receives animation events by method name. The methods differ in parameter (none, int,
    /// string) and Step is private, so the tests also cover how a handler is found and how its
    /// argument is passed.
    /// </summary>
    private sealed class Hero : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public void AttackAnitaEvent() => Calls.Add($"shot@{Time.time:0.00}");
        private void Step(int n) => Calls.Add($"step {n}");
        public void Say(string text) => Calls.Add(text);
        /// <summary>
        /// Changes the state from inside an event, while the animator is still working through the
        /// frame that fired it.
        /// </summary>
        public void GoIdle() => GetComponent<Animator>()!.Play("Idle");
    }

    /// <summary>
    /// Event times are fractions of the state's length: 0.5 in the 0.8 s attack is 0.4 s. A
    /// transition from null applies in any state. Appear goes to Idle by exit time alone, with no
    /// condition, while Idle and attack follow one bool in both directions.
    /// </summary>
    private static AnimatorController HeroController() => new("Hero",
        [
            new AnimatorState("Idle", 1f, loop: true),
            new AnimatorState("attack", 0.8f, loop: true, events: new AnimationEvent(0.5f, "AttackAnitaEvent")),
            new AnimatorState("Die", 0.6f, events: [new AnimationEvent(0f, "Step", 1), new AnimationEvent(1f, "Say", "dead")]),
            new AnimatorState("Appear", 0.5f),
        ],
        defaultState: "Appear",
        transitions:
        [
            new AnimatorTransition(null, "Die", [AnimatorCondition.If("Die")]),
            new AnimatorTransition("Appear", "Idle", [], exitTime: 1f),
            new AnimatorTransition("Idle", "attack", [AnimatorCondition.If("attack")]),
            new AnimatorTransition("attack", "Idle", [AnimatorCondition.IfNot("attack")]),
        ]);

    /// <summary>
    /// Gives a hero standing in Appear, the default state although it is listed last. Errors are
    /// rethrown so that a failing event handler fails the test.
    /// </summary>
    private static (Animator Anim, Hero Hero) Make()
    {
        World.Reset();
        World.RethrowErrors = true;
        var go = new GameObject("Hero_Red");
        var hero = go.AddComponent<Hero>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = HeroController();
        return (anim, hero);
    }

    private static void Run(float seconds, float step = 0.05f)
    {
        // The small margin absorbs rounding in the summed steps, which could otherwise add a
        // frame: Run(0.1f) takes two steps of 0.05, not three.
        for (var t = 0f; t < seconds - 1e-4f; t += step) World.Step(step);
    }

    /// <summary>
    /// Appear lasts 0.5 s, so 0.45 s gives a normalized time of 0.9 and the next 0.1 s carries it
    /// past the exit time into Idle. IsName accepts the bare state name as well as the one prefixed
    /// with the layer.
    /// </summary>
    [Fact]
    public void Exit_time_and_bool_transitions_move_between_states()
    {
        var (anim, _) = Make();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Appear"));
        Run(0.45f);
        Assert.Equal("Appear", anim.currentStateName);
        Assert.Equal(0.9f, anim.normalizedTime, 3);
        Run(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        anim.SetBool("attack", true);
        World.Step(0.05f);
        Assert.Equal("attack", anim.currentStateName);
        Assert.True(anim.GetBool("attack"));
        anim.SetBool("attack", false);
        World.Step(0.05f);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void An_event_at_half_time_fires_once_per_loop()
    {
        var (anim, hero) = Make();
        anim.Play("attack");
        // Without the bool, the transition from attack back to Idle would leave the state before
        // the shot.
        anim.SetBool("attack", true);
        // 0.8 s loops: the shot leaves at 0.4 s, 1.2 s and 2.0 s.
        Run(2.1f);
        Assert.Equal(["shot@0.40", "shot@1.20", "shot@2.00"], hero.Calls);
        // A frame covering several loops still fires once per pass.
        hero.Calls.Clear();
        anim.Play("attack", 0, 0f);
        // 2.4 s is three loops of 0.8 s in a single update, so the event at half time is passed
        // three times.
        anim.Update(2.4f);
        Assert.Equal(3, hero.Calls.Count);
    }

    /// <summary>
    /// Die does not loop, and its events sit at the very start and the very end, so both edges of
    /// the clip must fire. Taking the transition uses the trigger up, which is why it reads as
    /// unset after one step.
    /// </summary>
    [Fact]
    public void A_trigger_from_any_state_is_consumed_and_its_events_get_their_arguments()
    {
        var (anim, hero) = Make();
        anim.Play("Idle");
        anim.SetTrigger("Die");
        Assert.True(anim.IsTriggerSet("Die"));
        World.Step(0.05f);
        Assert.Equal("Die", anim.currentStateName);
        Assert.False(anim.IsTriggerSet("Die"));
        Run(0.7f);
        Assert.Equal(["step 1", "dead"], hero.Calls);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        // Time keeps counting past the end of a state that does not loop: 0.7 s or more of 0.6 s
        // is above 1.
        Assert.True(info.normalizedTime > 1f);
        Assert.False(info.loop);
        Assert.Equal(0.6f, info.length);
        // Triggering the state it is in does not restart it.
        anim.SetTrigger("Die");
        World.Step(0.05f);
        Assert.True(anim.normalizedTime > 1f);
    }

    /// <summary>
    /// Each transition needs both the trigger and its own number, so setting ufo to 2 alone changes
    /// nothing; once show is set, only the one to fly2 matches. No default state is given, and the
    /// animator starts in the first one listed.
    /// </summary>
    [Fact]
    public void Integer_conditions_pick_one_of_several_states()
    {
        World.Reset();
        var controller = new AnimatorController("UFO",
            [new AnimatorState("New State", 1f, loop: true), new AnimatorState("fly0", 4f), new AnimatorState("fly1", 4f), new AnimatorState("fly2", 4f)],
            transitions: Enumerable.Range(0, 3).Select(i =>
                new AnimatorTransition("New State", "fly" + i, [AnimatorCondition.If("show"), AnimatorCondition.Equal("ufo", i)])).ToArray());
        var go = new GameObject("UFO");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        anim.SetInteger("ufo", 2);
        World.Step(0.1f);
        Assert.Equal("New State", anim.currentStateName);
        anim.SetTrigger("show");
        World.Step(0.1f);
        Assert.Equal("fly2", anim.currentStateName);
        Assert.Equal(2, anim.GetInteger("ufo"));
        Assert.True(anim.HasState("fly1"));
        Assert.False(anim.HasState("fly3"));
    }

    [Fact]
    public void Paused_disabled_and_inactive_animators_stand_still_unless_on_real_time()
    {
        var (anim, _) = Make();
        var ui = new GameObject("NewCardUIForm").AddComponent<Animator>();
        ui.runtimeAnimatorController = HeroController();
        ui.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        // Five frames of 0.05 s with game time stopped: the unscaled animator reaches 0.25 of 0.5
        // s, the other stays at 0.
        Run(0.25f);
        Assert.Equal(0f, anim.normalizedTime);
        Assert.Equal(0.5f, ui.normalizedTime, 3);
        Time.timeScale = 1f;
        anim.enabled = false;
        Run(0.1f);
        Assert.Equal(0f, anim.normalizedTime);
        anim.enabled = true;
        anim.gameObject.SetActive(false);
        Run(0.1f);
        Assert.Equal(0f, anim.normalizedTime);
        anim.gameObject.SetActive(true);
        anim.speed = 2f;
        Run(0.1f);
        // 0.1 s at double speed is 0.2 s of the 0.5 s state, so 0.4; nothing was caught up from
        // the time spent disabled or inactive.
        Assert.Equal(0.4f, anim.normalizedTime, 3);
    }

    /// <summary>
    /// Parameters belong to each animator, so a value set on one copy shows up neither on the other
    /// nor on the template. The template itself does not advance. In 1.2 s each copy passes the
    /// unhandled event three times, at 0.1, 0.6 and 1.1 s.
    /// </summary>
    [Fact]
    public void Copies_play_on_their_own_and_unknown_events_warn_once()
    {
        World.Reset();
        Log.ResetRecent();
        var template = GameObject.CreateTemplate("Enemy_Bat");
        var ta = template.AddComponent<Animator>();
        ta.runtimeAnimatorController = new AnimatorController("Bat",
            [new AnimatorState("Run", 0.5f, loop: true, events: new AnimationEvent(0.2f, "Flap"))]);
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        a.SetBool("x", true);
        Assert.False(b.GetBool("x"));
        Assert.False(ta.GetBool("x"));
        Run(1.2f);
        Assert.Equal(2.4f, a.normalizedTime, 3);
        Assert.Equal(0f, ta.normalizedTime);
        // Each copy warns once, not on every loop.
        Assert.Equal(2, Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("'Flap'", StringComparison.Ordinal) && l.Message.Contains("Enemy_Bat(Clone)", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_that_changes_the_state_ends_the_old_state_at_once()
    {
        World.Reset();
        World.RethrowErrors = true;
        var go = new GameObject("Hero");
        var hero = go.AddComponent<Hero>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = new AnimatorController("C",
            [new AnimatorState("Shoot", 1f, loop: true, events: [new AnimationEvent(0.1f, "GoIdle"), new AnimationEvent(0.2f, "AttackAnitaEvent")]), new AnimatorState("Idle", 1f, loop: true)]);
        // Half a second covers both events of Shoot, at 0.1 and 0.2 s. The first one moves to
        // Idle, so the second must no longer fire and Calls stays empty.
        anim.Update(0.5f);
        Assert.Equal("Idle", anim.currentStateName);
        Assert.Empty(hero.Calls);
    }
}
