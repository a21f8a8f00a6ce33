/*
 * Times one call that ticks the whole population of animators. Setup clears the world, builds a
 * single controller and shares it among Count objects, so only the parameters set on each animator
 * tell them apart. The benchmark then advances them all by a sixtieth of a second, carrying their
 * state from call to call.
 */
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;

namespace Cubekeep.Bench;

/// <summary>One frame of animators: a field of monsters and heroes, each with a looping state, a timed event and transitions.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private sealed class Shooter : MonoBehaviour
    {
        public int Shots;
        /// <summary>
        /// The attack state's event names this method as text, so rename both together.
        /// </summary>
        public void AttackAnitaEvent() => Shots++;
    }

    [Params(100, 1000)]
    public int Count;

    private Animator[] _animators = [];

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var controller = new AnimatorController("Hero",
            [new AnimatorState("Idle", 1f, loop: true), new AnimatorState("attack", 0.5f, loop: true, events: new AnimationEvent(0.5f, "AttackAnitaEvent")), new AnimatorState("Die", 0.6f)],
            transitions:
            [
                new AnimatorTransition(null, "Die", [AnimatorCondition.If("Die")]),
                new AnimatorTransition("Idle", "attack", [AnimatorCondition.If("attack")]),
                new AnimatorTransition("attack", "Idle", [AnimatorCondition.IfNot("attack")]),
            ]);
        _animators = new Animator[Count];
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("Hero" + i);
            go.AddComponent<Shooter>();
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            // Even indexes attack: of 100 animators, 50 have the condition to leave Idle and 50 do
            // not.
            a.SetBool("attack", i % 2 == 0);
            _animators[i] = a;
        }
    }

    [Benchmark]
    public void TickFrame() => Animator.TickAll(1f / 60f);
}
