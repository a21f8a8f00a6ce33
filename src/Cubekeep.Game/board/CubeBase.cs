using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>A seat of the merge board, and the rules for what is dropped on it.</summary>
public class CubeBase : MonoBehaviour
{
    public int index;

    public int Index { get => index; set => index = value; }

    private ShapeRenderer? _tile;
    private Color _tileColour;
    private float _tileEmission;

    /// <summary>The seat glows while a dragged cube hovers over it, so the player sees where it will land.</summary>
    public bool IsHighlighted { get; private set; }

    public void SetHighlight(bool on)
    {
        if (IsHighlighted == on) return;
        _tile ??= GetComponent<ShapeRenderer>();
        IsHighlighted = on;
        if (_tile is null) return;
        if (on)
        {
            _tileColour = _tile.color;
            _tileEmission = _tile.emission;
            _tile.color = Color.Lerp(_tileColour, new Color(1f, 0.97f, 0.75f), 0.6f);
            _tile.emission = 0.4f;
        }
        else
        {
            _tile.color = _tileColour;
            _tile.emission = _tileEmission;
        }
    }

    private static PlayerInfo Player => PlayerInfo.Instance;

    /// <summary>
    /// A cube released on this seat: moves to it when it is free, merges with an equal cube (one level up),
    /// or swaps with a different one.
    /// </summary>
    public void CheckPlace(GameObject dragCube)
    {
        var drag = dragCube.Alive() ? dragCube.GetComponent<DragAttribute>() : null;
        if (drag is null)
        {
            Log.Error($"CubeBase.CheckPlace: '{dragCube?.name}' is not a cube; nothing changed");
            return;
        }
        var oldSeat = dragCube.transform.parent?.gameObject.GetComponent<CubeBase>();
        var other = Player.GetCubeByIndex(index);
        if (ReferenceEquals(other, dragCube) || ReferenceEquals(oldSeat, this))
        {
            // Back onto its own seat: nothing to record.
            Settle(dragCube.transform);
            return;
        }
        var otherDrag = other?.GetComponent<DragAttribute>();
        if (other is null || otherDrag is null)
        {
            Player.SetCubeByIndex(index, dragCube);
            if (oldSeat is not null) Player.SetCubeNullByIndex(oldSeat.index);
            Settle(dragCube.transform);
            return;
        }
        if (otherDrag.GetCubeID() == drag.GetCubeID() && otherDrag.cubeLevel == drag.cubeLevel)
        {
            Merge(dragCube, drag, other, oldSeat);
            return;
        }
        Swap(dragCube, other, oldSeat);
    }

    private void Merge(GameObject dragCube, DragAttribute drag, GameObject other, CubeBase? oldSeat)
    {
        if (oldSeat is not null) Player.SetCubeNullByIndex(oldSeat.index);
        Destroy(other);
        Settle(dragCube.transform);
        drag.cubeLevel++;
        if (!SystemManager.Instance.isThreeGuilde) RaiseThreeStep();
        drag.RefreshLevelShow();
        Player.SetCubeByIndex(index, dragCube);
        AudioManager.Instance.PlayAudioEffect(GameConst.UI_UPGRADELV);
        Pop(dragCube.transform.Find(MergePopChild));
    }

    private void Swap(GameObject dragCube, GameObject other, CubeBase? oldSeat)
    {
        if (oldSeat is null)
        {
            // A cube from nowhere cannot give the other cube a seat: it goes back where it came from.
            Log.Warning($"CubeBase.CheckPlace: '{dragCube.name}' stands on no seat; no swap");
            return;
        }
        var p = other.transform.position;
        other.transform.SetParent(oldSeat.transform, worldPositionStays: true);
        Player.SetCubeByIndex(oldSeat.index, other);
        TweenTool.DoMoveWithEase(other.transform, p, oldSeat.transform.position + new Vector3(0, 0.1f, 0), 0.5f);
        Settle(dragCube.transform);
        DropIn(dragCube.transform);
        Player.SetCubeByIndex(index, dragCube);
    }

