using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>
/// A started game with the battle camera and the merge board of the first chapter, on a temporary data
/// folder; cubes are put on seats as a save would bring them back, and moved with a simulated pointer.
/// </summary>
public sealed class BoardTestWorld : IDisposable
{
    public const float Dt = 1f / 64f;

    private readonly TestGame _game;
    public string Dir => _game.Dir;
    public CubeBaseManange Board { get; private set; } = null!;
    public List<CoreEvent> Events { get; } = new();

    public BoardTestWorld(int seed = 7, params int[] colours)
    {
        _game = new TestGame("board", seed);
        Start(seed, colours);
    }

    public static PlayerInfo Player => PlayerInfo.Instance;
    public static SystemManager Sys => SystemManager.Instance;

    /// <summary>Starts the game as a new process would, on the same data folder, and sets up the battle's board.</summary>
    public void Start(int seed = 7, params int[] colours)
    {
        _game.Start();
        RandomSource.Seed(seed);
        Sys.Initialize();
        BoardContent.Register();
        if (colours.Length > 0) Unlock(colours);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = BattleScenes.CameraPosition;
        cam.transform.LookAt(BattleScenes.CameraTarget);
        cam.AddComponent<Camera>().fieldOfView = BattleScenes.CameraFieldOfView;
        var place = new GameObject("BoardPlace");
        place.transform.position = BattleLayout.BoardCentre;
        Board = BoardContent.Build(place.transform).GetComponent<CubeBaseManange>()!;
        Board.DoEnable(null);
        Board.CheckUnlockCB(null);
        Events.Clear();
        foreach (var id in new[] { EventID.THREE_STEP, EventID.GET_POS_ARRARY })
            EventMgr.Instance!.AddEventListener(id, e => Events.Add(e));
    }

    /// <summary>The upgrade items with the given hero colours unlocked, all at level 1 (the maker at <paramref name="makerLevel"/>).</summary>
    public static void Unlock(int[] colours, int makerLevel = 1)
    {
        var items = Player.GetUpgItems();
        items.Clear();
        for (var id = 0; id <= 4; id++)
            items.Add(new UpgItem { itemID = id, isActive = id == 0 || colours.Contains(id), level = id == 0 ? makerLevel : 1 });
    }

    /// <summary>Opens the first <paramref name="n"/> seats.</summary>
    public void Open(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Player.SetActiveByCBIndex(i, true);
            Board.allCubeBase[i].SetActive(true);
        }
    }

    /// <summary>Puts a cube of that colour and level on a seat, recorded as a bought one.</summary>
    public GameObject Put(int seat, int colour, int level)
    {
        var cube = Player.GetCubeByCubeID(colour, level)!;
        Board.SetCubeToBase(cube, Board.allCubeBase[seat]);
        cube.GetComponent<DragAttribute>()!.RefreshLevelShow();
        Player.SetCubeByIndex(seat, cube);
        return cube;
    }

    public static GameObject? Cube(int seat) => Player.GetCubeByIndex(seat);

    /// <summary>(colour, level) of the cube on a seat, or null.</summary>
    public static (int, int)? What(int seat) =>
        Cube(seat)?.GetComponent<DragAttribute>() is { } d ? (d.GetCubeID(), d.cubeLevel) : null;

    /// <summary>(colour, level) saved for a seat, or null when the record says empty.</summary>
    public static (int, int)? Saved(int seat)
    {
        var msg = Player.GetCubeBaseMsgs()[seat];
        return msg.cubeID == 0 ? null : (msg.cubeID, msg.cubeLv);
    }

    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a player presses to take the cube on a seat: the middle of the cube.</summary>
    public static Vector2 PointOfCube(int seat) => Screen(Cube(seat)!.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));

    public Vector2 PointOfSeat(int seat) => Screen(Board.allCubeBase[seat].transform.position);

    public Vector2 PointOfBin() => Screen(Board.recycle_T!.transform.position + new Vector3(0, 0.4f, 0));

    /// <summary>Presses on a seat's cube, drags it to a screen point and lets go there.</summary>
    public static void DragCube(int seat, Vector2 to) => Driver.Drag(PointOfCube(seat), to, frames: 8);

    public static void Frames(int n) => Driver.Step(n, Dt);

    public static void Seconds(float s) => Driver.Step((int)MathF.Round(s / Dt), Dt);

    public static int LogCount(string fragment) =>
        Log.Recent.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _game.Dispose();
}
