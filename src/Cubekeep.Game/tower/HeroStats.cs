using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// What one hero has done: its kills and the damage of its recent hits, so its details can show its
/// damage per second over the last ten seconds of play. A shot credits its hero while it strikes
/// (<see cref="Crediting"/>), so a hit that blasts or freezes several monsters credits every one of them.
/// </summary>
public sealed class HeroStats : ICloneOnInstantiate
{
    /// <summary>A hero copied from a template starts with a record of its own.</summary>
    object ICloneOnInstantiate.CloneForInstance() => new HeroStats();

    /// <summary>Seconds of play the damage per second is taken over.</summary>
    public const float Window = 10f;

    private readonly Queue<(float At, long Damage)> _hits = new();
    private long _recent;

    public int Kills { get; private set; }
    public long TotalDamage { get; private set; }

    public void Credit(int damage, bool killed)
    {
        if (damage > 0)
        {
            _hits.Enqueue((Time.time, damage));
            _recent += damage;
            TotalDamage += damage;
        }
        if (killed) Kills++;
    }

    /// <summary>The damage of the last <see cref="Window"/> seconds of play, per second.</summary>
    public double DamagePerSecond()
    {
        var since = Time.time - Window;
        while (_hits.Count > 0 && _hits.Peek().At <= since) _recent -= _hits.Dequeue().Damage;
        return _recent / (double)Window;
    }

    // ---- The hero whose shot is striking now ----

    [ThreadStatic] private static HeroStats? _striking;

    /// <summary>The record of the hero whose shot is striking, while <see cref="Crediting"/> lasts.</summary>
    public static HeroStats? Striking => _striking;

    /// <summary>Hits taken until the returned scope ends are credited to <paramref name="stats"/>.</summary>
    public static Scope Crediting(HeroStats? stats)
    {
        var outer = _striking;
        _striking = stats;
        return new Scope(outer);
    }

    public readonly struct Scope(HeroStats? outer) : IDisposable
    {
        public void Dispose() => _striking = outer;
    }
}
