using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>Sound through raylib's audio device; without a device there is none and the game stays silent.</summary>
internal sealed class AudioHost : IDisposable
{
    public static AudioHost? Start()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new AudioHost();
        Log.Warning("Audio: no sound device; playing silently");
        return null;
    }

    public void PrepareClips() { }

    public void Update() { }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
