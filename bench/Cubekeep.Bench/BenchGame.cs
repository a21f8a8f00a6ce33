using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>The temporary data folders the benchmarks store into, and the battle a returning player is put in.</summary>
internal static class BenchGame
{
    /// <summary>A new empty data folder of its own, made the current one.</summary>
    public static string UseNewDataFolder(string topic)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cubekeep-bench-" + topic + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataDirectory.Current = dir;
        return dir;
    }

    /// <summary>
    /// Starts the game on a new data folder with its first launch behind it, and steps frames (120 at the most)
    /// until <paramref name="ready"/> says the battle is up. Returns the folder.
    /// </summary>
    public static string BootBattle(string topic, Func<bool> ready)
    {
        var dir = UseNewDataFolder(topic);
        World.Reset();
        PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        GameApp.Boot(new GameOptions { DataDirectory = dir });
        for (var i = 0; i < 120 && !ready(); i++) Driver.Step();
        return dir;
    }

    /// <summary>Ends the game and removes its data folder; a folder still held open is left to the system.</summary>
    public static void RemoveDataFolder(string dir)
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
