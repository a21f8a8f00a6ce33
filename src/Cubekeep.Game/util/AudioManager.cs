using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Plays one looping background track and any number of overlapping sound effects, all by clip name,
/// and applies the player's music and sound switches. Player 0 of its object plays the music, the others the effects.
/// </summary>
public class AudioManager : MonoBehaviour
{
    public const string ObjectName = "AudioManager";
    /// <summary>
    /// Most effect players kept: more sounds at once than this are noise, and a long battle's bursts of hits
    /// must not pile up players. At the limit the player started longest ago gives way.
    /// </summary>
    public const int MaxEffectPlayers = 24;

    public float BGM_Max_Volume = 0.5f;
    public float effect_Max_Volume = 1.0f;
    /// <summary>Music switch (the settings keep the player's choice).</summary>
    public bool bgStatu = true;
    /// <summary>Sound switch (the settings keep the player's choice).</summary>
    public bool effecStatu = true;

    public Dictionary<string, AudioClip> _soundDictionary = new(StringComparer.Ordinal);
    public AudioSource[] audioSources = [];
    public AudioSource? bgAudioSource;
    public AudioSource? audioSourceEffect;
    /// <summary>The effect players; grows when every one is busy, never shrinks. None before the first frame.</summary>
    public List<AudioSource>? as_effects;

    private int _nextToReuse;
    private static AudioManager? _registered;
    private static AudioManager? _bare;

    static AudioManager() => World.RegisterReset(static () =>
    {
        _registered = null;
        _bare = null;
    });

    /// <summary>
    /// The manager of the scene; when there is none, a bare one with the default values
    /// (no players: it plays nothing), so callers never need to check.
    /// </summary>
    public static AudioManager Instance
    {
        get
        {
            if (_registered.Alive()) return _registered;
            return _bare ??= new AudioManager();
        }
    }

    /// <summary>The manager with its two players, on an object that stays for the whole run.</summary>
    public static AudioManager CreatePersistent()
    {
        var go = new GameObject(ObjectName);
        // Both players are set up by the manager on its first frame.
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<AudioSource>().playOnAwake = false;
        var manager = go.AddComponent<AudioManager>();
        DontDestroyOnLoad(go);
        return manager;
    }

    protected override void Awake() => _registered = this;

    protected override void Start()
    {
        _soundDictionary.Clear();
        foreach (var clip in Resources.AllClips) _soundDictionary[clip.name] = clip;
        as_effects = new List<AudioSource>();
        var found = gameObject.GetComponents<AudioSource>();
        if (found.Count < 2)
        {
            // Music and effects each need a player of their own.
            Log.Warning($"AudioManager on '{name}' has {found.Count} audio players, expected at least 2; adding the missing ones");
            while (found.Count < 2)
            {
                var added = gameObject.AddComponent<AudioSource>();
                added.playOnAwake = false;
                found.Add(added);
            }
        }
        audioSources = found.ToArray();
        bgAudioSource = audioSources[0];
        bgAudioSource.playOnAwake = true;
        bgAudioSource.loop = true;
        bgAudioSource.volume = bgStatu ? BGM_Max_Volume : 0f;
        audioSourceEffect = audioSources[1];
        audioSourceEffect.playOnAwake = false;
        audioSourceEffect.loop = false;
        audioSourceEffect.volume = effecStatu ? effect_Max_Volume : 0f;
        as_effects.Add(audioSourceEffect);
        // The player's own switches and volumes, as they left them.
        GameSettings.ApplyAudio(this);
        PlayBGAudio(GameConst.BGM_ISLAND);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_registered, this)) _registered = null;
    }

    /// <summary>Puts a known track on the music player and starts it; an unknown name leaves the current track playing.</summary>
    public void PlayBGAudio(string audioName)
    {
        if (bgAudioSource is null || ClipNamed(audioName) is not { } clip) return;
        bgAudioSource.clip = clip;
        bgAudioSource.Play();
    }

    /// <summary>The chapter's track, unless it is already the one playing (it then goes on without a restart).</summary>
    public void PlayChapterTrack(ChapterID chapter)
    {
        if (Chapters.Find(chapter)?.Music is not { } track) return;
        if (bgAudioSource is { isPlaying: true } player && player.clip?.name == track) return;
        PlayBGAudio(track);
    }

    /// <summary>Plays a known clip on a free effect player.</summary>
    public void PlayAudioEffect(string audioEffectName)
    {
        var player = GetFreeAudioSourceEffect();
        if (player is null || ClipNamed(audioEffectName) is not { } clip) return;
        player.clip = clip;
        player.Play();
    }

    /// <summary>A known clip: one of those there at start, or one registered since (kept from then on).</summary>
    private AudioClip? ClipNamed(string? clipName)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        if (_soundDictionary.TryGetValue(clipName, out var clip)) return clip;
        clip = Resources.LoadClip(clipName);
        if (clip is not null) _soundDictionary[clipName] = clip;
        return clip;
    }

    /// <summary>The first idle effect player, or a new one when all are busy; none before the players are set up.</summary>
    public AudioSource? GetFreeAudioSourceEffect()
    {
        if (as_effects is null)
        {
            Log.Info("还未实例化");
            return null;
        }
        foreach (var player in as_effects)
        {
            if (player.isPlaying) continue;
            if (!effecStatu) player.volume = 0f;
            return player;
        }
        if (as_effects.Count >= MaxEffectPlayers)
        {
            var oldest = as_effects[_nextToReuse];
            _nextToReuse = (_nextToReuse + 1) % as_effects.Count;
            oldest.Stop();
            return oldest;
        }
        var added = gameObject.AddComponent<AudioSource>();
        added.playOnAwake = false;
        added.loop = false;
        added.volume = effecStatu ? effect_Max_Volume : 0f;
        as_effects.Add(added);
        return added;
    }

    public void PauseBGAudio() => bgAudioSource?.Pause();

    public void PauseEffectAudio()
    {
        if (as_effects is { Count: > 0 }) as_effects[0].Pause();
    }

    /// <summary>The music switch: the track plays on, silent while off.</summary>
    public void OnBGAudioChange(bool isOpen)
    {
        bgStatu = isOpen;
        if (bgAudioSource is not null) bgAudioSource.volume = isOpen ? BGM_Max_Volume : 0f;
    }

    /// <summary>The sound switch, for every effect player.</summary>
    public void OnEffectAudioValueChange(bool isOpen)
    {
        effecStatu = isOpen;
        if (as_effects is null) return;
        foreach (var player in as_effects) player.volume = isOpen ? effect_Max_Volume : 0f;
    }
}
