using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Every sound the game plays, registered by name with its length; the host makes the sound from the name.</summary>
public static class SoundClips
{
    /// <summary>A calm loop: long enough not to tire, short enough to make at start.</summary>
    public const float TrackLength = 24f;

    /// <summary>Sound effects and their lengths in seconds: short, so players free up quickly.</summary>
    public static readonly (string Name, float Length)[] Effects =
    {
        (GameConst.BATTLE_DEATH, 0.35f),
        (GameConst.BULLET_EXPLOSION_AXE, 0.45f),
        (GameConst.BULLET_EXPLOSION_FIREBALL, 0.45f),
        (GameConst.BULLET_EXPLOSION_FROST, 0.45f),
        (GameConst.BULLET_EXPLOSION_ROCK, 0.45f),
        (GameConst.UI_ADDCOIN, 0.35f),
        (GameConst.UI_CLOSEUI, 0.2f),
        (GameConst.UI_CUBEDRAG, 0.12f),
        (GameConst.UI_OPENUI, 0.2f),
        (GameConst.UI_UPGRADELV, 0.6f),
        (GameConst.UI_UPGRADELVMAX, 0.8f),
    };

    public static IEnumerable<string> TrackNames => Chapters.All.Where(static c => c.Music is not null).Select(static c => c.Music!);

    public static void Register()
    {
        foreach (var track in TrackNames) Resources.RegisterClip(new AudioClip(track, TrackLength));
        foreach (var (name, length) in Effects) Resources.RegisterClip(new AudioClip(name, length));
    }
}
