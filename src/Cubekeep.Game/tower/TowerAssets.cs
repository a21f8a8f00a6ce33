using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Where the seats and heroes get new heroes, cubes and effects: one place to load them from.</summary>
internal static class TowerAssets
{
    public static GameObject? LoadHero(string? path) => Load(path, "hero");
    public static GameObject? LoadCube(string? path) => Load(path, "cube");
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
