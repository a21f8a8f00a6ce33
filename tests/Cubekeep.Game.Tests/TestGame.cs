using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>
/// The one set-up of a game for tests: a data folder of its own (removed afterwards), a clock and a seed that
/// the test fixes, errors thrown rather than logged. <see cref="Start"/> begins the game as a new process
/// would, on the same folder; the test worlds build their part of the game on it.
/// </summary>
public sealed class TestGame : IDisposable
{
    public string Dir { get; }
    /// <summary>The device's clock; a restart keeps its time unless the test moves it.</summary>
    public FixedSystemClock Clock { get; set; }
    /// <summary>The seed of every random choice; none leaves the source as a new process has it.</summary>
    public int? Seed { get; }
    private readonly bool _rethrowErrors;

    /// <param name="rethrowErrors">false for tests of how the game goes on past an error it logs.</param>
    public TestGame(string name, int? seed = 7, DateTime? now = null, bool rethrowErrors = true)
    {
        _rethrowErrors = rethrowErrors;
        Dir = Path.Combine(Path.GetTempPath(), $"cubekeep-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Dir);
        Seed = seed;
        Clock = new FixedSystemClock(now ?? PlayerTestWorld.FirstDay);
        Start();
    }

    /// <summary>Everything process-wide back to a new start, on this folder, clock and seed.</summary>
    public void Start(string? dataRoot = null)
    {
        World.Reset();
        Log.Recent.Clear();
        World.RethrowErrors = _rethrowErrors;
        DataDirectory.Current = Dir;
        Resources.DataRoot = dataRoot ?? Path.Combine(AppContext.BaseDirectory, "Data");
        Time.SystemClock = Clock;
        if (Seed is { } seed) RandomSource.Seed(seed);
    }

    /// <summary>Boots the game as the window does (after <see cref="Start"/> and whatever the test set up since).</summary>
    public void Boot(GameOptions? options = null) =>
        GameApp.Boot((options ?? new GameOptions()) with { DataDirectory = Dir, Seed = Seed });

    public void Dispose()
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        Resources.DataRoot = Path.Combine(AppContext.BaseDirectory, "Data");
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
