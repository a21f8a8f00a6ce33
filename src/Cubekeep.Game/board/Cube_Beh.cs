using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The player's hand on a cube: pressed, it lifts; dragged, it follows the pointer over the board; released,
/// it lands on what lies under the pointer (a board seat, a tower seat, the recycle bin) or goes back.
/// </summary>
public class Cube_Beh : MonoBehaviour
{
    public const float RayLength = 500f;
    public const float ReturnTime = 0.5f;
    public const float CoinEffectLife = 2f;

    public Vector3 oriPos;
    public Vector3 world;
    public Vector3 targetposition;
    public Vector3 mouseposition;
    public RaycastHit hit;
    public Animator? ani;
    public float offset_y = 3f;
    public float moveSpeed;

    private DragAttribute? _drag;
    private bool _held;

    /// <summary>The player is holding this cube.</summary>
    public bool IsHeld => _held;

    protected override void Awake()
    {
        _drag = GetComponent<DragAttribute>();
        ani = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is not null) targetposition = cam.WorldToScreenPoint(transform.position);
        mouseposition = Input.mousePosition;
    }

    protected override void OnMouseDown()
    {
        // A cube in an automatic merge is already on its way.
        if (CubeBaseManange.instance is { } board && board.IsInAutoMerge(gameObject)) return;
        _held = true;
        transform.DOKill();
        // Taken while still gliding: home is its seat, not the point in the air where it was caught.
        oriPos = transform.parent?.gameObject.GetComponent<CubeBase>() is { } seat ? seat.transform.position : transform.position;
        ani?.SetBool(DragAttribute.UpParameter, true);
        AudioManager.Instance.PlayAudioEffect(GameConst.UI_CLOSEUI);
    }

    protected override void OnMouseDrag()
    {
        if (!_held) return;
        var cam = Camera.main;
        if (cam is null) return;
        mouseposition = Input.mousePosition;
        world = PointerOnBoard(cam, mouseposition);
        transform.position = world;
        ShowTarget(cam);
    }

    private CubeBase? _lit;
    private RecycleBeh? _offeredBin;

    /// <summary>Lights the other board seat under the pointer, or has the bin under it show its price.</summary>
    private void ShowTarget(Camera cam)
    {
        CubeBase? seat = null;
        RecycleBeh? bin = null;
        if (GameTool.DropRay(cam.ScreenPointToRay(mouseposition), RayLength, out var over))
        {
            var go = over.collider.gameObject;
            if (go.CompareTag(CubeTags.Seat) && !ReferenceEquals(go.transform, transform.parent)) seat = go.GetComponent<CubeBase>();
            if (seat is not null && IsBusy(seat)) seat = null;
            else if (go.transform.parent?.gameObject is { name: CubeTags.RecycleBin } binObject) bin = binObject.GetComponent<RecycleBeh>();
        }
        Highlight(seat);
        Offer(bin);
    }

    private void Offer(RecycleBeh? bin)
    {
        if (ReferenceEquals(bin, _offeredBin)) return;
        if (_offeredBin.Alive()) _offeredBin.ShowOffer(null);
        _offeredBin = bin;
        bin?.ShowOffer(_drag?.cubeLevel ?? 1);
    }

    private void Highlight(CubeBase? seat)
    {
        if (ReferenceEquals(seat, _lit)) return;
        if (_lit.Alive()) _lit.SetHighlight(false);
        _lit = seat;
        seat?.SetHighlight(true);
    }

    /// <summary>
    /// Where the pointer meets the horizontal plane the cube was picked up in, so the cube stays under
    /// the pointer whatever the camera's tilt.
    /// </summary>
    private Vector3 PointerOnBoard(Camera cam, Vector3 pointer)
    {
        var ray = cam.ScreenPointToRay(pointer);
        var height = oriPos.Y;
        if (MathF.Abs(ray.direction.Y) > 1e-4f)
        {
            var d = (height - ray.origin.Y) / ray.direction.Y;
            if (d > 0)
            {
                var p = ray.GetPoint(d);
                return new Vector3(p.X, height, p.Z);
            }
        }
        var at = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, targetposition.Z));
        return new Vector3(at.X, height, at.Z);
    }

    protected override void OnMouseUp()
    {
        if (!_held) return;
        _held = false;
        Highlight(null);
        Offer(null);
        DoMouseUp();
    }

    /// <summary>The release rule: what lies under the pointer decides where the cube goes.</summary>
    public void DoMouseUp()
    {
        ani?.SetBool(DragAttribute.UpParameter, false);
        var cam = Camera.main;
        if (cam is not null && GameTool.DropRay(cam.ScreenPointToRay(Input.mousePosition), RayLength, out hit))
        {
            var target = hit.collider.gameObject;
            if (target.CompareTag(GameConst.PEDESTAL))
            {
                var seatIndex = transform.parent?.gameObject.GetComponent<CubeBase>()?.index ?? -1;
                if (TowerSeats.TakeCube(gameObject, target, seatIndex)) return;
            }
            else if (target.CompareTag(CubeTags.Seat) && !ReferenceEquals(target.transform, transform.parent)
                && target.GetComponent<CubeBase>() is { } seat)
            {
                if (!IsBusy(seat))
                {
                    seat.CheckPlace(gameObject);
                    return;
                }
            }
            else if (target.transform.parent?.gameObject.name == CubeTags.RecycleBin)
            {
                Recycle(target.transform.parent.gameObject);
                return;
            }
        }
        GoBack();
    }

    /// <summary>A seat of the automatic merge under way takes no drop.</summary>
    private static bool IsBusy(CubeBase seat) => CubeBaseManange.instance is { } board && board.IsSeatInAutoMerge(seat);

    private void GoBack()
    {
        transform.DOKill();
        transform.DOMove(oriPos, ReturnTime);
    }

    private void Recycle(GameObject bin)
    {
        var lv = _drag?.cubeLevel ?? 1;
        if (transform.parent?.gameObject.GetComponent<CubeBase>() is { } seat) PlayerInfo.Instance.SetCubeNullByIndex(seat.index);
        var coin = SeatAssets.LoadEffect(GameConst.Effect_Coin);
        if (coin is not null)
        {
            coin.transform.position = transform.position;
            Destroy(coin, CoinEffectLife);
        }
        var recycle = bin.GetComponent<RecycleBeh>() ?? bin.AddComponent<RecycleBeh>();
        recycle.RecycleTarget(gameObject, lv);
    }

    protected override void OnDisable()
    {
        _held = false;
        Highlight(null);
        Offer(null);
    }
}
