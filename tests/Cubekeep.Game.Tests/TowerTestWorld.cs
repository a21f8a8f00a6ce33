using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>
/// A started game on the Island battle field with its twelve tower seats, plus the helpers the seat tests
/// need: cubes standing on board seats, heroes put on seats as a player would, monsters on the field.
/// </summary>
public sealed class TowerTestWorld : IDisposable
{
    public StageTestWorld Game { get; }

    public TowerTestWorld(int? stage = null)
    {
        Game = new StageTestWorld(stage: stage);
        Assert.True(Manager.Alive(), "the battle scene has no tower seat manager");
        Assert.True(Board.Alive(), "the battle scene has no board");
    }

    public static CubeBaseManange Board => CubeBaseManange.instance!;

    public static TowerBaseManager Manager => TowerBaseManager.instance!;
    public static PlayerInfo Player => PlayerInfo.Instance;
    public static GameObject Seat(int index) => Manager.towerBases[index];

    /// <summary>Starts the game again on the same data folder, as a new process would.</summary>
    public void Restart()
    {
        Game.Start();
        Assert.True(Manager.Alive());
    }

    /// <summary>Opens the first n seats, as the stages do.</summary>
    public static void OpenSeats(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (Player.GetActiveByTBIndex(i)) continue;
            Player.SetActiveByIndex(i, true);
            Manager.SetTowerBaseState(Seat(i), TowerState.UNCLOCK_NO_HERO);
        }
    }

    /// <summary>A cube of that type and level standing on board seat <paramref name="boardIndex"/>, recorded there.</summary>
    public GameObject Cube(int type, int level, int boardIndex)
    {
        var seat = BoardSeat(boardIndex);
        Player.SetActiveByCBIndex(boardIndex, true);
        seat.SetActive(true);
        var cube = Player.GetCubeByCubeID(type, level)!;
        Board.SetCubeToBase(cube, seat);
        Player.SetCubeByIndex(boardIndex, cube);
        return cube;
    }

    /// <summary>The board seat of that index.</summary>
    public GameObject BoardSeat(int boardIndex) => Board.allCubeBase[boardIndex];

    /// <summary>A hero of that type and level on seat <paramref name="seat"/>, put there from a cube; the drop-in has finished.</summary>
    public GameObject Hero(int type, int level, int seat, int boardIndex = 0)
    {
        OpenSeats(seat + 1);
        var cube = Cube(type, level, boardIndex);
        Manager.CheckPlace(cube.transform, Seat(seat).transform);
        Settle();
        var hero = Player.GetHeroByIndex(seat);
        Assert.NotNull(hero);
        return hero!;
    }

    /// <summary>Lets the placing animations finish.</summary>
    public static void Settle() => StageTestWorld.Seconds(0.6f);

    public static Tower TowerOn(int seat) => Player.GetHeroByIndex(seat)!.GetComponent<Tower>()!;

    public static string Label(int seat) => Seat(seat).transform.Find(TowerBaseManager.LevelLabelPath)!.gameObject.GetComponent<TextMesh>()!.text;

    /// <summary>What the seat shows: which of its three looks is on.</summary>
    public static TowerState Shown(int seat)
    {
        var t = Seat(seat).transform;
        var on = new[] { TowerBaseManager.LockChild, TowerBaseManager.HeroChild, TowerBaseManager.OpenChild }
            .Select(n => t.Find(n)!.gameObject.activeSelf).ToArray();
        Assert.Equal(1, on.Count(x => x));
        return (TowerState)Array.IndexOf(on, true);
    }

    /// <summary>A monster with that much health standing at a ground position, added to the field's end.</summary>
    public static Enemy Monster(Vector3 at, float health = 1000f)
    {
        var go = EngineObject.Instantiate(Resources.LoadTemplate("Prefabs/Enemies/Enemy_Bat")!);
        go.transform.position = at;
        var enemy = go.GetComponent<Enemy>()!;
        enemy.healthPoint = health;
        GameManager.game!.EnemyList.Add(go);
        return enemy;
    }

    /// <summary>Sets the summed percent of a card gain kind, as owned cards would.</summary>
    public static void CardGain(CardGainType kind, int percent)
    {
        var lists = UIListMgr.instance.Alive() ? UIListMgr.instance : new GameObject("UIListMgr").AddComponent<UIListMgr>();
        lists.GetCardListMgr().attr_gain_dic[(int)kind] = percent;
    }

    /// <summary>Where a player points at an object.</summary>
    public static Vector2 ScreenOf(GameObject go) => Driver.ScreenPointOf(go.transform);

    /// <summary>Where a player points at a world position.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Game.Dispose();
}
