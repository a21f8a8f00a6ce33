using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The hint arrow over the tower seats: it appears three seconds after the last hero has left the seats (or
/// after the start with none) and bobs over the first open seat, and vanishes the moment a hero stands on one.
/// </summary>
public class JiantouCtrl : MonoBehaviour
{
    public const float Delay = 3f;
    /// <summary>Height of the arrow's holder over the seat it points at.</summary>
    public const float Height = 1.3f;

    public float timer;
    public DOTweenPath? tweenAni;
    public ShapeRenderer? image;

    private static readonly Color Hidden = new(1, 1, 1, 0);
    private static readonly Color Shown = new(1, 1, 1, 1);

    /// <summary>The arrow's own colour, which the visibility multiplies.</summary>
    private Color _tint = Color.white;

    protected override void Awake()
    {
        tweenAni = GetComponentInChildren<DOTweenPath>(includeInactive: true);
        image = GetComponentInChildren<ShapeRenderer>(includeInactive: true);
        if (image.Alive()) _tint = image.color;
        SetColour(Hidden);
    }

    protected override void FixedUpdate()
    {
        var towers = TowerBaseManager.instance;
        if (towers.Alive() && towers.GetTowerBaseCount() > 0)
        {
            SetColour(Hidden);
            timer = 0;
            tweenAni?.DOPause();
            return;
        }
        if (timer < Delay)
        {
            timer += Time.fixedDeltaTime;
            return;
        }
        if (tweenAni is { hasOnPlay: true }) return;
        if (!Visible) PointAtOpenSeat(towers);
        SetColour(Shown);
        tweenAni?.DOPlay();
    }

    /// <summary>Shown to the player now.</summary>
    public bool Visible => image.Alive() && image.color.a > 0;

    /// <summary>Over the first open tower seat, where the player's next hero belongs.</summary>
    private void PointAtOpenSeat(TowerBaseManager? towers)
    {
        if (!towers.Alive() || !PlayerInfo.HasInstance) return;
        foreach (var msg in PlayerInfo.Instance.GetActivedTowerBase())
        {
            if (msg.index < 0 || msg.index >= towers.towerBases.Count) continue;
            transform.position = towers.towerBases[msg.index].transform.position + new Vector3(0, Height, 0);
            return;
        }
    }

    private void SetColour(Color visibility)
    {
        if (image.Alive()) image.color = _tint with { a = visibility.a };
    }
}
