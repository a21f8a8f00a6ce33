using Cubekeep.Desktop.Audio;
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>Sound through raylib's audio device; without a device there is none and the game stays silent.</summary>
internal sealed class AudioHost : IDisposable
{
    public RaylibAudio Player { get; } = new();

    public static AudioHost? Start()
    {
        AlsaQuiet.Install();
        // Larger stream buffers: the music keeps flowing while a hidden window runs at a low frame rate.
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new AudioHost();
        Log.Warning("Audio: no sound device; playing silently");
        return null;
    }

    /// <summary>Makes the sounds of every clip the game has registered so far (later ones are made on first play).</summary>
    public void PrepareClips()
    {
        var count = 0;
        foreach (var clip in Resources.AllClips)
            if (Player.Prepare(clip.name, clip.length)) count++;
        Log.Info($"Audio: {count} sounds made");
    }

    public void Update() => Player.Update();

    public void Dispose()
    {
        Player.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
