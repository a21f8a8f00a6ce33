using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The player's hand on a hero: pressed, it lifts and follows the pointer over the ground; released, it
/// goes to the tower seat, board seat or recycle bin under the pointer, or glides back where it was.
/// </summary>
public class TowerDrag : MonoBehaviour
{
    public const float RayLength = 500f;
    public const float BackTime = 0.5f;
    public const string RecycleBinName = "recycle bin (1)";
    public const string CubeBaseTag = "CubeBase";
    public const float CoinEffectLife = 2f;

    /// <summary>How high the hero is lifted while dragged.</summary>
    public float offset_y = 5f;
    public Vector3 oriPos;
    public Vector3 world;
    public Vector3 targetposition;
    public Vector3 mouseposition;
    public RaycastHit hit;
    public float moveSpeed;

    private float _dragHeight;
    private bool _held;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is not null) targetposition = cam.WorldToScreenPoint(transform.position);
        mouseposition = Input.mousePosition;
    }

    protected override void OnMouseDown()
    {
        _held = true;
        _downAt = Input.mousePosition;
        // A hero still gliding into place is taken from where it was going, not from mid-air.
        transform.DOKill(complete: true);
        oriPos = transform.position;
        TowerBaseManager.PlaySound(GameConst.UI_CUBEDRAG);
        _dragHeight = transform.position.Y + offset_y;
    }

    protected override void OnMouseDrag()
    {
        if (!_held) return;
        var cam = Camera.main;
        if (cam is null) return;
        targetposition = cam.WorldToScreenPoint(transform.position);
        var pointer = Input.mousePosition;
        var onScreen = new Vector3(pointer.X, pointer.Y, targetposition.Z);
        var point = cam.ScreenToWorldPoint(onScreen);
        world = new Vector3(point.X, _dragHeight, point.Z);
        transform.position = world;
    }

    /// <summary>Design pixels a press may move and still count as a tap on the hero.</summary>
    public const float TapSlop = 12f;

    private Vector3 _downAt;

    protected override void OnMouseUp()
    {
        if (!_held) return;
        _held = false;
        // A tap, not a drag: the hero's details.
        var moved = Input.mousePosition - _downAt;
        if (moved.X * moved.X + moved.Y * moved.Y <= TapSlop * TapSlop && GetComponent<Tower>() is { } tapped)
        {
            GoBack();
            HeroInfoUIForm.Show(tapped);
            return;
        }
        var cam = Camera.main;
        if (cam is null || !GameTool.DropRay(cam.ScreenPointToRay(Input.mousePosition), RayLength, out hit))
        {
            GoBack();
            return;
        }
        var hitObject = hit.collider.gameObject;
        var ownSeat = transform.parent;
        if (hitObject.CompareTag(GameConst.PEDESTAL) && !ReferenceEquals(hitObject.transform, ownSeat))
        {
            var manager = TowerBaseManager.instance;
            if (manager.Alive())
            {
                manager.CheckPlace(transform, hitObject.transform);
                ReturnIfUnplaced();
                return;
            }
        }
        else if (hitObject.CompareTag(CubeBaseTag))
        {
            hitObject.GetComponent<CubeBase>()?.CheckPaceTower(gameObject);
            ReturnIfUnplaced();
            return;
        }
        else if (hitObject.transform.parent?.gameObject.name == RecycleBinName)
        {
            var bin = hitObject.transform.parent.gameObject;
            var lv = GetComponent<Tower>()?.curretLevel ?? 1;
            if (lv < SellConfirmUIForm.AskFromLevel)
            {
                Recycle(bin);
                return;
            }
            // A strong hero goes back to its seat until the player says to sell it.
            GoBack();
            SellConfirmUIForm.Ask(lv, () =>
            {
                if (this.Alive() && bin.Alive() && StillSeated()) Recycle(bin);
            });
            return;
        }
        TowerBaseManager.PlaySound(GameConst.UI_CUBEDRAG);
        GoBack();
    }

    /// <summary>A drop that changed nothing leaves the hero lifted in the air, still on its seat: it glides back.</summary>
    private void ReturnIfUnplaced()
    {
        if (StillSeated() && transform.position.Y >= _dragHeight - 1e-3f) GoBack();
    }

    /// <summary>The hero is still the one its seat holds.</summary>
    private bool StillSeated()
    {
        var manager = TowerBaseManager.instance;
        var seat = manager.Alive() ? manager.GetIndexByTrans(transform.parent) : -1;
        return seat >= 0 && ReferenceEquals(PlayerInfo.Instance.GetHeroByIndex(seat), gameObject);
    }

    /// <summary>Sold: the seat is freed and the hero paid back in gold.</summary>
    private void Recycle(GameObject bin)
    {
        var lv = GetComponent<Tower>()?.curretLevel ?? 1;
        var manager = TowerBaseManager.instance;
        var seat = manager.Alive() ? manager.GetIndexByTrans(transform.parent) : -1;
        if (seat >= 0)
        {
            PlayerInfo.Instance.SetTowerBaseAsNull(seat);
            manager!.SetTowerState(seat);
        }
        TowerBaseManager.PlaceEffect(GameConst.Effect_Coin, transform.position, CoinEffectLife);
        var recycle = bin.GetComponent<RecycleBeh>() ?? bin.AddComponent<RecycleBeh>();
        recycle.RecycleTarget(gameObject, lv);
    }

    private void GoBack()
    {
        transform.DOKill(complete: true);
        transform.DOMove(oriPos, BackTime);
    }
}
