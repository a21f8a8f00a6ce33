namespace Cubekeep.Game;

/// <summary>The sounds of the screens, played through the audio manager.</summary>
internal static class Sound
{
    public static void Effect(string name) => AudioManager.Instance.PlayAudioEffect(name);
    public static void PauseMusic() => AudioManager.Instance.PauseBGAudio();
    public static void ChapterMusic(ChapterID chapter) => AudioManager.Instance.PlayChapterTrack(chapter);
}
