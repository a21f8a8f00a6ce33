using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A floating damage number: it rises, swells to its size, fades and goes after its lifespan.</summary>
public class WindScore : MonoBehaviour
{
    public float speed = 1.4f;
    public float lifespanTran = 1f;
    public float lifespanTween = 1f;
    public bool m_plugin = true;
    public float localMax = 0.2f;

    private TextMesh? _text;
    private float _age;
    private float _alpha = 1f;
    private float _outlineAlpha = 1f;

    protected override void Start()
    {
        Destroy(gameObject, lifespanTran);
        _text = GetComponentInChildren<TextMesh>();
        if (_text is null) return;
        _alpha = _text.color.a;
        _outlineAlpha = _text.outlineColor.a;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        _age += dt;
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
}
