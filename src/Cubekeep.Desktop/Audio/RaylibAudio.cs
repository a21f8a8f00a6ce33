/*
 * Keeps two tables: clips by name, holding the native sound data, and voices by caller's key,
 * holding what each one plays. Play makes a missing clip through Prepare, binds it to the voice
 * and puts the voice on the active list. Update has to run every frame, since it feeds the
 * streams, restarts looping sounds and drops voices that have ended. Dispose releases the voices
 * first and the clips after them.
 */
using System.Runtime.InteropServices;
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips on raylib's audio device. Each voice (one per audio source of the game)
/// has its own sound alias, so the same effect can overlap itself; background tracks are music
/// streams that loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Holds either Sound, or Music with its MusicData, as IsMusic tells. It is a class so that
    /// setting Music.Looping changes the stored struct and not a copy.
    /// </summary>
    private sealed class Clip
    {
        public Sound Sound;
        public Music Music;
        public byte* MusicData;
        public bool IsMusic;
    }

    /// <summary>
    /// Outlives a single playback: it keeps its clip and alias after a stop, so playing the same
    /// clip again needs no new alias. Music voices have no alias of their own.
    /// </summary>
    private sealed class Voice
    {
        public Clip? Clip;
        public string ClipName = "";
        public Sound Alias;
        public bool HasAlias;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys are compared by identity, so two sources that count as equal still get separate voices.
    /// </summary>
    private readonly Dictionary<object, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The voices Update has to visit. A stopped voice stays listed until the next Update removes
    /// it.
    /// </summary>
    private readonly List<Voice> _active = new();

    /// <summary>Makes (once) the sound of a clip name; true when it can be played.</summary>
    public bool Prepare(string name, float length)
    {
        if (_clips.ContainsKey(name)) return true;
        var pcm = SoundSynth.Synthesize(name, length);
        var clip = new Clip { IsMusic = SoundSynth.IsMusic(name) };
        if (clip.IsMusic)
        {
            // A stream reads its file while playing: the bytes live as long as the clip.
            var wav = Wav.Encode(pcm, SoundSynth.SampleRate);
            // Native memory is neither moved nor collected by the garbage collector, so the stream
            // can hold this pointer. Dispose frees it.
            clip.MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(clip.MusicData, wav.Length));
            // raylib picks the decoder by this extension and reads it as a C string, hence the
            // closing zero byte.
            fixed (byte* ext = ".wav\0"u8) clip.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.MusicData, wav.Length);
            if (!Raylib.IsMusicValid(clip.Music))
            {
                NativeMemory.Free(clip.MusicData);
                Log.Warning($"Audio: could not prepare the track '{name}'");
                return false;
            }
            clip.Music.Looping = true;
        }
        else
        {
            fixed (short* data = pcm)
            {
                // The sound is mono, so the sample count equals the array length. raylib copies
                // the samples, so the array need only be pinned for this call.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                clip.Sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(clip.Sound))
            {
                Log.Warning($"Audio: could not prepare the sound '{name}'");
                return false;
            }
        }
        // Only a valid clip is stored; after a failure the next call for that name tries again.
        _clips[name] = clip;
        return true;
    }

    private Voice VoiceOf(object key)
    {
        if (!_voices.TryGetValue(key, out var v)) _voices[key] = v = new Voice();
        return v;
    }

    /// <summary>Starts a clip on a voice from the beginning; a clip of no known sound plays nothing.</summary>
    public void Play(object key, string clipName, float volume, bool loop)
    {
        var v = VoiceOf(key);
        StopVoice(v);
        // An unknown clip is made on the spot with length 0. If that fails the method leaves with
        // the voice already stopped, so the earlier sound does not play on.
        if (!_clips.TryGetValue(clipName, out var clip) && !(Prepare(clipName, 0) && _clips.TryGetValue(clipName, out clip))) return;
        if (v.ClipName != clipName)
        {
            // The alias belongs to the former clip's sound, so it has to go before the voice takes
            // another clip.
            ReleaseAlias(v);
            v.Clip = clip;
            v.ClipName = clipName;
        }
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (clip.IsMusic)
        {
            clip.Music.Looping = loop;
            Raylib.SetMusicVolume(clip.Music, v.Volume);
            Raylib.PlayMusicStream(clip.Music);
        }
        else
        {
            if (!v.HasAlias) { v.Alias = Raylib.LoadSoundAlias(clip.Sound); v.HasAlias = true; }
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.PlaySound(v.Alias);
        }
        v.Playing = true;
        v.Paused = false;
        // A voice stopped and restarted between two updates is still listed; adding it again would
        // make Update handle it twice.
        if (!_active.Contains(v)) _active.Add(v);
    }

    public void Stop(object key)
    {
        if (_voices.TryGetValue(key, out var v)) StopVoice(v);
    }

    public void Pause(object key)
    {
        if (!_voices.TryGetValue(key, out var v) || !v.Playing || v.Clip is null) return;
        if (v.Clip.IsMusic) Raylib.PauseMusicStream(v.Clip.Music);
        else if (v.HasAlias) Raylib.PauseSound(v.Alias);
        // Playing stays true, so IsPlaying also reports a paused voice as playing.
        v.Paused = true;
    }

    public void Resume(object key)
    {
        if (!_voices.TryGetValue(key, out var v) || !v.Paused || v.Clip is null) return;
        if (v.Clip.IsMusic) Raylib.ResumeMusicStream(v.Clip.Music);
        else if (v.HasAlias) Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void SetVolume(object key, float volume)
    {
        var v = VoiceOf(key);
        v.Volume = Math.Clamp(volume, 0f, 1f);
        // With no clip yet the volume is only stored, and the next Play sets its own.
        if (v.Clip is null) return;
        if (v.Clip.IsMusic) Raylib.SetMusicVolume(v.Clip.Music, v.Volume);
        else if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, v.Volume);
    }

    public bool IsPlaying(object key) => _voices.TryGetValue(key, out var v) && v.Playing;

    /// <summary>Forgets a voice whose source is gone.</summary>
    public void Release(object key)
    {
        if (!_voices.Remove(key, out var v)) return;
        StopVoice(v);
        ReleaseAlias(v);
    }

    /// <summary>Once a frame: feeds the music streams, loops short sounds, notices the ends.</summary>
    public void Update()
    {
        // Walks backwards so that RemoveAt does not shift an entry still to be visited.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (!v.Playing || v.Clip is null) { _active.RemoveAt(i); continue; }
            // raylib reports a paused sound as not playing, so without this check a pause would be
            // taken for the end.
            if (v.Paused) continue;
            if (v.Clip.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Clip.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Clip.Music)) { v.Playing = false; _active.RemoveAt(i); }
            }
            else if (v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
            {
                // A raylib sound does not loop by itself, so it is started again on the first
                // update that finds it finished.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else { v.Playing = false; _active.RemoveAt(i); }
            }
        }
    }

    private static void StopVoice(Voice v)
    {
        if (v.Clip is not null)
        {
            if (v.Clip.IsMusic) Raylib.StopMusicStream(v.Clip.Music);
            else if (v.HasAlias) Raylib.StopSound(v.Alias);
        }
        v.Playing = false;
        v.Paused = false;
    }

    private static void ReleaseAlias(Voice v)
    {
        if (!v.HasAlias) return;
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
    }

    public void Dispose()
    {
        // Aliases share the sample data of their sound, so they are released before the sounds
        // below.
        foreach (var v in _voices.Values) { StopVoice(v); ReleaseAlias(v); }
        _voices.Clear();
        _active.Clear();
        foreach (var c in _clips.Values)
        {
            if (c.IsMusic)
            {
                // The stream reads from MusicData, so it is unloaded before the bytes are freed.
                Raylib.UnloadMusicStream(c.Music);
                NativeMemory.Free(c.MusicData);
            }
            else Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
    }
}
