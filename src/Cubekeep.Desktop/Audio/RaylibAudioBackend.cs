/*
 * Plays a source's clip in one of two ways: as its single voice, which each Play replaces, or as
 * one-shots that overlap it. Prepare synthesises samples on a worker, and Update, called once a
 * frame, uploads the finished ones; a play that comes earlier waits for the worker or makes the
 * clip itself. Uploaded clips stay cached by name until Dispose. Sounds get an alias per playback,
 * while a track has one stream shared by the sources that play it.
 */
using System.Runtime.InteropServices;
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources on raylib's audio device with synthesised clips. A source's own clip
/// plays on a sound alias of its own (so one effect can overlap itself across sources); one-shots get
/// short-lived aliases; background tracks are music streams that loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxOneShots = 48;

    /// <summary>
    /// A class, so that a change to Music.Looping reaches the cached clip and is seen by Update.
    /// </summary>
    private sealed class Clip
    {
        public Sound Sound;
        public Music Music;
        public byte* MusicData;
        public bool IsMusic;
    }

    /// <summary>
    /// Exists only while its source plays or is paused; StopVoice removes it, and the next Play
    /// creates another. HasAlias is false for music.
    /// </summary>
    private sealed class Voice
    {
        public required Clip Clip;
        public Sound Alias;
        public bool HasAlias;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// New entries go to the end, so index 0 is the oldest.
    /// </summary>
    private readonly List<(AudioSource Source, Sound Alias)> _oneShots = new();
    /// <summary>
    /// Filled while Update walks the voices and worked off after the walk. As a field it is reused
    /// from frame to frame.
    /// </summary>
    private readonly List<AudioSource> _ended = new();
    /// <summary>Sounds being made on worker threads; raylib takes them on the main thread when they are done.</summary>
    private readonly Dictionary<string, (SoundRecipe Recipe, Task<short[]> Task)> _making = new(StringComparer.Ordinal);
    private readonly List<string> _done = new();
    /// <summary>
    /// Names already warned about, so the log is not filled by a clip that is played often.
    /// </summary>
    private readonly HashSet<string> _silent = new(StringComparer.Ordinal);

    public bool isReady => Raylib.IsAudioDeviceReady();

    public int ClipCount => _clips.Count;

    /// <summary>Starts making the sound of a clip in the background, so the first frames are not held up.</summary>
    public void Prepare(AudioClip clip)
    {
        // Does nothing for a clip already uploaded, one being made, or one without a recipe.
        if (_clips.ContainsKey(clip.name) || _making.ContainsKey(clip.name) || RecipeOf(clip) is not { } recipe) return;
        // Read here, so the worker uses only the recipe and a number and does not touch the clip
        // object.
        var length = clip.length;
        _making[clip.name] = (recipe, Task.Run(() => SoundSynth.Synthesize(recipe, length)));
    }

    /// <summary>The clip's recipe; a clip without one stays silent, said once.</summary>
    private SoundRecipe? RecipeOf(AudioClip clip)
    {
        // Add returns true only the first time a name goes in, which limits the warning to one per
        // name.
        if (clip.recipe is null && _silent.Add(clip.name)) Log.Warning($"Audio: the sound '{clip.name}' has no recipe and stays silent");
        return clip.recipe;
    }

    /// <summary>
    /// Looks in the cache, then among the sounds being made, then synthesises on the calling
    /// thread. Taking the entry out of _making keeps Update from uploading it a second time. The
    /// wait blocks until the worker is done and rethrows its exception if it failed. Null means no
    /// recipe or a failed upload, and callers then play nothing.
    /// </summary>
    private Clip? ClipFor(AudioClip audioClip)
    {
        var name = audioClip.name;
        if (_clips.TryGetValue(name, out var made)) return made;
        // Needed now: wait for it if it is being made, else make it here.
        if (_making.Remove(name, out var making)) return Upload(name, making.Recipe, making.Task.GetAwaiter().GetResult());
        return RecipeOf(audioClip) is { } recipe ? Upload(name, recipe, SoundSynth.Synthesize(recipe, audioClip.length)) : null;
    }

    /// <summary>
    /// Turns samples into a raylib sound or stream and caches it. A clip raylib rejects is not
    /// cached, and the result is null.
    /// </summary>
    private Clip? Upload(string name, SoundRecipe recipe, short[] pcm)
    {
        var clip = new Clip { IsMusic = recipe.IsMusic };
        if (clip.IsMusic)
        {
            // A stream reads its file while it plays: the bytes live as long as the clip.
            var wav = Wav.Encode(pcm, SoundSynth.SampleRate);
            // Allocated outside the managed heap so the address stays fixed for the stream;
            // Dispose frees it after unloading the stream.
            clip.MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(clip.MusicData, wav.Length));
            fixed (byte* ext = ".wav\0"u8) clip.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.MusicData, wav.Length);
            if (!Raylib.IsMusicValid(clip.Music))
            {
                NativeMemory.Free(clip.MusicData);
                Log.Warning($"Audio: could not make the track '{name}'");
                return null;
            }
        }
        else
        {
            fixed (short* data = pcm)
            {
                // One 16-bit value per sample on one channel, so pcm.Length is the sample count.
                // The pin can end after the load because raylib keeps its own copy.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                clip.Sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(clip.Sound))
            {
                Log.Warning($"Audio: could not make the sound '{name}'");
                return null;
            }
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// Keeps the pitch within 0.1 to 4: 0 becomes 0.1 and 10 becomes 4. NaN or infinity gives the
    /// normal pitch of 1.
    /// </summary>
    private static float Pitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.1f, 4f) : 1f;
    /// <summary>
    /// 1.7 becomes 1, while NaN or infinity gives silence.
    /// </summary>
    private static float Volume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float pitch)
    {
        // Comes first, so a source has at most one voice and its old sound ends even when the new
        // clip cannot be made. One-shots of the source play on.
        StopVoice(source);
        var made = ClipFor(clip);
        if (made is null) return;
        var v = new Voice { Clip = made, Loop = loop };
        if (made.IsMusic)
        {
            // Looping, volume and pitch belong to the track's single stream, so they also change
            // it for any other source playing the track.
            made.Music.Looping = loop;
            Raylib.SetMusicVolume(made.Music, Volume(volume));
            Raylib.SetMusicPitch(made.Music, Pitch(pitch));
            Raylib.PlayMusicStream(made.Music);
            Log.Info($"Audio: playing the track '{clip.name}'{(loop ? " in a loop" : "")}");
        }
        else
        {
            // The alias shares the samples but has its own volume, pitch and position, so sources
            // can play one sound independently.
            v.Alias = Raylib.LoadSoundAlias(made.Sound);
            v.HasAlias = true;
            Raylib.SetSoundVolume(v.Alias, Volume(volume));
            Raylib.SetSoundPitch(v.Alias, Pitch(pitch));
            Raylib.PlaySound(v.Alias);
        }
        _voices[source] = v;
    }

    public void Stop(AudioSource source)
    {
        StopVoice(source);
        // One-shots are not in _voices and are stopped here one by one, backwards because entries
        // are removed on the way.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_oneShots[i].Source, source)) continue;
            Raylib.StopSound(_oneShots[i].Alias);
            Raylib.UnloadSoundAlias(_oneShots[i].Alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Clip.IsMusic) Raylib.PauseMusicStream(v.Clip.Music);
        else Raylib.PauseSound(v.Alias);
        // Tells Update to leave the voice alone; without it the silent voice would be taken for
        // finished and removed.
        v.Paused = true;
    }

    public void UnPause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v) || !v.Paused) return;
        if (v.Clip.IsMusic) Raylib.ResumeMusicStream(v.Clip.Music);
        else Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        // Only the source's own voice changes; one-shots keep the volume they started with.
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Clip.IsMusic) Raylib.SetMusicVolume(v.Clip.Music, Volume(volume));
        else Raylib.SetSoundVolume(v.Alias, Volume(volume));
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Clip.IsMusic) Raylib.SetMusicPitch(v.Clip.Music, Pitch(pitch));
        else Raylib.SetSoundPitch(v.Alias, Pitch(pitch));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        var made = ClipFor(clip);
        if (made is null) return;
        if (made.IsMusic)
        {
            // A track played "once" is still the one stream of that track.
            made.Music.Looping = false;
            Raylib.SetMusicVolume(made.Music, Volume(volume));
            Raylib.PlayMusicStream(made.Music);
            return;
        }
        // With 48 running, the next one first removes entry 0, so the list stays at 48 at most.
        if (_oneShots.Count >= MaxOneShots)
        {
            // A storm of hits: the oldest one-shot gives way.
            Raylib.StopSound(_oneShots[0].Alias);
            Raylib.UnloadSoundAlias(_oneShots[0].Alias);
            _oneShots.RemoveAt(0);
        }
        var alias = Raylib.LoadSoundAlias(made.Sound);
        Raylib.SetSoundVolume(alias, Volume(volume));
        Raylib.SetSoundPitch(alias, Pitch(pitch));
        Raylib.PlaySound(alias);
        _oneShots.Add((source, alias));
    }

    /// <summary>Once a frame: feeds the music streams, repeats looping sounds, frees what has finished or lost its source.</summary>
    public void Update()
    {
        if (_making.Count > 0)
        {
            // Finished names are gathered first, so entries are removed from _making only after
            // the walk over it.
            _done.Clear();
            foreach (var (name, making) in _making) if (making.Task.IsCompleted) _done.Add(name);
            foreach (var name in _done)
            {
                // Removed whether it succeeded or not, so a failure is logged once and a later
                // request can start again.
                _making.Remove(name, out var making);
                var task = making.Task;
                // Result would throw for a failed task, so success is checked first.
                // GetBaseException reaches the worker's own error inside the task's wrapper.
                if (task.IsCompletedSuccessfully) Upload(name, making.Recipe, task.Result);
                else Log.Warning($"Audio: could not make the sound '{name}': {task.Exception?.GetBaseException().Message}");
            }
        }
        _ended.Clear();
        foreach (var (source, v) in _voices)
        {
            // Tested before the pause, so a paused voice is also freed once its source is
            // destroyed or disabled.
            if (!source.Alive() || !source.isActiveAndEnabled) { _ended.Add(source); continue; }
            if (v.Paused) continue;
            if (v.Clip.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Clip.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Clip.Music)) _ended.Add(source);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // raylib sounds play once, so a looping one is restarted here, at the first update
                // after its end.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _ended.Add(source);
            }
        }
        foreach (var s in _ended) StopVoice(s);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            // One-shots are dropped only when they have finished; losing the source does not cut
            // them short.
            if (Raylib.IsSoundPlaying(_oneShots[i].Alias)) continue;
            Raylib.UnloadSoundAlias(_oneShots[i].Alias);
            _oneShots.RemoveAt(i);
        }
        // A track started as a one-shot has no voice; keep its stream fed too.
        foreach (var c in _clips.Values)
            if (c.IsMusic && !c.Music.Looping && Raylib.IsMusicStreamPlaying(c.Music)) Raylib.UpdateMusicStream(c.Music);
    }

    private void StopVoice(AudioSource source)
    {
        // The voice leaves the table first, so the search below sees only other sources. If two
        // sources hold one track, stopping the first leaves the stream running and stopping the
        // second ends it.
        if (!_voices.Remove(source, out var v)) return;
        if (v.Clip.IsMusic)
        {
            // Another source may have taken the same track since; stop it only when none holds it.
            var shared = false;
            foreach (var other in _voices.Values) if (other.Clip == v.Clip) { shared = true; break; }
            if (!shared) Raylib.StopMusicStream(v.Clip.Music);
        }
        else if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        // Walks a copy of the keys because StopVoice removes them from the table.
        foreach (var s in _voices.Keys.ToArray()) StopVoice(s);
        // Voices and one-shots go before the clips, as their aliases use the sample data of the
        // sounds unloaded below.
        foreach (var (_, alias) in _oneShots) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
        _oneShots.Clear();
        foreach (var c in _clips.Values)
        {
            if (c.IsMusic)
            {
                // Unloaded before its bytes are freed, because the stream still refers to them.
                Raylib.UnloadMusicStream(c.Music);
                NativeMemory.Free(c.MusicData);
            }
            else Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
    }
}
