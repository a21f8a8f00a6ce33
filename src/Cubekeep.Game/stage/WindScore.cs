using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A floating damage number: it rises, swells to its size, fades and goes after its lifespan. A
/// number taken from the object pool goes back to it instead of being destroyed, and starts afresh
/// with <see cref="Restart"/>. It carries the damage it shows, so hits that land together add up on
/// one number, and it stops rising under <see cref="ceiling"/>, the lower edge of the screen's top bar.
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
    /// <summary>The damage shown, its element and the point it was hit at.</summary>
    public long damage;
    public int element;
    public Vector3 origin;
    /// <summary>Screen height (design pixels from the bottom) the number's top stays under; none by default.</summary>
    public float ceiling = float.PositiveInfinity;

    public float Age => _age;
    /// <summary>The text it shows.</summary>
    public TextMesh? Label => _text;
    public bool Showing => gameObject.activeInHierarchy && _age < lifespanTran;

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
        var rise = new Vector3(0, speed * dt, 0);
        if (!Reaches(ceiling, rise)) transform.position += rise;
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
        // Swelling lifts the text too: a number at the ceiling sinks by what it grew.
        for (var i = 0; i < 4 && Reaches(ceiling, Vector3.Zero); i++) transform.position -= new Vector3(0, 0.05f, 0);
        // Fades over the second half of its life, so numbers of quick hits do not pile up unreadably.
        if (_text is not null && lifespanTran > 0)
        {
            var t = Math.Clamp((_age / lifespanTran - 0.5f) * 2f, 0f, 1f);
            _text.color = _text.color.WithAlpha(_alpha * (1f - t));
            _text.outlineColor = _text.outlineColor.WithAlpha(_outlineAlpha * (1f - t));
        }
    }

    /// <summary>Whether the number's top, moved by <paramref name="move"/>, would stand above the screen height.</summary>
    public bool Reaches(float height, Vector3 move)
    {
        if (float.IsPositiveInfinity(height) || _text is null || Camera.main is not { } camera) return false;
        var top = _text.worldAnchor + move + new Vector3(0, _text.worldHeight * 0.5f, 0);
        return camera.WorldToScreenPoint(top).Y > height;
    }

    /// <summary>
    /// Roughly where a label stands on the design surface when its anchor is moved by
    /// <paramref name="move"/>: its projected height, and its width from the length of its text.
    /// </summary>
    public static Rect ScreenBox(Camera camera, TextMesh label, Vector3 move)
    {
        var anchor = label.worldAnchor + move;
        var half = new Vector3(0, label.worldHeight * 0.5f, 0);
        var bottom = camera.WorldToScreenPoint(anchor - half);
        var top = camera.WorldToScreenPoint(anchor + half);
        var height = MathF.Abs(top.Y - bottom.Y);
        var width = height * 0.6f * Math.Max(1, label.text.Length);
        var centre = (top + bottom) * 0.5f;
        return new Rect(centre.X - width / 2, centre.Y - height / 2, width, height);
    }

    /// <summary>Whether the number, moved by <paramref name="move"/>, would cover a label drawn over it (a hero's level).</summary>
    public bool CoversLabelAbove(Vector3 move)
    {
        if (_text is null || Camera.main is not { } camera) return false;
        var box = ScreenBox(camera, _text, move);
        var labels = RendererRegistry<TextMesh>.All;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.sortingOrder <= _text.sortingOrder || !l.visible || !l.gameObject.activeInHierarchy || string.IsNullOrEmpty(l.text)) continue;
            if (ScreenBox(camera, l, Vector3.Zero).Overlaps(box)) return true;
        }
        return false;
    }

    private void Finish()
    {
        if (poolKey is not null && GameObjectPoolManager.Instance is { } pool) pool.ReturnGameObjectPool(gameObject, poolKey);
        else Destroy(gameObject);
    }
}
