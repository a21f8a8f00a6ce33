using Cubekeep.Engine;

namespace Cubekeep.Desktop.Audio;

/// <summary>
/// Renders the game's sound recipes as 16-bit mono samples: the game ships no media and describes every
/// sound itself, so nothing here knows a sound by name. Effects are faded at both ends; chord tracks loop
/// without a seam.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Loudest sample, as a share of full scale: headroom so overlapping sounds do not distort.</summary>
    public const float Peak = 0.7f;
    /// <summary>Clip lengths outside this range are taken as unknown; the recipe's own length is used.</summary>
    public const float MaxLength = 120f;
    /// <summary>The length of a recipe that gives none usable either.</summary>
    public const float FallbackLength = 1f;

    private static bool Usable(float length) => float.IsFinite(length) && length > 0.01f && length <= MaxLength;

    /// <summary>The length used for a clip: the one asked for when it is usable, else the recipe's own.</summary>
    public static float LengthFor(SoundRecipe recipe, float requested) =>
        Usable(requested) ? requested : Usable(recipe.Length) ? recipe.Length : FallbackLength;

    /// <summary>The samples of a recipe; exactly <c>round(length × rate)</c> of them.</summary>
    public static short[] Synthesize(SoundRecipe recipe, float length)
    {
        length = LengthFor(recipe, length);
        var buffer = new float[Math.Max(1, (int)MathF.Round(length * SampleRate))];
        // Times of the layers stretch with the clip, so a sound made longer keeps its shape.
        var stretch = Usable(recipe.Length) ? length / recipe.Length : 1f;
        if (recipe.Chords is { } chords) Music(buffer, chords);
        foreach (var t in recipe.Tones)
            Note(buffer, t.Start * stretch, t.Frequency, t.Amplitude, t.Attack * stretch, t.Decay * stretch, length, brightness: t.Brightness);
        foreach (var g in recipe.Glides) Slide(buffer, g, stretch);
        for (var i = 0; i < recipe.Noises.Count; i++) Burst(buffer, recipe.Noises[i], stretch, new Noise(7919 * (i + 1)));
        return ToPcm(buffer, fadeEdges: !recipe.IsMusic);
    }

    // ---- building blocks ----

    private static float Tau => MathF.PI * 2f;

    private static float Envelope(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A note that starts at a time; its tail wraps round to the start when <paramref name="wrap"/> (loops).</summary>
    private static void Note(float[] buffer, float start, float freq, float amp, float attack, float decay, float duration, bool wrap = false, float brightness = 0.2f)
    {
        var n = buffer.Length;
        var first = (int)(start * SampleRate);
        // Past about nine decay times the note is below the 16-bit floor: stop computing it there.
        var count = (int)(MathF.Min(duration, attack + decay * 9f) * SampleRate);
        // An oscillator turned by a fixed rotation each sample and an envelope decaying by a fixed factor:
        // no sine or exponential per sample (tracks hold hundreds of thousands of samples).
        var (stepSin, stepCos) = MathF.SinCos(Tau * freq / SampleRate);
        float sin = 0f, cos = 1f;
        var attackSamples = Math.Max(1, (int)(attack * SampleRate));
        var fall = MathF.Exp(-1f / (decay * SampleRate));
        var env = 1f;
        for (var i = 0; i < count; i++)
        {
            var idx = first + i;
            if (idx >= n) { if (!wrap) break; idx %= n; }
            // A sine with a little of its octave and twelfth: soft, like a mallet or a music box.
            // (sin 2x = 2 sin x cos x, sin 3x = sin x (3 − 4 sin² x).)
            var v = sin + brightness * (2 * sin * cos) + brightness * 0.4f * sin * (3 - 4 * sin * sin);
            float e;
            if (i < attackSamples) e = i / (float)attackSamples;
            else { e = env; env *= fall; }
            buffer[idx] += v * amp * e;
            var nextSin = sin * stepCos + cos * stepSin;
            cos = cos * stepCos - sin * stepSin;
            sin = nextSin;
            if ((i & 1023) == 1023)
            {
                // Keep the rotation on the unit circle despite rounding.
                var norm = 1f / MathF.Sqrt(sin * sin + cos * cos);
                sin *= norm;
                cos *= norm;
            }
        }
    }

    private static void Slide(float[] b, in Glide g, float stretch)
    {
        var len = b.Length / (float)SampleRate;
        var (attack, decay, time) = (g.Attack * stretch, g.Decay * stretch, g.Time * stretch);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var freq = g.Curve == GlideCurve.Settle
                ? g.To + (g.From - g.To) * MathF.Exp(-t / MathF.Max(time, 1e-4f))
                : g.From * MathF.Pow(g.To / g.From, t / len);
            phase += Tau * freq / SampleRate;
            // A triangle is a retro blip, softer than a square.
            var v = g.Wave == Waveform.Triangle ? 2f / MathF.PI * MathF.Asin(MathF.Sin(phase)) : MathF.Sin(phase);
            b[i] += v * g.Amplitude * Envelope(t, attack, decay);
        }
    }

    private static void Burst(float[] b, in NoiseBurst n, float stretch, Noise rng)
    {
        var (attack, decay) = (n.Attack * stretch, n.Decay * stretch);
        // Past about nine decay times the burst is below the 16-bit floor.
        var count = Math.Min(b.Length, (int)((attack + decay * 9f) * SampleRate) + 1);
        float lp = 0, hpIn = 0, hpOut = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var x = rng.Next();
            if (n.Sparseness > 0f)
            {
                // A crackle: only the rare draws above the sparseness sound, at a fresh level each.
                if (x <= n.Sparseness) continue;
                b[i] += rng.Next() * n.Amplitude * Envelope(t, attack, decay);
                continue;
            }
            lp += n.LowPass * (x - lp);
            hpOut = n.HighPass > 0 ? (1 - n.HighPass) * (hpOut + lp - hpIn) : lp;
            hpIn = lp;
            b[i] += hpOut * n.Amplitude * Envelope(t, attack, decay);
        }
    }

    private static void Music(float[] b, ChordTrack track)
    {
        var (root, bpm, minor) = (track.Root, track.Bpm, track.Minor);
        var len = b.Length / (float)SampleRate;
        var beat = 60f / bpm;
        // Whole bars of four beats fill the clip exactly, so it loops on the beat.
        var bars = Math.Max(1, (int)MathF.Round(len / (beat * 4)));
        beat = len / (bars * 4);
        // Scale degrees of the chords: I–vi–IV–V in major, i–VI–III–VII in minor.
        int[][] major = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];
        int[][] minorChords = [[0, 3, 7], [8, 12, 15], [3, 7, 10], [10, 14, 17]];
        var chords = minor ? minorChords : major;
        float Freq(float semis) => root * MathF.Pow(2f, semis / 12f);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var t0 = bar * 4 * beat;
            // Soft bass on the root, then the chord's notes rippling upwards in eighths.
            Note(b, t0, Freq(chord[0] - 12), 0.32f, 0.02f, beat * 2.5f, beat * 6, wrap: true, brightness: 0.1f);
            Note(b, t0 + 2 * beat, Freq(chord[0] - 12), 0.22f, 0.02f, beat * 1.5f, beat * 4, wrap: true, brightness: 0.1f);
            for (var k = 0; k < 8; k++)
            {
                var semis = chord[k % 3] + (k >= 3 && k < 6 ? 12 : 0);
                Note(b, t0 + k * beat / 2, Freq(semis), k == 0 ? 0.2f : 0.13f, 0.01f, beat * 0.9f, beat * 3, wrap: true, brightness: 0.25f);
            }
            // A sustained pad of the chord underneath.
            foreach (var s in chord) Note(b, t0, Freq(s), 0.05f, beat * 1.2f, beat * 3f, beat * 8, wrap: true, brightness: 0f);
        }
    }

    private static short[] ToPcm(float[] buffer, bool fadeEdges)
    {
        if (fadeEdges)
        {
            // A few milliseconds of fade at both ends: no click when a sound starts or is cut.
            var fade = Math.Min(buffer.Length / 4, SampleRate / 400);
            for (var i = 0; i < fade; i++)
            {
                var k = i / (float)fade;
                buffer[i] *= k;
                buffer[^(i + 1)] *= k;
            }
        }
        var peak = 0f;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 1e-6f ? Peak / peak : 0f;
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(buffer[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>White noise from a fixed seed, so a sound is the same every run.</summary>
    private sealed class Noise(int seed)
    {
        private uint _state = (uint)seed | 1u;
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
