/*
 * Keeps two views of the seats in step: the scene objects in towerBases and the player's seat
 * record, joined by seat index. DoEnable has to run first, because it builds the list that index
 * lookups use and then lays the recorded heroes out on it. After that, CheckUnlockTB opens seats
 * and CheckPlace routes a drop to one of the place, move, merge or swap methods. Those write the
 * player's record and then call SetTowerState, which derives a seat's look and level label from
 * that record, so the record must be written before the look is refreshed.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Tweening;

namespace Cubekeep.Game;

/// <summary>
/// The tower seats of the battle scene: finds them, restores the chapter's heroes on them, opens them as
/// stages advance, shows each seat's state and hero level, and decides what a cube or hero dropped on a
/// seat does (place, move, merge or swap).
/// </summary>
public class TowerBaseManager : MonoBehaviour
{
    public const string SeatPrefix = "tower";
    public const string LockChild = "lock";
    public const string OpenChild = "unclock_no_hero";
    public const string HeroChild = "has_hero";
    /// <summary>
    /// Runs through the has_hero child, so the label is shown or hidden together with that child.
    /// </summary>
    public const string LevelLabelPath = "has_hero/brand/GameObject";
    public const string CubeTag = "Box";
    public const string HeroPrefix = "Hero";
    public const float DropInTime = 0.5f;
    public const float SwapMoveTime = 0.3f;

    public static TowerBaseManager? instance;

    /// <summary>The seats in discovery order; a seat's place in this list is its seat index.</summary>
    public List<GameObject> towerBases = new();
    /// <summary>
    /// The manager's own object and its descendants, in the order Collect visited them.
    /// </summary>
    public GameObject[] allchild = Array.Empty<GameObject>();

    /// <summary>
    /// Clears the static reference on a world reset, so that it does not outlive the scene it
    /// pointed into.
    /// </summary>
    static TowerBaseManager() => World.RegisterReset(static () => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        // Only the registered manager clears the field; if a newer one has already run Awake, its
        // registration survives the older one's destruction.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static PlayerInfo Player => PlayerInfo.Instance;

    // ----- Discovery, restoring and unlocking -----

    public void DoEnable(CoreEvent? e = null)
    {
        _ = e;
        // Starting from an empty list keeps a repeated call from adding the same seats twice,
        // which would shift the indexes.
        towerBases = new List<GameObject>();
        var all = new List<GameObject>();
        Collect(transform, all);
        allchild = all.ToArray();
        // The whole subtree is searched, not just direct children, so an object below a seat whose
        // name starts with "tower" would count as a seat too and push later indexes up. The
        // manager's own object is left out whatever its name.
        foreach (var go in allchild)
            if (go != gameObject && go.name.StartsWith(SeatPrefix, StringComparison.Ordinal)) towerBases.Add(go);
        InitSceneTower();
    }

    /// <summary>
    /// Depth first, a parent before its children and siblings in order. This order fixes the seat
    /// indexes, so rearranging the scene hierarchy would put recorded heroes on different seats.
    /// </summary>
    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var child in t.children) Collect(child, into);
    }

    public void InitSceneTower()
    {
        var heroes = Player.GetTowerBaseDic();
        // Only the count of opened seats is used, which relies on seats being opened from index 0
        // without gaps: with 3 opened, indexes 0 to 2 show as open and 3 onwards as locked.
        var active = Player.GetActivedTowerBase().Count;
        // Indexes are counted up rather than taken from the keys; an index without an entry yields
        // null and is treated as a seat without a hero.
        for (var index = 0; index < heroes.Count; index++)
        {
            var hero = heroes.GetValueOrDefault(index);
            if (index >= towerBases.Count)
            {
                Log.Error($"TowerBaseManager: the scene has no seat {index} for the chapter's seat record");
                // A saved hero without a seat to stand on is not left lying in the scene.
                if (hero.Alive()) Destroy(hero);
                continue;
            }
            var seat = towerBases[index];
            if (hero.Alive())
            {
                // A saved hero stays on its seat even should the seat's record be closed.
                if (index >= active) Log.Warning($"TowerBaseManager: seat {index} holds a saved hero but is not open");
                SetHeroToTBase(hero, seat);
            }
            else
            {
                SetTowerBaseState(seat, index < active ? TowerState.UNCLOCK_NO_HERO : TowerState.LOCK);
            }
        }
    }

    /// <summary>Opens the first n seats for the current stage and chapter; seats are never locked again.</summary>
    public void CheckUnlockTB(CoreEvent? co)
    {
        _ = co;
        var sys = SystemManager.Instance;
        var n = FactoryManager.GetConfigFactory().GetUnlockTowerNum(sys.GetNowStageLv(), (int)Player.CurrentChapter);
        // Caps the configured number at the seats the player's record has: 6 unlocked with 5
        // recorded opens indexes 0 to 4.
        n = Math.Min(n, Player.GetBattleMsg().Count);
        for (var i = 0; i < n; i++)
        {
            // Skipping seats that are already open also protects occupied ones, which the empty
            // look set below would otherwise cover.
            if (Player.GetActiveByTBIndex(i)) continue;
            Player.SetActiveByIndex(i, true);
            var seat = GetTowerBaseByIndex(i);
            if (seat is null)
            {
                Log.Error("towerBases[i]==null towerBases[i]==null towerBases[i]==null");
                continue;
            }
            SetTowerBaseState(seat, TowerState.UNCLOCK_NO_HERO);
        }
    }

    // ----- Seat looks -----

    public void SetTowerBaseState(GameObject towerBase, TowerState state)
    {
        // Shows the one child that matches the state and hides the other two. The tag changes with
        // it, so a locked seat can be told from an open one by tag alone.
        if (!towerBase.Alive()) return;
        towerBase.tag = state == TowerState.LOCK ? GameConst.UNTAGGED : GameConst.PEDESTAL;
        SetChild(towerBase, LockChild, state == TowerState.LOCK);
        SetChild(towerBase, OpenChild, state == TowerState.UNCLOCK_NO_HERO);
        SetChild(towerBase, HeroChild, state == TowerState.HAS_HERO);
        // The level comes from the player's record, not from the seat's children. If the hero is
        // not recorded yet, the label keeps its old text or shows the previous hero's level until
        // the next refresh.
        if (state != TowerState.UNCLOCK_NO_HERO) RefreshLevel(GetIndexByTrans(towerBase.transform));
    }

    /// <summary>
    /// A seat without the named child is left as it is, and SetActive is called only when the value
    /// really changes.
    /// </summary>
    private static void SetChild(GameObject seat, string name, bool on)
    {
        var child = seat.transform.Find(name);
        if (child is not null && child.gameObject.activeSelf != on) child.gameObject.SetActive(on);
    }

    /// <summary>
    /// Derives the look from the player's record: a recorded hero gives HAS_HERO, none gives the
    /// open look. It cannot yield LOCK, so calling it for a locked seat would make that seat look
    /// open.
    /// </summary>
    public void SetTowerState(int index)
    {
        var seat = GetTowerBaseByIndex(index);
        if (seat is null) return;
        SetTowerBaseState(seat, Player.GetHeroByIndex(index) is not null ? TowerState.HAS_HERO : TowerState.UNCLOCK_NO_HERO);
    }

    public void RefreshLevel(int index)
    {
        var seat = GetTowerBaseByIndex(index);
        var hero = Player.GetHeroByIndex(index)?.GetComponent<ISeatHero>();
        if (seat is null || hero is null) return;
        var label = seat.transform.Find(LevelLabelPath)?.gameObject.GetComponent<TextMesh>();
        if (label is not null) label.text = hero.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Compares by reference and returns -1 for null or for a transform that is no seat. Callers
    /// also pass a hero's parent to learn which seat it stands on.
    /// </summary>
    public int GetIndexByTrans(Transform? towerBase)
    {
        if (towerBase is null) return -1;
        for (var i = 0; i < towerBases.Count; i++)
            if (ReferenceEquals(towerBases[i].transform, towerBase)) return i;
        return -1;
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// -1 and indexes past the end. A destroyed seat gives null as well.
    /// </summary>
    public GameObject? GetTowerBaseByIndex(int index) =>
        (uint)index < (uint)towerBases.Count && towerBases[index].Alive() ? towerBases[index] : null;

    /// <summary>How many heroes stand on the seats now.</summary>
    public int GetTowerBaseCount() => Player.GetHeroCount().Count;

    public void SetHeroToTBase(GameObject hero, GameObject towerBase)
    {
        hero.transform.SetParent(towerBase.transform, false);
        hero.transform.localPosition = Vector3.Zero;
        SetTowerBaseState(towerBase, TowerState.HAS_HERO);
    }

    public void AdjustTowerPosition(Transform cube) => cube.localPosition = Vector3.Zero;

    // ----- Heroes and cubes of one another -----

    /// <summary>A new hero of the cube's type and level, or none when no band of the table holds it.</summary>
    public GameObject? GetHeroByCube(Transform cubeTrans) => SeatAssets.HeroOfCube(cubeTrans.gameObject);

    /// <summary>A new cube of the hero's type with the hero's level, or none.</summary>
    public GameObject? GetCubeByTower(Transform tower) => SeatAssets.CubeOfHero(tower.gameObject);

    // ----- The drop rule -----

    /// <summary>What a cube or hero released on a tower seat does there.</summary>
    public void CheckPlace(Transform dragTransform, Transform? towerBaseTrans)
    {
        var index = GetIndexByTrans(towerBaseTrans);
        if (index < 0 || dragTransform is null)
        {
            Log.Warning("传入的塔基座为空!");
            return;
        }
        var seat = towerBases[index];
        var dropped = dragTransform.gameObject;
        var seatHero = Player.GetHeroByIndex(index);
        // A cube needs both the tag and the component, and a hero both the name prefix and a
        // Tower. The handlers below rely on these checks when they use the dropped object's
        // component without testing it for null.
        var isCube = dropped.CompareTag(CubeTag) && dropped.GetComponent<ISeatCube>() is not null;
        var isHero = !isCube && dropped.name.StartsWith(HeroPrefix, StringComparison.Ordinal) && dropped.GetComponent<Tower>() is not null;
        if (isCube)
        {
            if (seatHero is null) PlaceCube(dropped, seat, index);
            else CubeOnHero(dropped, seatHero, seat, index);
            return;
        }
        if (isHero)
        {
            // Released on its own seat, a hero must stop here: HeroOnHero would find the same look
            // and level, merge the hero with itself and then destroy it.
            if (ReferenceEquals(dropped, seatHero)) return;
            if (seatHero is null) MoveHero(dropped, seat, index);
            else HeroOnHero(dropped, seatHero, seat, index);
            return;
        }
        Log.Error("dragTransform无法识别");
    }

    private void PlaceCube(GameObject cube, GameObject seat, int index)
    {
        // The hero is created before anything is changed, so a failure leaves the cube, the board
        // and the seat untouched.
        var hero = GetHeroByCube(cube.transform);
        if (hero is null)
        {
            Log.Warning($"TowerBaseManager: no hero for the cube '{cube.name}' in the cube table; it stays where it is");
            return;
        }
        // Recorded first, because SetTowerState reads the record to pick the look and the level.
        Player.SetHeroByIndex(index, hero);
        SetTowerState(index);
        SetHeroToTBase(hero, seat);
        ClearBoardSeatOf(cube);
        DropIn(hero.transform, seat.transform.position);
        Destroy(cube);
        EventMgr.Instance?.DispatchCoreEvent(EventID.OPEN_GUILDE_TUTORIAL_2, 0);
    }

    /// <summary>
    /// Merges when the cube's level falls in the band of the seat hero's own template and both
    /// levels are equal; otherwise the two change places. A level 3 cube on a matching level 3 hero
    /// makes it level 4, while a level 2 cube on that hero swaps.
    /// </summary>
    private void CubeOnHero(GameObject cube, GameObject seatHero, GameObject seat, int index)
    {
        var seatCube = cube.GetComponent<ISeatCube>()!;
        var row = FactoryManager.GetConfigFactory().GetCubeListByLevel(seatCube.GetCubeID(), seatCube.GetCubeLevel());
        if (row is null)
        {
            Log.Warning($"TowerBaseManager: no hero for the cube '{cube.name}' in the cube table; it stays where it is");
            return;
        }
        var tower = seatHero.GetComponent<Tower>();
        var sameLook = ConfigFactory.TemplateName(row.towerPrefabName) == GameTool.WithoutClone(seatHero.name);
        if (tower is not null && sameLook && seatCube.GetCubeLevel() == tower.curretLevel)
        {
            tower.SetTowerLevel(tower.curretLevel + 1, false);
            ClearBoardSeatOf(cube);
            // The level-up can replace the hero object. With a band from 1 up to but not including
            // 4, going from 3 to 4 loads another hero, records it and destroys seatHero, so the
            // hero to show is read from the record again.
            LevelUpShow(Player.GetHeroByIndex(index) ?? seatHero);
            Destroy(cube);
            SetTowerState(index);
            return;
        }
        SwapCubeAndHero(cube, seatHero, seat, index);
    }

    private void SwapCubeAndHero(GameObject cube, GameObject seatHero, GameObject seat, int index)
    {
        var boardSeat = cube.transform.parent;
        var boardIndex = BoardIndexOf(cube);
        var newHero = GetHeroByCube(cube.transform);
        var newCube = GetCubeByTower(seatHero.transform);
        // Both replacements must exist before the swap begins. If one is missing, the other is
        // destroyed so that it is not left in the scene.
        if (newHero is null || newCube is null)
        {
            if (newHero is not null) Destroy(newHero);
            if (newCube is not null) Destroy(newCube);
            Log.Warning($"TowerBaseManager: '{cube.name}' and '{seatHero.name}' cannot change places; nothing changed");
            return;
        }
        SetHeroToTBase(newHero, seat);
        newCube.transform.SetParent(boardSeat, false);
        Destroy(seatHero);
        if (boardIndex >= 0) Player.SetCubeByIndex(boardIndex, newCube);
        Player.SetHeroByIndex(index, newHero);
        // Needed although SetHeroToTBase has already set the look: at that point the record still
        // held the old hero, so the label showed the old level.
        SetTowerState(index);
        DropIn(newHero.transform, seat.transform.position);
        // The new cube comes to rest 0.1 above its board seat, or where the old cube is if that
        // had no parent. The old cube's position is read here, before it is destroyed.
        var home = boardSeat is null ? cube.transform.position : boardSeat.position + new Vector3(0, 0.1f, 0);
        MoveWithEase(newCube.transform, seat.transform.position, home, DropInTime);
        Destroy(cube);
    }

    private void MoveHero(GameObject hero, GameObject seat, int index)
    {
        // Read from the parent before SetHeroToTBase changes it; afterwards the old seat could not
        // be found this way. -1 means the hero came from no seat, and nothing has to be cleared.
        var oldIndex = GetIndexByTrans(hero.transform.parent);
        if (oldIndex >= 0)
        {
            Player.SetTowerBaseAsNull(oldIndex);
            SetTowerState(oldIndex);
        }
        Player.SetHeroByIndex(index, hero);
        SetTowerState(index);
        SetHeroToTBase(hero, seat);
        DropIn(hero.transform, seat.transform.position);
    }

    private void HeroOnHero(GameObject dropped, GameObject seatHero, GameObject seat, int index)
    {
        var a = dropped.GetComponent<Tower>()!;
        var b = seatHero.GetComponent<Tower>();
        var oldIndex = GetIndexByTrans(dropped.transform.parent);
        var sameLook = b is not null && WithoutOpenBracket(dropped.name) == WithoutOpenBracket(seatHero.name);
        if (b is not null && sameLook && a.curretLevel == b.curretLevel)
        {
            if (oldIndex >= 0) Player.SetTowerBaseAsNull(oldIndex);
            PlaySound(GameConst.UI_UPGRADELV);
            // Placed before the level-up, which may destroy seatHero and put another object on the
            // seat.
            PlaceEffect(GameConst.Effect_HeroLvUp, seatHero.transform.position);
            b.SetTowerLevel(a.curretLevel + 1, false);
            if (oldIndex >= 0) SetTowerState(oldIndex);
            SetTowerState(index);
            Shake(Player.GetHeroByIndex(index) ?? seatHero);
            Destroy(dropped);
            return;
        }
        if (sameLook) Log.Info("互换位置");
        // A swap needs a seat to send the other hero to, so this is settled before either hero is
        // moved.
        var oldSeat = oldIndex >= 0 ? towerBases[oldIndex] : null;
        if (oldSeat is null)
        {
            Log.Warning($"TowerBaseManager: '{dropped.name}' stands on no seat; it cannot change places");
            return;
        }
        // Both heroes are reparented keeping their world positions, so the seat's hero can glide
        // to the old seat from where it stands instead of jumping there.
        dropped.transform.SetParent(seat.transform, true);
        seatHero.transform.SetParent(oldSeat.transform, true);
        seatHero.transform.DOKill(complete: true);
        seatHero.transform.DOMove(oldSeat.transform.position, SwapMoveTime);
        dropped.transform.localPosition = Vector3.Zero;
        DropIn(dropped.transform, seat.transform.position);
        // Both records are written before either look is refreshed. A level 2 hero from seat 0
        // dropped on a level 5 hero on seat 3 leaves seat 0 showing 5 and seat 3 showing 2.
        Player.SetHeroByIndex(oldIndex, seatHero);
        Player.SetHeroByIndex(index, dropped);
        SetTowerState(oldIndex);
        SetTowerState(index);
    }

    // ----- Helpers -----

    /// <summary>The board seat the cube is recorded on, or -1.</summary>
    internal static int BoardIndexOf(GameObject cube)
    {
        // Searches the player's board record by reference, so it must be called before the cube's
        // entry is cleared or overwritten.
        var count = Player.GetCubeBaseMsgs().Count;
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(Player.GetCubeByIndex(i), cube)) return i;
        return -1;
    }

    private static void ClearBoardSeatOf(GameObject cube)
    {
        var i = BoardIndexOf(cube);
        if (i >= 0) Player.SetCubeNullByIndex(i);
    }

    private static void LevelUpShow(GameObject hero)
    {
        PlaySound(GameConst.UI_UPGRADELV);
        PlaceEffect(GameConst.Effect_HeroLvUp, hero.transform.position);
        Shake(hero);
    }

    private static void Shake(GameObject hero)
    {
        if (!hero.Alive()) return;
        // A shake starting from a shaken size would keep it: the one running ends first.
        hero.transform.DOKill(complete: true);
        hero.transform.DOShakeScale(0.5f, 2f, 10, 360f);
    }

    /// <summary>
    /// A lifetime of 0, the default, schedules no destruction here; a positive one removes the
    /// effect after that many seconds.
    /// </summary>
    internal static void PlaceEffect(string path, Vector3 at, float lifetime = 0f)
    {
        var effect = SeatAssets.LoadEffect(path);
        if (effect is null) return;
        effect.transform.position = at;
        if (lifetime > 0) Destroy(effect, lifetime);
    }

    internal static void PlaySound(string clip) => AudioManager.Instance.PlayAudioEffect(clip);

    /// <summary>The hero drops in from 1 unit above its place.</summary>
    internal static void DropIn(Transform hero, Vector3 place) =>
        MoveWithEase(hero, place + new Vector3(0, 1f, 0), place, DropInTime);

    internal static void MoveWithEase(Transform t, Vector3 from, Vector3 to, float time)
    {
        // A shake still running ends at its rest first, so that no hero keeps a shaken size.
        t.DOKill(complete: true);
        TweenTool.DoMoveWithEase(t, from, to, time);
    }

    /// <summary>
    /// Cuts at the first "(Clone", so a name with repeated suffixes, such as "Hero(Clone)(Clone)",
    /// still compares equal to "Hero". A name without the suffix is returned whole.
    /// </summary>
    private static string WithoutOpenBracket(string name)
    {
        var i = name.IndexOf("(Clone", StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }
}
