using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The look of a cube's "Up": while the animator's bool is set, the cube's parts float a little above their seat.</summary>
public class CubeLift : MonoBehaviour
{
    public float liftHeight = 0.35f;
    /// <summary>How fast the cube rises and settles (per second, exponential).</summary>
    public float sharpness = 12f;

    private Animator? _animator;
    private Vector3[] _rest = [];
    private float _height;

    public float CurrentHeight => _height;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rest = new Vector3[transform.childCount];
        for (var i = 0; i < _rest.Length; i++) _rest[i] = transform.GetChild(i).localPosition;
    }

    protected override void LateUpdate()
    {
        var target = _animator is not null && _animator.GetBool(DragAttribute.UpParameter) ? liftHeight : 0f;
        if (MathF.Abs(target - _height) < 1e-4f) return;
        _height += (target - _height) * (1f - MathF.Exp(-sharpness * Time.unscaledDeltaTime));
        if (MathF.Abs(target - _height) < 1e-3f) _height = target;
        var n = Math.Min(_rest.Length, transform.childCount);
        for (var i = 0; i < n; i++) transform.GetChild(i).localPosition = _rest[i] + new Vector3(0, _height, 0);
    }
}
