/*
 * Checks the life of a particle effect: playing, emitting, paused and stopped, with children and
 * stop actions. Effect builds a short-lived system on an object, and Run drives the shared World
 * in small steps so that its clock moves. Each test resets the World first, because objects and
 * time are global state.
 */
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class ParticleTests
{
    private sealed class StopListener : MonoBehaviour
    {
        public int Stops;
        /// <summary>
        /// Private and not an override, so the engine has to find it by its name.
        /// </summary>
        private void OnParticleSystemStopped() => Stops++;
    }

    private static void Run(float seconds, float step = 0.05f)
    {
        // The small margin absorbs float error in the running sum. Run(0.4f) must make 8 steps of
        // 0.05, and a sum that lands a hair under 0.4 would otherwise add a ninth.
        for (var t = 0f; t < seconds - 1e-4f; t += step) World.Step(step);
    }

    private static ParticleSystem Effect(GameObject go, float duration, ParticleSystemStopAction action, bool loop = false)
    {
        var ps = new ParticleSystem { duration = duration, loop = loop, startLifetime = 0.3f, emissionRate = 20, burstCount = 5, stopAction = action };
        go.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void An_effect_plays_its_duration_lets_particles_die_then_calls_back_once()
    {
        World.Reset();
        World.RethrowErrors = true;
        var go = new GameObject("Hit_Fire(Clone)");
        var listener = go.AddComponent<StopListener>();
        var ps = Effect(go, 0.5f, ParticleSystemStopAction.Callback);
        Assert.True(ps.isPlaying);
        // The burst of 5 is there as soon as the component is added, before any step has run.
        Assert.Equal(5, ps.particleCount);
        Run(0.4f);
        Assert.True(ps.isEmitting);
        Assert.Equal(0.4f, ps.time, 3);
        Run(0.2f);
        // Past its duration: no new particles, the last ones still alive.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying && !ps.isStopped);
        Assert.InRange(ps.particleCount, 1, 64);
        Assert.Equal(0, listener.Stops);
        // Emission ends at 0.5 s and a particle lives 0.3 s, so the last ones are gone by about
        // 0.8 s. The checks at 0.6 s and 1.0 s fall on either side of that moment.
        Run(0.4f);
        Assert.True(ps.isStopped);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, listener.Stops);
        Run(1f);
        Assert.Equal(1, listener.Stops);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    public void A_stopped_effect_takes_its_stop_action(ParticleSystemStopAction action)
    {
        World.Reset();
        var go = new GameObject("Boom");
        // Looping over 10 s keeps the effect from ending by itself, so the stop action can only
        // come from the Stop call below.
        var ps = Effect(go, 10f, action, loop: true);
        Run(1f);
        Assert.True(ps.isPlaying);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        World.Step(0.01f);
        Assert.True(ps.isStopped);
        if (action == ParticleSystemStopAction.Disable) Assert.False(go.activeSelf);
        else Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Children_play_and_stop_with_the_parent_and_a_reactivated_effect_starts_again()
    {
        World.Reset();
        var go = new GameObject("Aura");
        var ps = Effect(go, 1f, ParticleSystemStopAction.None);
        // Too late to prevent the first start, which happened when the component was added. Both
        // effects therefore have live burst particles when Stop is called.
        ps.playOnAwake = false;
        var child = Effect(go.CreateChild("Sparks"), 1f, ParticleSystemStopAction.None);
        child.playOnAwake = false;
        ps.Stop();
        Assert.False(child.isEmitting);
        Assert.False(child.isStopped);   // its last particles still fly
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(child.isStopped);
        ps.Play();
        Assert.True(child.isPlaying);
        ps.Pause();
        Assert.True(child.isPaused && !child.isPlaying);
        Run(0.5f);
        Assert.Equal(0f, child.time);
        ps.Play();
        Run(0.5f);
        Assert.Equal(0.5f, child.time, 3);

        // Set on the parent alone. The child still has playOnAwake off, so its restart at the end
        // shows that the parent's start reaches it.
        ps.playOnAwake = true;
        Run(2f);
        Assert.True(ps.isStopped);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(ps.isPlaying && child.isPlaying);
    }

    [Fact]
    public void Simulate_moves_a_paused_game_effect_on_and_play_resumes_it()
    {
        World.Reset();
        var ps = Effect(new GameObject("HeroAppear"), 2f, ParticleSystemStopAction.None);
        Time.timeScale = 0f;
        Run(0.5f);
        Assert.Equal(0f, ps.time);
        // Moves the effect by 0.25 s although the game clock stands still, and leaves it paused.
        // Play then continues from 0.25 instead of beginning again at 0.
        ps.Simulate(0.25f, true, false);
        Assert.True(ps.isPaused);
        ps.Play();
        Assert.Equal(0.25f, ps.time, 4);
        Assert.True(ps.isPlaying);
    }
}
