namespace Cubekeep.Engine;

/// <summary>
/// A player of sound clips on an object: one clip that plays (looping or once) and any number of one-shots over it.
/// Keeps its own state on real time, so <see cref="isPlaying"/> ends after the clip's length (scaled by the pitch) with or without a device.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    /// <summary>Most one-shots a source keeps track of at once; a further one replaces the oldest.</summary>
    private const int MaxOneShots = 16;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private float _time;
    private List<(AudioClip Clip, float Left)> _oneShots = new();

    public bool loop;
    public bool playOnAwake = true;
    /// <summary>Plays on while the listener is paused.</summary>
    public bool ignoreListenerPause;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip does not go on from the old one's place.
            if (_playing) StopMain(silenceBackend: true);
            _clip = value;
            _time = 0f;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _volume) return;
            _volume = v;
            RefreshVolume();
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            if (p == _pitch) return;
            _pitch = p;
            if (_playing) Audio.Call(this, static (b, s) => b.SetPitch(s, s._pitch));
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshVolume();
        }
    }

    /// <summary>Its clip or a one-shot is playing (not while paused).</summary>
    public bool isPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = _clip is null || !float.IsFinite(value) ? 0f : Math.Clamp(value, 0f, _clip.length);
    }

    /// <summary>The volume that reaches the ears: its own, the listener's, nothing when muted.</summary>
    public float effectiveVolume => _mute ? 0f : _volume * AudioListener.volume;

    /// <summary>Plays the clip from its start (again, when it was playing).</summary>
    public void Play()
    {
        if (_clip is null) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        if (!isActiveAndEnabled) { _playing = false; return; }
        Audio.Call(this, static (b, s) => b.Play(s, s._clip!, s.loop, s.effectiveVolume, s._pitch));
        if (AudioListener.pause && !ignoreListenerPause) Audio.Call(this, static (b, s) => b.Pause(s));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        var was = _playing || _oneShots.Count > 0;
        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShots.Clear();
        if (was) Audio.Call(this, static (b, s) => b.Stop(s));
    }

    public void Pause()
    {
        if (_paused || !isPlaying) return;
        _paused = true;
        Audio.Call(this, static (b, s) => b.Pause(s));
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Audio.Call(this, static (b, s) => b.UnPause(s));
    }

    /// <summary>Plays a clip once over what the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"AudioSource on '{name}': PlayOneShot was given no clip.");
            return;
        }
        if (!isActiveAndEnabled) return;
        if (_oneShots.Count >= MaxOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add((oneShot, oneShot.length));
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var v = effectiveVolume * scale;
        Audio.Call((this, oneShot, v), static (b, a) => b.PlayOneShot(a.Item1, a.oneShot, a.v, a.Item1._pitch));
    }

    protected override void OnEnable()
    {
        Audio.Live.Add(this);
        if (playOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        // Sound stops with its object, as the object is no longer there.
        Stop();
        Audio.Live.Remove(this);
    }

    protected override void Update()
    {
        if (_paused || (AudioListener.pause && !ignoreListenerPause)) return;
        var step = Time.unscaledDeltaTime * Math.Max(0.01f, Math.Abs(_pitch));
        if (step <= 0) return;
        if (_playing && _clip is not null)
        {
            _time += step;
            if (_time >= _clip.length)
            {
                if (loop && _clip.length > 0) _time %= _clip.length;
                else StopMain(silenceBackend: false);   // the sound has ended by itself
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (c, left) = _oneShots[i];
            left -= step;
            if (left <= 0) _oneShots.RemoveAt(i);
            else _oneShots[i] = (c, left);
        }
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _oneShots = new();
        _playing = _paused = false;
        _time = 0f;
    }

    internal void RefreshVolume()
    {
        // One-shots still sounding follow the source's volume too (a sound switch turned off silences them).
        if (_playing || _oneShots.Count > 0) Audio.Call(this, static (b, s) => b.SetVolume(s, s.effectiveVolume));
    }

    internal void OnListenerPause(bool paused)
    {
        if (ignoreListenerPause || !_playing || _paused) return;
        if (paused) Audio.Call(this, static (b, s) => b.Pause(s));
        else Audio.Call(this, static (b, s) => b.UnPause(s));
    }

    private void StopMain(bool silenceBackend)
    {
        _playing = false;
        _time = 0f;
        if (silenceBackend) Audio.Call(this, static (b, s) => b.Stop(s));
    }
}
