using Cubekeep.Desktop.Audio;
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>Sound through raylib's audio device; without a device there is none and the game stays silent.</summary>
internal sealed class AudioHost : IDisposable
{
    public RaylibAudioBackend Backend { get; } = new();

    public static AudioHost? Start()
    {
        AlsaQuiet.Install();
        // Larger stream buffers: the music keeps flowing while a hidden window runs at a low frame rate.
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            var host = new AudioHost();
            Engine.Audio.Backend = host.Backend;
            return host;
        }
        Log.Warning("Audio: no sound device; playing silently");
        return null;
    }

    /// <summary>Starts making the sounds of every clip the game has registered so far (later ones are made on first play).</summary>
    public void PrepareClips()
    {
        var count = 0;
        foreach (var clip in Resources.AllClips) { Backend.Prepare(clip); count++; }
        Log.Info($"Audio: making {count} sounds");
    }

    private int _frames;

    public void Update()
    {
        // Scenes register their clips as they load: start making new ones about once a second.
        if (++_frames % 60 == 0)
            foreach (var clip in Resources.AllClips) Backend.Prepare(clip);
        Backend.Update();
    }

    public void Dispose()
    {
        Engine.Audio.Backend = null!;
        Backend.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
