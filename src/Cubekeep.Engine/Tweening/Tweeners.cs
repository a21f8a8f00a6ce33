using System.Numerics;

namespace Cubekeep.Engine.Tweening;

/// <summary>A tween of one value from where it is when the tween begins to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? targetRef)
        : base(duration, targetRef)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    /// <summary>The value taken when the tween began.</summary>
    public T startValue => _start;
    public T endValue => _end;

    protected override void Startup() => _start = _getter();

    protected override void Apply(float eased, int loop) => _setter(_lerp(_start, _end, loop + eased));
}

/// <summary>Lerps that go on past 1, so incremental loops and overshooting curves (OutBack) keep moving.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, Math.Clamp(a.a + (b.a - a.a) * t, 0f, 1f));
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}

/// <summary>
/// A shake: the value jumps around where it was, <c>vibrato</c> times a second, each jump roughly opposite
/// to the last one (by up to <c>randomness</c> degrees off), shrinking towards the end when fading out, and ends where it began.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _start;
    private Vector3[] _offsets = [];

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, object? targetRef)
        : base(duration, targetRef)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        _fadeOut = fadeOut;
        EaseKind = Ease.Linear;
    }

    protected override void Startup()
    {
        _start = _getter();
        var count = Math.Max(2, (int)MathF.Round(_vibrato * LoopDuration));
        _offsets = new Vector3[count + 1];
        var dir = RandomDirection();
        for (var i = 0; i < count; i++)
        {
            var size = _fadeOut ? 1f - (float)i / count : 1f;
            _offsets[i] = dir * _strength * size;
            // The next jump turns back, off the straight line by up to the randomness.
            var turned = -dir + RandomDirection() * MathF.Sin(_randomness * MathUtil.Deg2Rad);
            dir = turned.LengthSquared() < 1e-6f ? -dir : Vector3.Normalize(turned);
        }
        _offsets[count] = Vector3.Zero;
    }

    private static Vector3 RandomDirection()
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f));
            var len = v.LengthSquared();
            if (len > 1e-4f && len <= 1f) return v / MathF.Sqrt(len);
        }
        return Vector3.UnitX;
    }

    protected override void Apply(float eased, int loop)
    {
        // Segment 0 goes from the start out to the first jump; the last one comes home.
        var segments = _offsets.Length;
        var x = Math.Clamp(eased, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        _setter(_start + Vector3.Lerp(from, _offsets[i], x - i));
    }
}

/// <summary>A move along straight lines through waypoints, at constant speed, starting where the value is when it begins.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = [];
    private float[] _distances = [];

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, object? targetRef)
        : base(duration, targetRef)
    {
        _getter = getter;
        _setter = setter;
        _waypoints = waypoints is null ? [] : (Vector3[])waypoints.Clone();
    }

    protected override void Startup()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = _getter();
        _waypoints.CopyTo(_points, 1);
        _distances = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    protected override void Apply(float eased, int loop)
    {
        var total = _distances[^1];
        if (_points.Length == 1 || total <= 0) { _setter(_points[^1]); return; }
        var d = Math.Clamp(eased, 0f, 1f) * total;
        var i = Array.BinarySearch(_distances, d);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, _points.Length - 1);
        var seg = _distances[i] - _distances[i - 1];
        var f = seg > 0 ? (d - _distances[i - 1]) / seg : 1f;
        _setter(Vector3.Lerp(_points[i - 1], _points[i], f));
    }
}
