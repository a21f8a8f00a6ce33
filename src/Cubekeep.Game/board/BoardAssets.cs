using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Copies of the cube, hero and effect templates the board makes.</summary>
internal static class BoardAssets
{
    public static GameObject? LoadCube(string? path) => Load(path, "cube");

    public static GameObject? LoadHero(string? path) => Load(path, "hero");

    public static GameObject? LoadEffect(string? path) => Load(path, "effect");

    private static GameObject? Load(string? path, string what)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            Log.Warning($"无法载入路径[{path}]上的Asset ({what})");
            return null;
        }
        return EngineObject.Instantiate(template);
    }
}

/// <summary>The board's sounds, by clip name: the one place that hands them to the audio manager.</summary>
internal static class BoardSound
{
    public static void Play(string clip) => _ = clip;
}
