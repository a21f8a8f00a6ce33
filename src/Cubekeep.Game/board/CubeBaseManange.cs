using System.Collections;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The merge board: finds its seats, restores the chapter's cubes, opens seats as stages advance, puts bought
/// cubes on a random free seat, warns when the board is full, and merges equal cubes by itself while the
/// merge buff is on.
/// </summary>
public class CubeBaseManange : MonoBehaviour
{
    public const float MergeSearchInterval = 0.2f;
    public const float MergeDelay = 0.2f;
    public const float MergeMoveTime = 0.5f;
    public const float MergeSettleTime = 0.2f;
    public const float WarningFlashTime = 0.25f;
    /// <summary>How brightly the outline glows while it flashes.</summary>
    public const float WarningEmission = 0.9f;

    public static CubeBaseManange? instance;

    public GameObject[] allChild = [];
    public List<GameObject> allCubeBase = new();
    public GameObject? warning_Area_T;
    public Tween? area_tweener;
    /// <summary>The outline's surface; its glow is the warning flash.</summary>
    public ShapeRenderer? warning_Area_M;
    public GameObject? recycle_T;
    public float mTimer;
    public bool isMerging;
    public List<CubeBase> CubeBaseList = new();
    public List<CubeBase> onMergeCubes = new();

    private float _restEmission;
    private readonly WaitForSeconds _flashWait = new(WarningFlashTime);
    private readonly WaitForSeconds _settleWait = new(MergeSettleTime);

    static CubeBaseManange() => World.RegisterReset(static () => instance = null);

    private static PlayerInfo Player => PlayerInfo.Instance;

    protected override void Awake()
    {
        instance = this;
        warning_Area_T = transform.FindDeep(CubeTags.WarningArea)?.gameObject;
        warning_Area_M = warning_Area_T?.GetComponent<ShapeRenderer>();
        _restEmission = warning_Area_M?.emission ?? 0f;
        recycle_T = transform.FindDeep(CubeTags.RecycleBin)?.gameObject;
        if (recycle_T is not null && recycle_T.GetComponent<RecycleBeh>() is null) recycle_T.AddComponent<RecycleBeh>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        EventMgr.RemoveListenersOf(this);
    }

    // ----- Seats -----

