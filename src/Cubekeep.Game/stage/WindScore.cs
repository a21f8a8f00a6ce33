using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A floating damage number: it rises, swells to its size, fades and goes after its lifespan. A
/// number taken from the object pool goes back to it instead of being destroyed, and starts afresh
/// with <see cref="Restart"/>.
/// </summary>
public class WindScore : MonoBehaviour
{
    public float speed = 1.4f;
    public float lifespanTran = 1f;
    public float lifespanTween = 1f;
    public bool m_plugin = true;
    public float localMax = 0.2f;
    /// <summary>The pool's key this number goes back to; none destroys it.</summary>
    public string? poolKey;

    private TextMesh? _text;
    private Vector3 _startScale;
    private float _age;
    private float _alpha = 1f;
    private float _outlineAlpha = 1f;

    protected override void Awake()
    {
        _startScale = transform.localScale;
        _text = GetComponentInChildren<TextMesh>();
        ReadAlphas();
    }

    /// <summary>A fresh life: its start size, its full colour (as set now), no age.</summary>
    public void Restart()
    {
        _age = 0;
        m_plugin = true;
        transform.localScale = _startScale;
        ReadAlphas();
    }

    private void ReadAlphas()
    {
        if (_text is null) return;
        _alpha = _text.color.a;
        _outlineAlpha = _text.outlineColor.a;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        _age += dt;
        if (_age >= lifespanTran)
        {
            Finish();
            return;
        }
        transform.position += new Vector3(0, speed * dt, 0);
        var step = dt * localMax;
        if (m_plugin)
        {
            transform.localScale += new Vector3(step, step, step);
            if (transform.localScale.X >= localMax) m_plugin = false;
        }
        else if (transform.localScale.X > localMax)
        {
            transform.localScale -= new Vector3(step, step, step);
        }
        else
        {
            transform.localScale = new Vector3(localMax, localMax, localMax);
        }
        // Fades over the second half of its life, so numbers of quick hits do not pile up unreadably.
        if (_text is not null && lifespanTran > 0)
        {
            var t = Math.Clamp((_age / lifespanTran - 0.5f) * 2f, 0f, 1f);
            _text.color = _text.color.WithAlpha(_alpha * (1f - t));
            _text.outlineColor = _text.outlineColor.WithAlpha(_outlineAlpha * (1f - t));
        }
    }

    private void Finish()
    {
        if (poolKey is not null && GameObjectPoolManager.Instance is { } pool) pool.ReturnGameObjectPool(gameObject, poolKey);
        else Destroy(gameObject);
    }
}
