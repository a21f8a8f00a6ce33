using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>How the monster code gets its templates, effects and sounds.</summary>
internal static class EnemyAssets
{
    public const string EnemyPath = "Prefabs/Enemies/";

    /// <summary>A fresh copy of the monster template of that name, or none.</summary>
    public static GameObject? LoadEnemy(string assetName) => Copy(EnemyPath + assetName);

    /// <summary>A fresh copy of the effect template at that path, or none.</summary>
    public static GameObject? LoadEffect(string path) => Copy(path);

    public static void PlaySound(string clipName)
    {
        _ = clipName;
    }

    private static GameObject? Copy(string path)
    {
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            Log.Warning("无法载入路径[" + path + "]上的Asset");
            return null;
        }
        return EngineObject.Instantiate(template);
    }
}
