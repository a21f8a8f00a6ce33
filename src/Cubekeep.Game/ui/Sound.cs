namespace Cubekeep.Game;

/// <summary>The sounds of the screens, played through the audio manager.</summary>
internal static class Sound
{
    public static void Effect(string name) => _ = name;
    public static void PauseMusic() { }
    public static void ChapterMusic(ChapterID chapter) => _ = chapter;
}