    /// <summary>Finds the seats (children named "Box…", in depth-first order) and puts the chapter's saved cubes on them.</summary>
    public void DoEnable(CoreEvent? evt)
    {
        _ = evt;
        allCubeBase = new List<GameObject>();
        var all = new List<GameObject>();
        Collect(transform, all);
        allChild = all.ToArray();
        foreach (var child in allChild)
        {
            if (ReferenceEquals(child, gameObject) || !child.name.StartsWith(CubeTags.SeatPrefix, StringComparison.Ordinal)) continue;
            child.SetActive(false);
            if (child.GetComponent<CubeBase>() is null) child.AddComponent<CubeBase>().index = allCubeBase.Count;
            allCubeBase.Add(child);
        }
        InitSceneCube();
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>Puts the restored cubes on their seats; shows the open seats and hides the others.</summary>
    public void InitSceneCube()
    {
        var dic = Player.GetCubeBaseDic();
        var open = Player.GetActivedCubeBase().Count;
        for (var i = 0; i < dic.Count; i++)
        {
            var cube = dic.GetValueOrDefault(i);
            var seat = i < allCubeBase.Count ? allCubeBase[i] : null;
            if (seat is null)
            {
                if (cube is not null)
                {
                    // The record keeps the cube; the scene just has nowhere to show it.
                    Log.Error($"CubeBaseManange: the board has no seat {i} for its saved cube");
                    Destroy(cube);
                }
                continue;
            }
            if (cube is not null)
            {
                // A saved cube is always shown, even on a seat that is somehow not open, so none is lost.
                SetCubeToBase(cube, seat);
                cube.GetComponent<DragAttribute>()?.RefreshLevelShow();
            }
            else seat.SetActive(i < open && Player.GetActiveByCBIndex(i));
        }
    }

    /// <summary>Opens the seats the current stage allows (listener of UNLOCK_CB_CHECK). Seats never close again.</summary>
    public void CheckUnlockCB(CoreEvent? evt)
    {
        _ = evt;
        var n = FactoryManager.GetConfigFactory().GetUnlockCubeBaseNum(SystemManager.Instance.GetNowStageLv(), (int)Player.CurrentChapter);
        n = Math.Min(n, Player.GetCubeBaseMsgs().Count);
        for (var i = 0; i < n; i++)
        {
            if (Player.GetActiveByCBIndex(i)) continue;
            Player.SetActiveByCBIndex(i, true);
            if (i < allCubeBase.Count && allCubeBase[i].Alive()) allCubeBase[i].SetActive(true);
            else Log.Error("instance.allCubeBase[i] ==null");
        }
    }

    /// <summary>Stands a cube on a seat and shows the seat.</summary>
    public void SetCubeToBase(GameObject cube, GameObject cubeBase)
    {
        cube.transform.SetParent(cubeBase.transform, worldPositionStays: true);
        cube.transform.localPosition = Vector3.Zero;
        cubeBase.SetActive(true);
    }

    // ----- Buying -----

    /// <summary>Buys one cube for <paramref name="costMoney"/> (gold in unit notation) onto a random free seat.</summary>
    public void AddNewCube(string costMoney)
    {
        var seatGo = GetRandomFreeCubeBase();
        var seat = seatGo?.GetComponent<CubeBase>();
        if (!Player.CheckCanBuy(costMoney) || seat is null)
        {
            Log.Info("没有多余的基座，不能生成方块！！！");
            return;
        }
        var upgrades = UpgradeList();
        var level = upgrades.GetMakerLevel();
        var types = upgrades.GetActivedItem();
        if (types.Count == 0) return;
        var type = types[RandomSource.Range(0, types.Count)];
        var cube = SeatAssets.LoadCube(FactoryManager.GetConfigFactory().GetCubeListByID(type)?.cubePrefabName);
        var drag = cube?.GetComponent<DragAttribute>();
        if (cube is null) return;
        if (drag is null)
        {
            Log.Error($"CubeBaseManange: the cube template of type {type} carries no cube component");
            Destroy(cube);
            return;
        }
        cube.transform.SetParent(seat.transform, worldPositionStays: true);
        drag.cubeLevel = level;
        drag.RefreshLevelShow();
        cube.transform.localPosition = Vector3.Zero;
        Player.SetCubeByIndex(seat.index, cube);
        Player.DeductMoneyGold(costMoney);
    }

    private static UpgradeListMgr UpgradeList() => UIListMgr.Get().GetUpgradeListMgr();

    /// <summary>A random free open seat, or none after warning the player that the board is full.</summary>
    public GameObject? GetRandomFreeCubeBase()
    {
        var free = Player.GetFreeIndexList();
        if (free.Count > 0)
        {
            var i = free[RandomSource.Range(0, free.Count)];
            if (i < allCubeBase.Count) return allCubeBase[i];
            Log.Error($"CubeBaseManange: the board has no seat {i}");
            return null;
        }
        StartCoroutine(WarningAreaCtrl());
        ShakeWarningArea();
        Log.Info("集合对象为空或者没有空闲的基座！");
        return null;
    }

    /// <summary>The board's outline glows for a quarter of a second.</summary>
    public IEnumerator WarningAreaCtrl()
    {
        if (warning_Area_M is not null) warning_Area_M.emission = WarningEmission;
        yield return _flashWait;
        if (warning_Area_M is not null) warning_Area_M.emission = _restEmission;
    }

    /// <summary>Shakes the outline, unless it is still shaking from the last try.</summary>
    public void ShakeWarningArea()
    {
        if (warning_Area_T is null) return;
        if (area_tweener is not null && area_tweener.IsPlaying()) return;
        area_tweener = warning_Area_T.transform.DOShakePosition(0.5f, new Vector3(0.25f, 0f, 0.25f), 10, 90f);
    }

    // ----- Automatic merging -----

    protected override void Update()
    {
        if (SystemManager.Instance.IsAutoMerge)
        {
            if (mTimer > MergeSearchInterval && !isMerging)
            {
                mergeStart();
                mTimer = 0f;
            }
            mTimer += Time.deltaTime;
        }
        CheckMerfe();
    }

    /// <summary>An empty list, or [the seat whose cube moves, the seat it merges into].</summary>
    public List<CubeBase> GetTwoCubesWatie2Merge() =>
        FindPair(out var from, out var into) ? new List<CubeBase> { from, into } : new List<CubeBase>();

    /// <summary>
    /// The highest seat whose cube equals a cube on a lower seat, paired with the lowest such seat. Seats of a
    /// merge under way and cubes held by the player are left out.
    /// </summary>
    private bool FindPair(out CubeBase from, out CubeBase into)
    {
        CubeBaseList.Clear();
        foreach (var go in allCubeBase)
        {
            var seat = go.GetComponent<CubeBase>();
            if (seat is null || onMergeCubes.Contains(seat)) continue;
            var cube = Player.GetCubeByIndex(seat.index);
            if (cube is null || cube.GetComponent<Cube_Beh>() is { IsHeld: true }) continue;
            CubeBaseList.Add(seat);
        }
        CubeBaseList.Sort(static (a, b) => a.index.CompareTo(b.index));
        for (var j = CubeBaseList.Count - 1; j >= 1; j--)
        {
            var cj = Player.GetCubeByIndex(CubeBaseList[j].index)?.GetComponent<DragAttribute>();
            if (cj is null) continue;
            for (var i = 0; i < j; i++)
            {
                var ci = Player.GetCubeByIndex(CubeBaseList[i].index)?.GetComponent<DragAttribute>();
                if (ci is null || ci.cubeLevel != cj.cubeLevel || ci.GetCubeID() != cj.GetCubeID()) continue;
                from = CubeBaseList[j];
                into = CubeBaseList[i];
                return true;
            }
        }
        from = into = null!;
        return false;
    }

    /// <summary>Is this cube one of the two of the automatic merge under way?</summary>
    public bool IsInAutoMerge(GameObject cube)
    {
        foreach (var seat in onMergeCubes)
            if (ReferenceEquals(Player.GetCubeByIndex(seat.index), cube)) return true;
        return false;
    }

    /// <summary>Is this seat one of the two of the automatic merge under way? Such a seat takes no drop until it is done.</summary>
    public bool IsSeatInAutoMerge(CubeBase seat) => onMergeCubes.Contains(seat);

    public void mergeStart()
    {
        onMergeCubes = GetTwoCubesWatie2Merge();
        if (onMergeCubes.Count == 2)
        {
            isMerging = true;
            mergeAct();
            return;
        }
        onMergeCubes.Clear();
        Log.Info("----没有可以合成的方块----");
    }

    public void mergeAct()
    {
        var moving = Player.GetCubeByIndex(onMergeCubes[0].index);
        var target = Player.GetCubeByIndex(onMergeCubes[1].index);
        if (moving is null || target is null)
        {
            EndMerge();
            return;
        }
        moving.GetComponent<DragAttribute>()?.SetUp(true);
        moving.transform.DOKill();
        // Eased out: the cube sets off briskly and slows onto the cube it joins.
        var arrived = false;
        moving.transform.DOMove(target.transform.position, MergeMoveTime).SetDelay(MergeDelay).SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                arrived = true;
                StartCoroutine(mergeEnd(MergeSettleTime));
            })
            // A move cut short must not leave the board merging for ever: the cube goes back to its seat.
            .OnKill(() => { if (!arrived) AbortMerge(moving); });
        AudioManager.Instance.PlayAudioEffect(GameConst.UI_CUBEDRAG);
    }

    public IEnumerator mergeEnd(float t)
    {
        var from = onMergeCubes.Count == 2 ? onMergeCubes[0] : null;
        var into = onMergeCubes.Count == 2 ? onMergeCubes[1] : null;
        var moving = from is null ? null : Player.GetCubeByIndex(from.index);
        moving?.GetComponent<DragAttribute>()?.SetUp(false);
        yield return t == MergeSettleTime ? _settleWait : new WaitForSeconds(t);
        moving = from is null ? null : Player.GetCubeByIndex(from.index);
        // The seats are free for drops again once the merge itself is done.
        EndMerge();
        if (moving is not null && into is not null && into.gameObject.Alive()) into.CheckPlace(moving);
    }

    private void AbortMerge(GameObject moving)
    {
        if (this.Alive() && moving.Alive())
        {
            moving.GetComponent<DragAttribute>()?.SetUp(false);
            if (moving.transform.parent is { } seat) moving.transform.position = seat.position;
        }
        EndMerge();
    }

    private void EndMerge()
    {
        onMergeCubes.Clear();
        isMerging = false;
    }

    /// <summary>While the tutorial's merge step is open, points it at an equal pair (GET_POS_ARRARY).</summary>
    public void CheckMerfe()
    {
        if (SystemManager.Instance.isThreeGuilde) return;
        if (!FindPair(out var from, out var into)) return;
        var a = Player.GetCubeByIndex(from.index);
        var b = Player.GetCubeByIndex(into.index);
        if (a is null || b is null || EventMgr.Instance is not { } events) return;
        events.DispatchCoreEvent(EventID.GET_POS_ARRARY, [a.transform.position, b.transform.position], 0);
    }
}
