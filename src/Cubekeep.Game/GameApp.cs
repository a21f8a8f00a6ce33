using Cubekeep.Engine.Storage;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>What the host tells the game at start.</summary>
public sealed record GameOptions
{
    /// <summary>Folder of saves, preferences and logs.</summary>
    public string DataDirectory { get; init; } = "";
    public int? Seed { get; init; }
    /// <summary>Debug overlay and developer keys.</summary>
    public bool Dev { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Start straight into a crowded battle (twelve heroes, a field full of monsters), skipping the tutorial.</summary>
    public bool BusyBattle { get; init; }
}

/// <summary>The game's entry for a host: boot it, step it with <see cref="World.Step"/>, quit it.</summary>
public static class GameApp
{
    /// <summary>The application's product name: the prefix of every preference key.</summary>
    public const string ProductName = "Cubekeep";

    public static GameOptions Options { get; private set; } = new();

    /// <summary>Registers the game's content and loads the start scene.</summary>
    public static void Boot(GameOptions options)
    {
        Options = options;
        if (!string.IsNullOrEmpty(options.DataDirectory)) DataDirectory.Current = options.DataDirectory;
        if (options.Seed is { } seed) RandomSource.Seed(seed);
        GameSpeed.Load();
        GameSettings.Load();
        Content.RegisterAll();
        if (options.BusyBattle) Game.BusyBattle.Begin();
        SceneManager.LoadSceneNow(SceneInfo.StartScene);
    }

    /// <summary>The application is closing: let every component know (the full save hangs off this).</summary>
    public static void Quit()
    {
        World.Quit();
        PlayerPrefs.Save();
    }
}
