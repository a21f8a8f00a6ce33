using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Writes each call down as text, with volumes rounded to two decimals, so a test can compare
    /// the whole sequence, including calls that should not have been made.
    /// </summary>
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool isReady => true;
        public void Play(AudioSource s, AudioClip clip, bool loop, float volume, float pitch) => Calls.Add($"play {clip.name} {loop} {volume:0.##}");
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Pause(AudioSource s) => Calls.Add("pause");
        public void UnPause(AudioSource s) => Calls.Add("unpause");
        public void SetVolume(AudioSource s, float volume) => Calls.Add($"volume {volume:0.##}");
        public void SetPitch(AudioSource s, float pitch) => Calls.Add($"pitch {pitch:0.##}");
        public void PlayOneShot(AudioSource s, AudioClip clip, float volume, float pitch) => Calls.Add($"shot {clip.name} {volume:0.##}");
    }

    /// <summary>
    /// Throws from the calls that start or stop a sound, and ignores the rest.
    /// </summary>
    private sealed class Broken : IAudioBackend
    {
        public bool isReady => true;
        public void Play(AudioSource s, AudioClip clip, bool loop, float volume, float pitch) => throw new InvalidOperationException("no device");
        public void Stop(AudioSource s) => throw new InvalidOperationException("no device");
        public void Pause(AudioSource s) { }
        public void UnPause(AudioSource s) { }
        public void SetVolume(AudioSource s, float volume) { }
        public void SetPitch(AudioSource s, float pitch) { }
        public void PlayOneShot(AudioSource s, AudioClip clip, float volume, float pitch) => throw new InvalidOperationException("no device");
    }

    private static void Run(float seconds, float step = 0.05f)
    {
        // The margin keeps rounding in the summed steps from adding an extra frame.
        for (var t = 0f; t < seconds - 1e-4f; t += step) World.Step(step);
    }

    private static AudioSource Source()
    {
        World.Reset();
        World.RethrowErrors = true;
        var s = new GameObject("AudioManager").AddComponent<AudioSource>();
        // Leaves starting a sound to the test itself.
        s.playOnAwake = false;
        return s;
    }

    /// <summary>
    /// A 1 s clip at pitch 2 lasts 0.5 s: still playing at 0.45 s, over at 0.55 s. At pitch 1 the
    /// same check falls at 0.95 and 1.05 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f)]
    [InlineData(2f, 0.45f)]
    public void A_one_shot_ends_after_its_length_over_the_pitch_even_while_the_game_is_paused(float pitch, float playsFor)
    {
        var s = Source();
        s.pitch = pitch;
        Time.timeScale = 0f;   // sound runs on real time
        s.PlayOneShot(new AudioClip("UI_CloseUI", 1f));
        Assert.True(s.isPlaying);
        Run(playsFor);
        Assert.True(s.isPlaying);
        Run(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_clip_stops_at_its_end_unless_it_loops()
    {
        var s = Source();
        var rec = new Recorder();
        Audio.Backend = rec;
        s.clip = new AudioClip("Battle_Death", 0.5f);
        s.volume = 0.5f;
        s.Play();
        Run(0.45f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.45f, s.time, 3);
        Run(0.1f);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.clip = new AudioClip("BGM_Island", 0.5f);
        s.Play();
        Run(1.2f);
        Assert.True(s.isPlaying);
        // 1.2 s into a 0.5 s loop is two full passes and 0.2 s of the third.
        Assert.Equal(0.2f, s.time, 3);
        // The backend hears one play per Play call: neither the natural end nor a loop's new pass
        // sends anything.
        Assert.Equal(["play Battle_Death False 0.5", "play BGM_Island True 0.5"], rec.Calls);
        Audio.Backend = null!;
    }

    [Fact]
    public void Mute_listener_volume_and_pause_reach_the_backend()
    {
        var s = Source();
        var rec = new Recorder();
        Audio.Backend = rec;
        s.clip = new AudioClip("BGM_Island", 10f);
        s.loop = true;
        s.Play();
        s.mute = true;
        s.mute = false;
        AudioListener.volume = 0.5f;
        AudioListener.pause = true;
        Run(1f);
        // The clip's time stands still while the listener is paused, though frames go on.
        Assert.Equal(0f, s.time);
        AudioListener.pause = false;
        s.PlayOneShot(new AudioClip("UI_AddCoin", 0.2f), 0.5f);
        s.Stop();
        Assert.False(s.isPlaying);
        // Volumes arrive already multiplied: the one-shot's 0.5 times the listener's 0.5 gives
        // 0.25. Unmuting restores the source's own volume of 1.
        Assert.Equal(["play BGM_Island True 1", "volume 0", "volume 1", "volume 0.5", "pause", "unpause", "shot UI_AddCoin 0.25", "stop"], rec.Calls);
        Audio.Backend = null!;
    }

    [Fact]
    public void Silencing_a_source_reaches_its_one_shots_still_sounding()
    {
        var s = Source();
        var rec = new Recorder();
        Audio.Backend = rec;
        s.PlayOneShot(new AudioClip("UI_OpenUI", 1f));
        s.volume = 0f;
        // Outlasts the 1 s one-shot, so the next volume change finds nothing sounding.
        Run(1.1f);
        s.volume = 1f;   // nothing sounds any more: nothing to tell
        Assert.Equal(["shot UI_OpenUI 1", "volume 0"], rec.Calls);
        Audio.Backend = null!;
    }

    [Fact]
    public void A_failing_backend_is_logged_once_and_the_game_goes_on()
    {
        var s = Source();
        Log.ResetRecent();
        Audio.Backend = new Broken();
        // The backend's exceptions have to be caught and logged here, not passed on to the test.
        World.RethrowErrors = false;
        s.clip = new AudioClip("BGM_Island", 1f);
        s.Play();
        s.PlayOneShot(s.clip);
        // The source counts as playing although the backend threw, and ends on time after 1 s.
        // Both Play and PlayOneShot failed, yet only one error is logged.
        Assert.True(s.isPlaying);
        Run(1.1f);
        Assert.False(s.isPlaying);
        Assert.Equal(1, Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("sound backend", StringComparison.Ordinal)));
        Audio.Backend = null!;
    }
}
