/*
 * Checks the samples that SoundSynth makes from the game's sound recipes, and the WAV bytes that
 * Wav.Encode wraps around samples. Recipes come from the registered clips, so a new clip is
 * covered by the general test as soon as it is registered. The other tests pick clips by name to
 * check lengths, quiet ends, the music loop and repeatability.
 */
using Cubekeep.Desktop.Audio;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Desktop.Tests;

public class SoundSynthTests
{
    /// <summary>
    /// A duplicate clip name throws here, which fails the tests that read this table.
    /// </summary>
    private static readonly Dictionary<string, SoundRecipe> Recipes =
        SoundClips.All.ToDictionary(c => c.name, c => c.recipe!, StringComparer.Ordinal);

    private static short[] Make(string name, float length) => SoundSynth.Synthesize(Recipes[name], length);

    /// <summary>Every clip the game registers, at its own length and at another.</summary>
    public static TheoryData<string, float> Clips()
    {
        var data = new TheoryData<string, float>();
        foreach (var clip in SoundClips.All)
        {
            data.Add(clip.name, clip.length);
            // The second length shows that the synthesizer follows the request and not the recipe:
            // 8 seconds for music, and 1.3 times its own length for an effect.
            data.Add(clip.name, clip.recipe!.IsMusic ? 8f : clip.length * 1.3f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_exactly_as_long_as_asked_and_never_clips(string name, float length)
    {
        var pcm = Make(name, length);
        Assert.Equal((int)MathF.Round(length * SoundSynth.SampleRate), pcm.Length);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        var peak = pcm.Max(s => Math.Abs((int)s));
        // The loudest sample must come within 5% of the chosen peak, so clips are scaled up as
        // well as held down. The extra 1 allows for rounding.
        Assert.InRange(peak, (int)(short.MaxValue * SoundSynth.Peak * 0.95f), (int)(short.MaxValue * SoundSynth.Peak) + 1);
        var rms = Math.Sqrt(pcm.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
    }

    /// <summary>
    /// Zero, negative, NaN and far too long requests all fall back to the recipe's own length.
    /// </summary>
    [Theory]
    [InlineData("UI_OpenUI", 0f)]
    [InlineData("UI_OpenUI", -1f)]
    [InlineData("BGM_Island", float.NaN)]
    [InlineData("Battle_Death", 1e6f)]
    public void An_unusable_length_gives_the_sound_its_own(string name, float length)
    {
        var pcm = Make(name, length);
        Assert.Equal((int)MathF.Round(Recipes[name].Length * SoundSynth.SampleRate), pcm.Length);
    }

    [Fact]
    public void A_recipe_without_a_usable_length_of_its_own_still_makes_a_sound()
    {
        // Both the recipe's length and the requested one are unusable, so only the fallback length
        // is left.
        var pcm = SoundSynth.Synthesize(new SoundRecipe(float.NaN) { Tones = [new(0f, 440f, 0.5f, 0.01f, 0.2f)] }, 0f);
        Assert.Equal((int)(SoundSynth.FallbackLength * SoundSynth.SampleRate), pcm.Length);
    }

    [Fact]
    public void Effects_start_and_end_at_silence_so_they_do_not_click()
    {
        foreach (var name in new[] { "UI_OpenUI", "Bullet_Explosion_Rock", "Battle_Death", "UI_CubeDrag" })
        {
            var pcm = Make(name, 0.3f);
            // 200 is under 1% of full scale, a step too small to hear as a click.
            Assert.True(Math.Abs((int)pcm[0]) < 200 && Math.Abs((int)pcm[^1]) < 200, name);
        }
    }

    [Fact]
    public void Music_loops_without_a_jump_at_the_seam()
    {
        var pcm = Make("BGM_Forest", 8f);
        // The step across the loop point is no larger than the steps inside the track.
        var largestStep = 0;
        // Neighbouring samples differ by this much inside the track anyway, so a seam within it
        // does not stand out.
        for (var i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep);
        Assert.True(Math.Abs(pcm[0]) > 50, "the wrapped tails of the last bar sound at the start");
    }

    [Fact]
    public void Different_sounds_differ_and_the_same_sound_is_the_same_every_time()
    {
        var names = new[] { "Bullet_Explosion_Axe", "Bullet_Explosion_Frost", "Bullet_Explosion_Rock", "Bullet_Explosion_Fireball", "BGM_Island", "BGM_EvilLand" };
        var clips = names.Select(n => Make(n, Recipes[n].IsMusic ? 6f : 0.4f)).ToArray();
        for (var i = 0; i < clips.Length; i++)
        {
            Assert.Equal(clips[i], Make(names[i], Recipes[names[i]].IsMusic ? 6f : 0.4f));
            // Effects and music have different lengths here and so differ in any case. The pairs
            // that matter are those among the four effects and between the two tracks.
            for (var j = i + 1; j < clips.Length; j++) Assert.NotEqual(clips[i], clips[j]);
        }
    }

    [Fact]
    public void The_wav_form_has_a_valid_header_and_the_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var wav = Wav.Encode(samples, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Two bytes a sample, so the five samples make 10 bytes of data.
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BitConverter.ToInt16(wav, Wav.HeaderSize + i * 2));
    }
}
