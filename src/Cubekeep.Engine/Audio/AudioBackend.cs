namespace Cubekeep.Engine;

/// <summary>
/// What actually makes sound: the host supplies one (the desktop's synthesiser); the engine keeps every source's state itself,
/// so the game behaves the same with no sound device at all. Volumes passed in are final (source volume, listener volume, mute).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: calls are then accepted and do nothing.</summary>
    bool isReady { get; }
    /// <summary>Starts the source's clip from the beginning.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>The source's new volume, for its clip and for its one-shots still sounding (times their own volume scale).</summary>
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    /// <summary>Plays a clip once over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);
}

/// <summary>The backend with no device: silent, it only remembers what would be sounding.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> _sounding = new();

    public bool isReady => false;
    /// <summary>Sources whose clip would be sounding now.</summary>
    public IReadOnlyCollection<AudioSource> sounding => _sounding;
    public int oneShotsPlayed { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch) => _sounding.Add(source);
    public void Stop(AudioSource source) => _sounding.Remove(source);
    public void Pause(AudioSource source) => _sounding.Remove(source);
    public void UnPause(AudioSource source) => _sounding.Add(source);
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => oneShotsPlayed++;
}

/// <summary>The sound backend in use and the live sources.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static bool _failed;
    internal static readonly List<AudioSource> Live = new();

    static Audio() => World.RegisterReset(static () =>
    {
        Live.Clear();
        AudioListener.ResetState();
        // A backend the host installed stays; a test's silent one is renewed.
        if (_backend is SilentAudioBackend) _backend = new SilentAudioBackend();
    });

    /// <summary>The backend; the host sets its own at start. Never none: setting none gives the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set { _backend = value ?? new SilentAudioBackend(); _failed = false; }
    }

    /// <summary>The enabled sources on active objects.</summary>
    public static IReadOnlyList<AudioSource> Sources => Live;

    /// <summary>Calls the backend; a failing backend is logged once and then left silent, so sound never stops the game.</summary>
    internal static void Call<TState>(TState state, Action<IAudioBackend, TState> call)
    {
        if (_failed) return;
        try { call(_backend, state); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            _failed = true;
            Log.Error($"Audio: the sound backend failed ({e.Message}); carrying on without sound.");
        }
    }
}

/// <summary>The ears of the scene: one volume over all sound and a pause of all sound.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    private static bool _pause;

    public static float volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _volume) return;
            _volume = v;
            foreach (var s in Audio.Live) s.RefreshVolume();
        }
    }

    /// <summary>While set, every source stands still and is silent (sources with ignoreListenerPause excepted).</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            foreach (var s in Audio.Live) s.OnListenerPause(value);
        }
    }

    internal static void ResetState()
    {
        _volume = 1f;
        _pause = false;
    }
}
