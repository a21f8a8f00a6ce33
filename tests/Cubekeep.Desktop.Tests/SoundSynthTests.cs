using Cubekeep.Desktop.Audio;

namespace Cubekeep.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "UI_OpenUI", 0.25f }, { "UI_CloseUI", 0.25f }, { "UI_CubeDrag", 0.12f }, { "UI_UpgradeLv", 0.6f },
        { "UI_UpgradeLvMax", 0.9f }, { "UI_AddCoin", 0.3f }, { "Battle_Death", 0.4f },
        { "Bullet_Explosion_Axe", 0.4f }, { "Bullet_Explosion_Frost", 0.5f }, { "Bullet_Explosion_Rock", 0.5f },
        { "Bullet_Explosion_Fireball", 0.6f }, { "BGM_Island", 8f }, { "BGM_EvilLand", 10f }, { "BGM_Forest", 9f },
        { "BGM_Desert", 8f }, { "BGM_Event", 6f }, { "UI_SomethingNew", 0.2f }, { "Mystery", 0.1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_exactly_as_long_as_asked_and_never_clips(string name, float length)
    {
        var pcm = SoundSynth.Synthesize(name, length);
        Assert.Equal((int)MathF.Round(length * SoundSynth.SampleRate), pcm.Length);
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(short.MaxValue * SoundSynth.Peak * 0.95f), (int)(short.MaxValue * SoundSynth.Peak) + 1);
        var rms = Math.Sqrt(pcm.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
    }

    [Theory]
    [InlineData("UI_OpenUI", 0f)]
    [InlineData("UI_OpenUI", -1f)]
    [InlineData("BGM_Island", float.NaN)]
    [InlineData("Battle_Death", 1e6f)]
    public void An_unusable_length_gives_the_sound_its_own(string name, float length)
    {
        var pcm = SoundSynth.Synthesize(name, length);
        Assert.Equal((int)MathF.Round(SoundSynth.NaturalLength(name) * SoundSynth.SampleRate), pcm.Length);
    }

    [Fact]
    public void Effects_start_and_end_at_silence_so_they_do_not_click()
    {
        foreach (var name in new[] { "UI_OpenUI", "Bullet_Explosion_Rock", "Battle_Death", "UI_CubeDrag" })
        {
            var pcm = SoundSynth.Synthesize(name, 0.3f);
            Assert.True(Math.Abs((int)pcm[0]) < 200 && Math.Abs((int)pcm[^1]) < 200, name);
        }
    }

    [Fact]
    public void Music_loops_without_a_jump_at_the_seam()
    {
        var pcm = SoundSynth.Synthesize("BGM_Forest", 8f);
        // The step across the loop point is no larger than the steps inside the track.
        var largestStep = 0;
        for (var i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep);
        Assert.True(Math.Abs(pcm[0]) > 50, "the wrapped tails of the last bar sound at the start");
    }

    [Fact]
    public void Different_sounds_differ_and_the_same_sound_is_the_same_every_time()
    {
        var names = new[] { "Bullet_Explosion_Axe", "Bullet_Explosion_Frost", "Bullet_Explosion_Rock", "Bullet_Explosion_Fireball", "BGM_Island", "BGM_EvilLand" };
        var clips = names.Select(n => SoundSynth.Synthesize(n, n.StartsWith("BGM", StringComparison.Ordinal) ? 6f : 0.4f)).ToArray();
        for (var i = 0; i < clips.Length; i++)
        {
            Assert.Equal(clips[i], SoundSynth.Synthesize(names[i], names[i].StartsWith("BGM", StringComparison.Ordinal) ? 6f : 0.4f));
            for (var j = i + 1; j < clips.Length; j++) Assert.NotEqual(clips[i], clips[j]);
        }
        Assert.NotEqual(SoundSynth.MusicStyle("Island"), SoundSynth.MusicStyle("EvilLand"));
    }

    [Fact]
    public void The_wav_form_has_a_valid_header_and_the_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var wav = Wav.Encode(samples, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BitConverter.ToInt16(wav, Wav.HeaderSize + i * 2));
    }
}
