using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The shake of a lost stage, under the player's shake setting. A phone would also vibrate; the
/// desktop has no vibration, so the camera shake is all there is.
/// </summary>
public class ShakeTool : SingletonObject<ShakeTool>
{
    /// <summary>Preference key of the shake setting (1 on, anything else off).</summary>
    public const string ShakeKey = GameApp.ProductName + "_IsOpenShake";
    public const float ShakeSeconds = 0.3f;
    public const float ShakeStrength = 0.1f;

    public bool isOpenShake = true;

    public void Init() => isOpenShake = PlayerPrefs.GetInt(ShakeKey, 1) == 1;

    public void Shake()
    {
        if (!isOpenShake) return;
        var camera = Camera.main?.gameObject;
        if (!camera.Alive())
        {
            Log.Info("找不到场景的主相机");
            camera = GameObject.Find("Camera");
            if (!camera.Alive())
            {
                Log.Info("第二次也Find不到场景的相机");
                return;
            }
        }
        var shake = camera.GetComponent<CameraShake>() ?? camera.AddComponent<CameraShake>();
        shake.Begin(ShakeSeconds, ShakeStrength);
    }
}

/// <summary>Shakes its object's local position for a while of play time, then puts it back where it rested.</summary>
public class CameraShake : MonoBehaviour
{
    private Vector3 _rest;
    private float _left;
    private float _strength;
    private bool _running;

    public bool IsShaking => _running;

    public void Begin(float seconds, float strength)
    {
        // A shake during a shake runs on from the same resting place, so the camera cannot drift.
        if (!_running) _rest = transform.localPosition;
        _running = true;
        _left = seconds;
        _strength = strength;
    }

    protected override void LateUpdate()
    {
        if (!_running) return;
        _left -= Time.deltaTime;
        if (_left <= 0)
        {
            transform.localPosition = _rest;
            _running = false;
            return;
        }
        transform.localPosition = _rest + InsideUnitSphere() * _strength;
    }

    protected override void OnDisable()
    {
        if (!_running) return;
        transform.localPosition = _rest;
        _running = false;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
