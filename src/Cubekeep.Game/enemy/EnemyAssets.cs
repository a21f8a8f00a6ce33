using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>How the monster code gets its templates, effects and sounds.</summary>
internal static class EnemyAssets
{
    public const string EnemyPath = ResourceAssetFactory.EnemyPath;

    /// <summary>A fresh copy of the monster template of that name, or none.</summary>
    public static GameObject? LoadEnemy(string assetName) => FactoryManager.GetAssetFactory().LoadEnemy(assetName);

    /// <summary>A fresh copy of the effect template at that path, or none.</summary>
    public static GameObject? LoadEffect(string path) => FactoryManager.GetAssetFactory().LoadEffect(path);

    public static void PlaySound(string clipName) => AudioManager.Instance.PlayAudioEffect(clipName);
}
