using System.Text.Json;
using System.Text.Json.Nodes;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>
/// A started game on its own temporary data folder, with a clock that moves only when told.
/// <see cref="Restart"/> starts again on the same folder, as a new process would.
/// </summary>
public sealed class PlayerTestWorld : IDisposable
{
    public static readonly DateTime FirstDay = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly TestGame _game = new("player", seed: null);
    public string Dir => _game.Dir;
    public FixedSystemClock Clock => _game.Clock;
    /// <summary>Save requests seen since the last start: null for a full save, else the type asked for.</summary>
    public List<int?> SaveRequests { get; } = new();

    private readonly string _dataRoot;

    /// <param name="dataRoot">The game data folder; the shipped one when not given.</param>
    public PlayerTestWorld(string? dataRoot = null)
    {
        _dataRoot = dataRoot ?? Path.Combine(AppContext.BaseDirectory, "Data");
        Boot(FirstDay);
    }

    public PlayerInfo Player => PlayerInfo.Instance;
    public SystemManager Manager => SystemManager.Instance;

    /// <summary>A new run on the same data folder; the clock keeps its time.</summary>
    public void Restart() => Boot(Clock.Now);

    private void Boot(DateTime now)
    {
        _game.Clock = new FixedSystemClock(now);
        _game.Start(_dataRoot);
        SaveRequests.Clear();
        SystemManager.Instance.Initialize();
        EventMgr.Instance!.AddEventListener(EventID.NOTIFY_SAVE, evt =>
            SaveRequests.Add(evt.EventParam is { Length: > 0 } p ? p[0] as int? : null));
    }

    public void Dispatch(int id, params object[] args)
    {
        if (args.Length == 0) EventMgr.Instance!.DispatchCoreEvent(id, 0);
        else EventMgr.Instance!.DispatchCoreEvent(id, args, 0);
    }

    /// <summary>The values stored in the save file on disk, by key.</summary>
    public JsonObject FileValues()
    {
        var path = Path.Combine(Dir, SaveFile.FileName);
        if (!File.Exists(path)) return new JsonObject();
        return (JsonNode.Parse(File.ReadAllText(path))!["values"] as JsonObject)!;
    }

    public static string Json(object? value) => JsonSerializer.Serialize(value, JsonOptions);

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public void Dispose() => _game.Dispose();
}

/// <summary>A hero standing on a tower seat, as far as the seat records care.</summary>
public sealed class SeatHeroStub : MonoBehaviour, ISeatHero
{
    public int cubeID;
    public int level = 1;
    public int refreshed;
    public int GetCubeID() => cubeID;
    public int GetLevel() => level;
    public void SetInitMsg(int lv) => level = lv;
    public void RefreshAttackValue() => refreshed++;

    public static GameObject Make(int cubeID, int level)
    {
        var go = new GameObject("Hero" + cubeID);
        var h = go.AddComponent<SeatHeroStub>();
        h.cubeID = cubeID;
        h.level = level;
        return go;
    }
}

/// <summary>A cube standing on a board seat, as far as the seat records care.</summary>
public sealed class SeatCubeStub : MonoBehaviour, ISeatCube
{
    public int cubeID;
    public int cubeLevel = 1;
    public int GetCubeID() => cubeID;
    public int GetCubeLevel() => cubeLevel;
    public void InitThisMsg(int cubeLevel) => this.cubeLevel = cubeLevel;

    public static GameObject Make(int cubeID, int level)
    {
        var go = new GameObject("Cube" + cubeID);
        var c = go.AddComponent<SeatCubeStub>();
        c.cubeID = cubeID;
        c.cubeLevel = level;
        return go;
    }
}
