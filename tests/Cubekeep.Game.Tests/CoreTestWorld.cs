using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>A fresh game over a temporary data folder, removed afterwards.</summary>
public abstract class CoreTestWorld : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "cubekeep-core-" + Guid.NewGuid().ToString("N"));

    protected CoreTestWorld()
    {
        Directory.CreateDirectory(DataDir);
        DataDirectory.Current = DataDir;
        World.Reset();
    }

    /// <summary>Steps frames of a sixtieth of a second.</summary>
    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(1f / 60f);
    }

    protected static int LogCount(string fragment) =>
        Log.Recent.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
