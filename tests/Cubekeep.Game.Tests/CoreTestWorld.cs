using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>A fresh game over a temporary data folder, removed afterwards.</summary>
public abstract class CoreTestWorld : IDisposable
{
    private readonly TestGame _game;

    protected CoreTestWorld(bool rethrowErrors = true) => _game = new TestGame("core", seed: null, rethrowErrors: rethrowErrors);

    protected string DataDir => _game.Dir;

    /// <summary>Steps frames of a sixtieth of a second.</summary>
    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(1f / 60f);
    }

    protected static int LogCount(string fragment) =>
        Log.Recent.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _game.Dispose();
        GC.SuppressFinalize(this);
    }
}
