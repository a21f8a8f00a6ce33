using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The flying bonus itself: each time it is shown it picks one of its flight paths (the animator's int
/// "ufo"), follows it while the flight plays, leaves when the flight is over and opens its window when tapped.
/// </summary>
public class UFOBehaviour : MonoBehaviour
{
    public const string IdleState = "New State";
    public const string PathParameter = "ufo";
    /// <summary>Seconds of play between the end of one visit and the next.</summary>
    public const float WaitSeconds = 180f;
    /// <summary>Where the object waits between flights, out of every view.</summary>
    public static readonly Vector3 OutOfView = new(500, 500, 500);

    public Animator? ani;
    /// <summary>The reward mode of the next tap: 0 collect, 1 video, -1 either; -2 until a stage rule has set it.</summary>
    public int f_switch = -2;
    /// <summary>The flight paths, one per value of "ufo": way points the object passes through in order.</summary>
    public List<Vector3[]> paths = new();

    protected override void Awake() => ani = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (ani is null) return;
        ani.Play(IdleState, 0, 0f);
        ani.SetInteger(PathParameter, GetRandomPath());
    }

    public void SetSwitch(int s) => f_switch = s;

    /// <summary>One of the three flight paths, at random.</summary>
    public static int GetRandomPath() => RandomSource.Range(0, 3);

    protected override void Update()
    {
        if (ani is null) return;
        var info = ani.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(IdleState)) return;
        if (info.normalizedTime > 0.95f)
        {
            Leave();
            PlayerInfo.Instance.SetUFORTime(WaitSeconds);
            return;
        }
        var path = ani.GetInteger(PathParameter);
        if (path >= 0 && path < paths.Count) transform.position = PointOn(paths[path], info.normalizedTime);
    }

    /// <summary>Whether a flight is on (shown and past its idle state).</summary>
    public bool IsFlying => gameObject.activeInHierarchy && ani is not null && !ani.GetCurrentAnimatorStateInfo(0).IsName(IdleState);

    protected override void OnMouseDown()
    {
        if (!IsFlying) return;
        if (f_switch == -2) EventMgr.Instance?.DispatchCoreEvent(EventID.UFO_CTRLBYLV, 0);
        Leave();
        UFOUIAgent.Open(f_switch);
        Sound.Effect(GameConst.UI_OPENUI);
    }

    /// <summary>Out of view and hidden until the next flight.</summary>
    public void Leave()
    {
        transform.position = OutOfView;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The point of a path at a share of the flight: a smooth curve through the way points
    /// (Catmull-Rom), at an even pace from way point to way point.
    /// </summary>
    public static Vector3 PointOn(Vector3[] points, float t)
    {
        if (points.Length == 0) return OutOfView;
        if (points.Length == 1) return points[0];
        var segments = points.Length - 1;
        var x = Math.Clamp(t, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var u = x - i;
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, segments)];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
