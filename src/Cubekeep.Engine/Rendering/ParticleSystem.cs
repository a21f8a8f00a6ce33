using System.Buffers;
using System.Numerics;
using System.Reflection;

namespace Cubekeep.Engine;

/// <summary>How the host draws the particles of a system.</summary>
public enum ParticleStyle { Burst, Sparkle, Smoke, Fire, Frost, SpinningDiscs, Ring, Glow }

/// <summary>What a system does once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>Deactivates its object.</summary>
    Disable,
    /// <summary>Destroys its object.</summary>
    Destroy,
    /// <summary>Calls OnParticleSystemStopped() on the components of its object.</summary>
    Callback,
}

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>One live particle. Positions are local to the system or in the world, by the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A particle effect: it plays for its duration (or loops), emits particles at a rate and in a burst at its start,
/// lets the last ones die out after it stops, then takes its stop action. Simulated on game time; the host draws
/// the live particles by <see cref="style"/>.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    private enum Phase { Stopped, Playing, Lingering }

    private static readonly Dictionary<Type, MethodInfo?> StopReceivers = new();

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 1f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    /// <summary>Particles a second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once when the system starts (and at each loop).</summary>
    public int burstCount;
    public int maxParticles = 64;
    /// <summary>Radius of the sphere in which particles are born.</summary>
    public float shapeRadius = 0.1f;
    public float gravityModifier;
    public ParticleStyle style = ParticleStyle.Burst;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    private Phase _phase = Phase.Stopped;
    private bool _paused;
    private float _time;
    private float _emitDebt;
    private Particle[] _particles = [];
    private int _count;

    /// <summary>The settings, as in <c>ps.main.duration</c>.</summary>
    public ParticleSystem main => this;

    public bool isPlaying => _phase != Phase.Stopped && !_paused;
    public bool isEmitting => _phase == Phase.Playing && !_paused;
    public bool isStopped => _phase == Phase.Stopped;
    public bool isPaused => _paused;
    /// <summary>Seconds played in the current loop.</summary>
    public float time => _time;
    public int particleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected override void OnEnable()
    {
        RendererRegistry<ParticleSystem>.Add(this);
        // Effects taken again from a pool start over, as a new one would.
        if (playOnAwake && !IsDrivenByParent()) Play();
    }

    protected override void OnDisable()
    {
        RendererRegistry<ParticleSystem>.Remove(this);
        _phase = Phase.Stopped;
        _paused = false;
        ClearSelf();
    }

    protected override void Update()
    {
        if (!_paused) Advance(Time.deltaTime);
    }

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, 0, static (ps, _) => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        ForEach(withChildren, stopBehavior, static (ps, how) => ps.StopSelf(how));
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, 0, static (ps, _) => { if (ps._phase != Phase.Stopped) ps._paused = true; });

    public void Clear(bool withChildren = true) => ForEach(withChildren, 0, static (ps, _) => ps.ClearSelf());

    /// <summary>
    /// Moves the system on by <paramref name="t"/> seconds at once (from its start when <paramref name="restart"/>) and leaves it paused,
    /// so it can be shown while the game clock stands still; Play() goes on from there.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        ForEach(withChildren, (t, restart), static (ps, s) =>
        {
            if (s.restart || ps._phase == Phase.Stopped) { ps.ClearSelf(); ps.Begin(); }
            ps._paused = true;
            ps.Advance(s.t);
        });
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>True while it plays or has live particles (with its child systems, when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_phase != Phase.Stopped || _count > 0) return true;
        if (!withChildren) return false;
        var systems = Spare<ParticleSystem>.Take();
        try
        {
            gameObject.GetComponentsInChildren(includeInactive: false, systems);
            foreach (var c in systems)
                if (!ReferenceEquals(c, this) && (c._phase != Phase.Stopped || c._count > 0)) return true;
            return false;
        }
        finally { Spare<ParticleSystem>.Give(systems); }
    }

    private void ForEach<TState>(bool withChildren, TState state, Action<ParticleSystem, TState> action)
    {
        action(this, state);
        if (!withChildren || gameObject is null) return;
        var systems = Spare<ParticleSystem>.Take();
        try
        {
            gameObject.GetComponentsInChildren(includeInactive: false, systems);
            foreach (var c in systems)
                if (!ReferenceEquals(c, this)) action(c, state);
        }
        finally { Spare<ParticleSystem>.Give(systems); }
    }

    /// <summary>
    /// Lists kept for walking an effect's systems: pooled effects are played again many times a second.
    /// A stack, as a stop callback may play or stop another effect while a walk is under way.
    /// </summary>
    private static class Spare<T>
    {
        private static readonly Stack<List<T>> Lists = new();

        public static List<T> Take() => Lists.TryPop(out var list) ? list : new List<T>();

        public static void Give(List<T> list)
        {
            list.Clear();
            Lists.Push(list);
        }
    }

    private bool IsDrivenByParent()
    {
        // A child system whose parent plays it along does not start on its own a second time.
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var ps = t.gameObject.GetComponent<ParticleSystem>();
            if (ps is not null && ps.playOnAwake && ps.isActiveAndEnabled) return true;
        }
        return false;
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; if (_phase != Phase.Stopped) return; }
        if (_phase == Phase.Playing) return;
        Begin();
    }

    private void Begin()
    {
        _phase = Phase.Playing;
        _paused = false;
        _time = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    private void StopSelf(ParticleSystemStopBehavior how)
    {
        if (_phase == Phase.Stopped) return;
        _paused = false;
        if (how == ParticleSystemStopBehavior.StopEmittingAndClear) ClearSelf();
        _phase = Phase.Lingering;
        if (_count == 0) Finish();
    }

    private void ClearSelf() => _count = 0;

    private void Advance(float dt)
    {
        if (dt <= 0 || _phase == Phase.Stopped && _count == 0) return;
        AgeParticles(dt);
        if (_phase == Phase.Playing)
        {
            var length = duration > 0 ? duration : 0f;
            _time += dt;
            var emitting = dt;
            if (_time >= length)
            {
                if (loop && length > 0)
                {
                    while (_time >= length) { _time -= length; Emit(burstCount); }
                }
                else
                {
                    emitting -= _time - length;
                    _time = length;
                    _phase = Phase.Lingering;
                }
            }
            _emitDebt += Math.Max(0f, emitting) * Math.Max(0f, emissionRate);
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_phase == Phase.Lingering && _count == 0) Finish();
    }

    private void AgeParticles(float dt)
    {
        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    private void Spawn()
    {
        var cap = Math.Max(0, maxParticles);
        if (_count >= cap || startLifetime <= 0) return;
        // Grown as needed rather than to the cap at once: a shot's short trail keeps a small array, and every
        // shot is a fresh copy.
        if (_count >= _particles.Length) Grow(Math.Min(cap, Math.Max(8, _particles.Length * 2)));
        var dir = RandomDirection();
        var origin = dir * shapeRadius * RandomSource.Value;
        if (simulationSpace == ParticleSystemSimulationSpace.World && gameObject is not null) origin += transform.position;
        _particles[_count++] = new Particle
        {
            position = origin,
            velocity = dir * startSpeed,
            lifetime = startLifetime,
            size = startSize,
            color = startColor,
        };
    }

    /// <summary>The store comes from the shared pool and goes back when the system is destroyed, as shots come and go all the time.</summary>
    private void Grow(int size)
    {
        var bigger = ArrayPool<Particle>.Shared.Rent(size);
        _particles.AsSpan(0, _count).CopyTo(bigger);
        ReleaseStore();
        _particles = bigger;
    }

    private void ReleaseStore()
    {
        // Particles hold no references: nothing to clear before the store goes back.
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = [];
    }

    protected override void OnDestroy()
    {
        _count = 0;
        ReleaseStore();
    }

    private static Vector3 RandomDirection()
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f));
            var len = v.LengthSquared();
            if (len > 1e-4f && len <= 1f) return v / MathF.Sqrt(len);
        }
        return Vector3.UnitY;
    }

    private void Finish()
    {
        _phase = Phase.Stopped;
        _paused = false;
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                var behaviours = Spare<MonoBehaviour>.Take();
                try
                {
                    gameObject.GetComponents(behaviours);
                    foreach (var mb in behaviours) CallStopReceiver(mb);
                }
                finally { Spare<MonoBehaviour>.Give(behaviours); }
                break;
        }
    }

    private void CallStopReceiver(MonoBehaviour mb)
    {
        var m = StopReceiverOf(mb.GetType());
        if (m is null) return;
        try { m.Invoke(mb, null); }
        catch (TargetInvocationException e) when (!World.RethrowErrors)
        {
            Log.Error($"{mb.GetType().Name}.OnParticleSystemStopped on '{name}' failed: {e.InnerException}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo? StopReceiverOf(Type type)
    {
        lock (StopReceivers)
        {
            if (StopReceivers.TryGetValue(type, out var m)) return m;
            m = type.GetMethod("OnParticleSystemStopped", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            StopReceivers[type] = m;
            return m;
        }
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // A copy starts with no particles of its own.
        _particles = [];
        _count = 0;
        _phase = Phase.Stopped;
        _paused = false;
    }
}
