using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Makes scene objects from the game's templates: each call returns a fresh copy, or none.</summary>
public abstract class IAssetFactory
{
    public virtual GameObject? LoadCube(string AssetName) => null;
    public virtual GameObject? LoadEnemy(string AssetName) => null;
    public virtual GameObject? LoadCustom(string AssetName) => null;
    public virtual GameObject? LoadEffect(string AssetName) => null;
    public virtual GameObject? LoadHero(string AssetName) => null;

    /// <summary>Sounds are played by name through the audio manager; there is nothing to load here.</summary>
    public AudioClip? LoadAudioClip(string clipName)
    {
        Log.Error($"IAssetFactory.LoadAudioClip('{clipName}') is not implemented: play sounds by name through AudioManager");
        return null;
    }
}