    /// <summary>
    /// A hero released on this seat (from its tower seat): on a free seat it turns back into a cube of its type
    /// and level; on a seat with a cube the two trade places, the cube becoming the hero. A hero never merges here.
    /// </summary>
    public void CheckPaceTower(GameObject dragTower)
    {
        var hero = dragTower.Alive() ? dragTower.GetComponent<ISeatHero>() : null;
        if (hero is null)
        {
            Log.Error($"CubeBase.CheckPaceTower: '{dragTower?.name}' is not a hero; nothing changed");
            return;
        }
        if (CubeBaseManange.instance is { } board && board.IsSeatInAutoMerge(this)) return;   // busy: the hero glides back
        var towers = TowerBaseManager.instance;
        var towerSeat = dragTower.transform.parent;
        var towerIndex = towers.Alive() ? towers.GetIndexByTrans(towerSeat) : -1;
        var here = Player.GetCubeByIndex(index);
        if (here is null)
        {
            var cube = GetCubeByTower(dragTower);
            if (cube is null) return;   // no cube for that hero: it stays a hero
            if (towerIndex >= 0)
            {
                Player.SetTowerBaseAsNull(towerIndex);
                towers!.SetTowerState(towerIndex);
            }
            Player.SetCubeByIndex(index, cube);
            Settle(cube.transform);
            Destroy(dragTower);
            return;
        }
        if (towerIndex < 0 || towerSeat is null)
        {
            Log.Warning($"CubeBase.CheckPaceTower: '{dragTower.name}' stands on no tower seat; no swap");
            return;
        }
        var newCube = GetCubeByTower(dragTower);
        var newHero = GetHeroByLevelAndID(here.transform);
        if (newCube is null || newHero is null)
        {
            // Either side missing would lose the other: nothing is traded.
            if (newCube is not null) Destroy(newCube);
            if (newHero is not null) Destroy(newHero);
            return;
        }
        Settle(newCube.transform);
        DropIn(newCube.transform);
        var from = here.transform.position;
        newHero.transform.SetParent(towerSeat, worldPositionStays: false);
        newHero.transform.localPosition = Vector3.Zero;
        TweenTool.DoMoveWithEase(newHero.transform, from, towerSeat.position, 0.5f);
        Player.SetHeroByIndex(towerIndex, newHero);
        towers!.SetTowerState(towerIndex);
        Player.SetCubeByIndex(index, newCube);
        Destroy(dragTower);
        Destroy(here);
        towers.SetTowerState(towerIndex);
    }

    /// <summary>A new cube of the hero's type with the hero's level, or none when no row names the hero.</summary>
    public GameObject? GetCubeByTower(GameObject tower) => SeatAssets.CubeOfHero(tower);

    /// <summary>A new hero for the cube's type and level, or none when no level band holds it.</summary>
    public GameObject? GetHeroByLevelAndID(Transform cubeTrans) => SeatAssets.HeroOfCube(cubeTrans.gameObject);

    /// <summary>Tells the tutorial a merge happened: where, and which tower seat to point at next.</summary>
    private void RaiseThreeStep()
    {
        var here = transform.position;
        var towerSeat = here;
        var active = Player.GetActivedTowerBase();
        if (active.Count > 0 && TowerSeatPosition(active[0].index) is { } p) towerSeat = p;
        EventMgr.Instance?.DispatchCoreEvent(EventID.THREE_STEP, new object?[] { here, towerSeat }, 0);
    }

    /// <summary>The world position of a tower seat, when the scene has it.</summary>
    private static Vector3? TowerSeatPosition(int towerIndex)
    {
        var seat = TowerSeats.ByIndex(towerIndex);
        return seat.Alive() ? seat.transform.position : null;
    }

    /// <summary>The part of a cube that swells for a moment when it levels up.</summary>
    public const string MergePopChild = "Body";

    private static void Pop(Transform? body)
    {
        if (body is null) return;
        body.DOKill();
        body.localScale = Vector3.One;
        body.DOScale(1.22f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Makes the object a child of this seat, standing on it.</summary>
    public void Settle(Transform t)
    {
        t.DOKill();
        t.SetParent(transform, worldPositionStays: true);
        t.localPosition = Vector3.Zero;
    }

    /// <summary>Drops the object in from one unit above its place on this seat.</summary>
    public void DropIn(Transform t)
    {
        var place = transform.position;
        TweenTool.DoMoveWithEase(t, place + Vector3.UnitY, place, 0.5f);
    }
}
