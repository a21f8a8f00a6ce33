using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Copies templates straight from the resources, without keeping anything: every call looks the path up again.</summary>
public class ResourceAssetFactory : IAssetFactory
{
    public const string CubePath = "Prefabs/HeroCubes/";
    public const string EnemyPath = "Prefabs/Enemies/";
    public const string CustomPath = "Prefabs/";

    // The argument is the template's full path.
    public override GameObject? LoadCube(string AssetName) => InstantiateGameObject(AssetName);
    public override GameObject? LoadEnemy(string AssetName) => InstantiateGameObject(AssetName);
    public override GameObject? LoadCustom(string AssetName) => InstantiateGameObject(AssetName);
    public override GameObject? LoadEffect(string AssetName) => InstantiateGameObject(AssetName);
    public override GameObject? LoadHero(string AssetName) => InstantiateGameObject(AssetName);

    /// <summary>A new copy of the template at the path, or none.</summary>
    public GameObject? InstantiateGameObject(string AssetName)
    {
        var template = LoadGameObjectFromResourcePath(AssetName);
        return template is null ? null : EngineObject.Instantiate(template);
    }

    /// <summary>The template at the path, or none (with a warning).</summary>
    public GameObject? LoadGameObjectFromResourcePath(string AssetPath)
    {
        var template = string.IsNullOrEmpty(AssetPath) ? null : Resources.LoadTemplate(AssetPath);
        if (template is null) Log.Warning("无法载入路径[" + AssetPath + "]上的Asset");
        return template;
    }
}
