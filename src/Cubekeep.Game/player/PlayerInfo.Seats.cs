/*
 * Keeps the seats of the chapter being played in two matching forms: the record lists, which carry
 * ids, levels and open flags, and the maps dic and dic_cb, which hold the live objects by seat
 * index. InitDicMsg and InitDicCBMsg go from records to objects. The setters go the other way,
 * changing the map first, then the record, then raising a save request. Entering a chapter swaps
 * the record lists but not the maps, so both rebuilds must run before the maps describe the new
 * chapter.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The tower and board seats of the chapter being played, and the objects standing on them.</summary>
public partial class PlayerInfo
{
    // ----- Tower seats -----

    public List<TowerBaseMsg> GetTBList()
    {
        var record = CurrentRecord();
        if (record is null)
        {
            Log.Error($"PlayerInfo.GetTBList: chapter {CurrentChapter} has no record");
            return towerBaseMsgs;
        }
        // Repairing first is what makes the null-forgiving return valid, as a loaded record may
        // lack its seat lists.
        ArchiveSaveData.RepairSeats(record);
        return record.battleMsg!;
    }

    public List<TowerBaseMsg> GetBattleMsg() => towerBaseMsgs;

    /// <summary>Rebuilds every hero of the chapter from its seat records.</summary>
    public void InitDicMsg()
    {
        towerBaseMsgs = GetTBList();
        dic = new Dictionary<int, GameObject?>();
        foreach (var msg in towerBaseMsgs)
        {
            // Id 0 is an empty seat; it still gets a key, so the map covers the closed and empty
            // seats too.
            if (msg.heroID == 0) { dic[msg.index] = null; continue; }
            var hero = GetHeroByCubeID(msg.heroID, msg.heroLv);
            if (hero is not null) { dic[msg.index] = hero; continue; }
            Log.Warning("如果有英雄ID，但是加载失败，已经归位为空!!!!!");
            dic[msg.index] = null;
            // Empties the record as well, so the next rebuild does not retry the same hero. This
            // passes msg.index as a list position, so a seat's index must equal its place in the
            // list.
            SetTBMsgByIndex(msg.index, null);
        }
    }

    /// <summary>
    /// Not a plain getter: each call creates the heroes again and replaces the map. To look at one
    /// seat, use GetHeroByIndex.
    /// </summary>
    public Dictionary<int, GameObject?> GetTowerBaseDic()
    {
        InitDicMsg();
        return dic;
    }

    public GameObject? GetHeroByCubeID(int cubeID, int lv)
    {
        // The hero's template depends on its level as well as its id, unlike a cube's, which is
        // found by id alone.
        var name = ConfigFactory.GetHeroNameById(cubeID, lv);
        if (string.IsNullOrEmpty(name)) return null;
        var hero = CreateSeatObject(name, isHero: true);
        if (hero is null) return null;
        var tower = hero.GetComponent<ISeatHero>();
        if (tower is null)
        {
            Log.Error($"PlayerInfo: the hero template '{name}' carries no hero component");
            // The object already exists by now, so it is destroyed here rather than left standing
            // with no seat holding it.
            EngineObject.Destroy(hero);
            return null;
        }
        tower.SetInitMsg(lv);
        return hero;
    }

    public void SetTBMsgByIndex(int index, GameObject? hero)
    {
        if (!SeatIndexOk(index, towerBaseMsgs.Count, nameof(SetTBMsgByIndex))) return;
        var msg = towerBaseMsgs[index];
        // A null or destroyed object, or one without a hero component, empties the seat in the
        // record.
        var tower = hero.Alive() ? hero.GetComponent<ISeatHero>() : null;
        if (tower is null)
        {
            msg.heroID = 0;
            msg.heroLv = 1;
        }
        else
        {
            msg.heroID = tower.GetCubeID();
            msg.heroLv = tower.GetLevel();
            Raise(EventID.CHECK_MAX_LEVEL, msg.heroID, msg.heroLv);
            var record = CurrentRecord();
            // The list in play can come from a separately made first chapter (see Init), so it is
            // tied to the record here; otherwise the new hero would not reach the chapter's
            // record.
            if (record is not null) record.battleMsg = towerBaseMsgs;
        }
        // The 0 travels as the save type, which OnSaveRequest hands to SaveEventType; raising the
        // event with no argument asks for Save(1) instead.
        Raise(EventID.NOTIFY_SAVE, 0);
    }

    /// <summary>
    /// The list is new but its entries are the seat records themselves, so changing one changes the
    /// chapter.
    /// </summary>
    public List<TowerBaseMsg> GetActivedTowerBase()
    {
        var list = new List<TowerBaseMsg>();
        foreach (var msg in towerBaseMsgs) if (msg.isActive) list.Add(msg);
        return list;
    }

    /// <summary>Opens or closes a tower seat; asks for a full save.</summary>
    public void SetActiveByIndex(int index, bool isTure)
    {
        if (!SeatIndexOk(index, towerBaseMsgs.Count, nameof(SetActiveByIndex))) return;
        towerBaseMsgs[index].isActive = isTure;
        Raise(EventID.NOTIFY_SAVE);
    }

    public bool GetActiveByTBIndex(int index) =>
        SeatIndexOk(index, towerBaseMsgs.Count, nameof(GetActiveByTBIndex)) && towerBaseMsgs[index].isActive;

    /// <summary>
    /// A destroyed hero can still have its key in the map, hence the Alive test. An unknown index
    /// gives null without logging.
    /// </summary>
    public GameObject? GetHeroByIndex(int index) => dic.TryGetValue(index, out var hero) && hero.Alive() ? hero : null;

    public void SetHeroByIndex(int index, GameObject? hero)
    {
        // Checked before the map is touched, so a bad index cannot leave an object in the map with
        // no record behind it.
        if (!SeatIndexOk(index, towerBaseMsgs.Count, nameof(SetHeroByIndex))) return;
        dic[index] = hero;
        SetTBMsgByIndex(index, hero);
    }

    /// <summary>
    /// Only forgets the hero; the object itself is not destroyed here.
    /// </summary>
    public void SetTowerBaseAsNull(int index)
    {
        if (!SeatIndexOk(index, towerBaseMsgs.Count, nameof(SetTowerBaseAsNull))) return;
        dic[index] = null;
        SetTBMsgByIndex(index, null);
    }

    /// <summary>The heroes standing on the seats, in seat map order.</summary>
    public List<GameObject> GetHeroCount()
    {
        var list = new List<GameObject>();
        foreach (var hero in dic.Values) if (hero.Alive()) list.Add(hero);
        return list;
    }

    public void RefreshAllHeroAttack()
    {
        // GetHeroCount returns a fresh list, so a refresh that changes the map does not break this
        // loop.
        foreach (var hero in GetHeroCount()) hero.GetComponent<ISeatHero>()?.RefreshAttackValue();
    }

    // ----- Board seats -----

    public List<CubeBaseMsg> GetCBList()
    {
        var record = CurrentRecord();
        if (record is null)
        {
            Log.Error($"PlayerInfo.GetCBList: chapter {CurrentChapter} has no record");
            return cubeBaseMsgs;
        }
        // Repairs both seat lists of the record, so cubeMsg is present below.
        ArchiveSaveData.RepairSeats(record);
        return record.cubeMsg!;
    }

    public List<CubeBaseMsg> GetCubeBaseMsgs() => cubeBaseMsgs;

    /// <summary>Rebuilds every cube of the chapter's board from its seat records.</summary>
    public void InitDicCBMsg()
    {
        cubeBaseMsgs = GetCBList();
        dic_cb = new Dictionary<int, GameObject?>();
        foreach (var msg in cubeBaseMsgs)
        {
            if (msg.cubeID == 0) { dic_cb[msg.index] = null; continue; }
            var cube = GetCubeByCubeID(msg.cubeID, msg.cubeLv);
            if (cube is not null) { dic_cb[msg.index] = cube; continue; }
            Log.Warning("有方块ID，但是加载失败，已经归位为空!!!!!");
            dic_cb[msg.index] = null;
            // Clears the saved id too, under the same rule as the towers: msg.index must be the
            // seat's place in the list.
            SetMsgByCBIndex(msg.index, null);
        }
    }

    public Dictionary<int, GameObject?> GetCubeBaseDic()
    {
        InitDicCBMsg();
        return dic_cb;
    }

    public GameObject? GetCubeByCubeID(int cubeID, int lv)
    {
        var name = ConfigFactory.GetCubeNameByID(cubeID);
        if (string.IsNullOrEmpty(name)) return null;
        var cube = CreateSeatObject(name, isHero: false);
        if (cube is null) return null;
        var drag = cube.GetComponent<ISeatCube>();
        if (drag is null)
        {
            Log.Error($"PlayerInfo: the cube template '{name}' carries no cube component");
            EngineObject.Destroy(cube);
            return null;
        }
        // The template says nothing of the level, so the cube gets it here, before it is placed in
        // the map.
        drag.InitThisMsg(lv);
        return cube;
    }

    /// <summary>
    /// Copies id and level from the cube's component into the record; without a live cube the seat
    /// becomes id 0, level 1. It leaves dic_cb alone, so callers update the map themselves.
    /// </summary>
    public void SetMsgByCBIndex(int index, GameObject? cube)
    {
        if (!SeatIndexOk(index, cubeBaseMsgs.Count, nameof(SetMsgByCBIndex))) return;
        var msg = cubeBaseMsgs[index];
        var drag = cube.Alive() ? cube.GetComponent<ISeatCube>() : null;
        if (drag is null)
        {
            msg.cubeID = 0;
            msg.cubeLv = 1;
        }
        else
        {
            msg.cubeID = drag.GetCubeID();
            msg.cubeLv = drag.GetCubeLevel();
            Raise(EventID.CHECK_MAX_LEVEL, msg.cubeID, msg.cubeLv);
        }
        Raise(EventID.NOTIFY_SAVE, 0);
    }

    public List<CubeBaseMsg> GetActivedCubeBase()
    {
        var list = new List<CubeBaseMsg>();
        foreach (var msg in cubeBaseMsgs) if (msg.isActive) list.Add(msg);
        return list;
    }

    /// <summary>Opens or closes a board seat; asks for a chapter save.</summary>
    public void SetActiveByCBIndex(int index, bool isTure)
    {
        if (!SeatIndexOk(index, cubeBaseMsgs.Count, nameof(SetActiveByCBIndex))) return;
        cubeBaseMsgs[index].isActive = isTure;
        Raise(EventID.NOTIFY_SAVE, 0);
    }

    public bool GetActiveByCBIndex(int index) =>
        SeatIndexOk(index, cubeBaseMsgs.Count, nameof(GetActiveByCBIndex)) && cubeBaseMsgs[index].isActive;

    public GameObject? GetCubeByIndex(int index) => dic_cb.TryGetValue(index, out var cube) && cube.Alive() ? cube : null;

    public void SetCubeByIndex(int index, GameObject? cube)
    {
        if (!SeatIndexOk(index, cubeBaseMsgs.Count, nameof(SetCubeByIndex))) return;
        dic_cb[index] = cube;
        SetMsgByCBIndex(index, cube);
    }

    /// <summary>
    /// The cube object is not destroyed here, only dropped from the map and the record.
    /// </summary>
    public void SetCubeNullByIndex(int index)
    {
        if (!SeatIndexOk(index, cubeBaseMsgs.Count, nameof(SetCubeNullByIndex))) return;
        dic_cb[index] = null;
        SetMsgByCBIndex(index, null);
    }

    /// <summary>The open board seats with nothing standing on them, in seat order.</summary>
    public List<int> GetFreeIndexList()
    {
        var list = new List<int>();
        // Occupancy is read from the live map, not from cubeID: with seats 0, 1 and 2 open and a
        // live cube on 1, the result is 0 and 2. Before InitDicCBMsg has filled the map, open
        // seats all count as free.
        foreach (var msg in GetActivedCubeBase())
            if (GetCubeByIndex(msg.index) is null) list.Add(msg.index);
        return list;
    }

    private static bool SeatIndexOk(int index, int count, string operation)
    {
        // The unsigned cast covers both ends in one test: -1 becomes 4294967295 and fails, as does
        // index 3 of 3 seats. With an empty list every index is refused.
        if ((uint)index < (uint)count) return true;
        Log.Error($"PlayerInfo.{operation}: there is no seat {index} (the chapter has {count}); nothing changed");
        return false;
    }

    /// <summary>A new hero or cube from the asset factory, or none when its template does not exist.</summary>
    private static GameObject? CreateSeatObject(string path, bool isHero)
    {
        var factory = FactoryManager.GetAssetFactory();
        var made = isHero ? factory.LoadHero(path) : factory.LoadCube(path);
        if (made is null) Log.Warning($"PlayerInfo: no {(isHero ? "hero" : "cube")} template '{path}'");
        return made;
    }
}
