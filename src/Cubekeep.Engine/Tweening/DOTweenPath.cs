using System.Numerics;

namespace Cubekeep.Engine.Tweening;

/// <summary>
/// A path animation set up on an object (hint arrows, pointers): it moves the object from where it stood
/// through its waypoints, and can be played, paused and restarted by the game.
/// </summary>
public sealed class DOTweenPath : MonoBehaviour
{
    public List<Vector3> wps = new();
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.Linear;
    /// <summary>-1 loops forever.</summary>
    public int loops = -1;
    public LoopType loopType = LoopType.Restart;
    /// <summary>Waypoints in the parent's space instead of the world's.</summary>
    public bool isLocal;
    public bool autoPlay = true;
    public bool ignoreTimeScale;
    /// <summary>Set when <see cref="onPlay"/> should be called each time the path is played.</summary>
    public bool hasOnPlay;
    public Action? onPlay;

    private PathTween? _tween;
    private Vector3 _origin;
    private bool _hasOrigin;

    /// <summary>The running tween, if any.</summary>
    public Tween? tween => _tween is { Killed: false } ? _tween : null;

    protected override void Start()
    {
        if (autoPlay) DOPlay();
    }

    /// <summary>Plays the path: goes on when paused, starts it again once it has ended.</summary>
    public void DOPlay()
    {
        if (_tween is { Killed: false }) _tween.Play();
        else Create();
        if (hasOnPlay) onPlay?.Invoke();
    }

    public void DOPause() => _tween?.Pause();

    /// <summary>Back to where the path began, and plays it from there.</summary>
    public void DORestart()
    {
        DOKill();
        if (_hasOrigin) Place(_origin);
        Create();
        if (hasOnPlay) onPlay?.Invoke();
    }

    public void DOKill()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void Create()
    {
        if (!_hasOrigin) { _origin = isLocal ? transform.localPosition : transform.position; _hasOrigin = true; }
        var points = wps.ToArray();
        _tween = isLocal ? transform.DOLocalPath(points, duration) : transform.DOPath(points, duration);
        _tween.SetEase(easeType).SetLoops(loops, loopType).SetDelay(delay).SetUpdate(ignoreTimeScale);
    }

    private void Place(Vector3 p)
    {
        if (isLocal) transform.localPosition = p;
        else transform.position = p;
    }

    protected override void OnDestroy() => DOKill();
}
