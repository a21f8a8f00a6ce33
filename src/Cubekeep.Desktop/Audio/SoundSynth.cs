namespace Cubekeep.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from its clip name, as 16-bit mono samples: the game ships no media.
/// Effects are short and soft; background tracks are calm chord patterns that loop without a seam.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Loudest sample, as a share of full scale: headroom so overlapping sounds do not distort.</summary>
    public const float Peak = 0.7f;
    /// <summary>Clip lengths outside this range are taken as unknown; the sound's own length is used.</summary>
    public const float MaxLength = 120f;

    public static bool IsMusic(string name) => name.StartsWith("BGM_", StringComparison.Ordinal);

    /// <summary>How long a sound is when the game gives no usable length.</summary>
    public static float NaturalLength(string name) => name switch
    {
        _ when IsMusic(name) => 12f,
        "Battle_Death" => 0.35f,
        "UI_AddCoin" => 0.35f,
        "UI_CubeDrag" => 0.12f,
        _ when name.StartsWith("UI_UpgradeLv", StringComparison.Ordinal) => 0.6f,
        _ when name.StartsWith("Bullet_Explosion_", StringComparison.Ordinal) => 0.45f,
        _ when name.StartsWith("UI_", StringComparison.Ordinal) => 0.2f,
        _ => 0.15f,
    };

    /// <summary>The length used for a clip: the game's when it is usable, else the sound's own.</summary>
    public static float LengthFor(string name, float requested) =>
        float.IsFinite(requested) && requested > 0.01f && requested <= MaxLength ? requested : NaturalLength(name);

    /// <summary>The samples of a clip; exactly <c>round(length × rate)</c> of them.</summary>
    public static short[] Synthesize(string name, float length)
    {
        length = LengthFor(name, length);
        var buffer = new float[Math.Max(1, (int)MathF.Round(length * SampleRate))];
        var rng = new Noise(StableHash(name));
        if (IsMusic(name)) Music(buffer, name[4..]);
        else if (name.StartsWith("Bullet_Explosion_", StringComparison.Ordinal)) Explosion(buffer, name["Bullet_Explosion_".Length..], rng);
        else if (name == "Battle_Death") Death(buffer);
        else if (name == "UI_AddCoin") Coin(buffer);
        else if (name.StartsWith("UI_UpgradeLv", StringComparison.Ordinal)) Arpeggio(buffer, name.EndsWith("Max", StringComparison.Ordinal) ? 5 : 3);
        else if (name == "UI_OpenUI") Chime(buffer, 659.26f, 880f);
        else if (name == "UI_CloseUI") Chime(buffer, 880f, 587.33f);
        else if (name == "UI_CubeDrag") Pop(buffer, rng);
        else if (name.StartsWith("UI_", StringComparison.Ordinal)) Click(buffer, 1200f + StableHash(name) % 600, rng);
        else Blip(buffer, 660f);
        return ToPcm(buffer, fadeEdges: !IsMusic(name));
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

    private static void Chime(float[] b, float f1, float f2)
    {
        var len = b.Length / (float)SampleRate;
        Note(b, 0, f1, 0.5f, 0.004f, len * 0.25f, len);
        Note(b, len * 0.35f, f2, 0.5f, 0.004f, len * 0.3f, len);
    }

    private static void Arpeggio(float[] b, int notes)
    {
        var len = b.Length / (float)SampleRate;
        float[] scale = [523.25f, 659.26f, 783.99f, 1046.5f, 1318.5f];
        var step = len * 0.7f / notes;
        for (var i = 0; i < notes; i++)
            Note(b, i * step, scale[i % scale.Length], 0.45f, 0.003f, step * 1.6f + (i == notes - 1 ? len * 0.2f : 0), len, brightness: 0.3f);
    }

    private static void Coin(float[] b)
    {
        var len = b.Length / (float)SampleRate;
        Note(b, 0, 987.77f, 0.45f, 0.002f, 0.05f, len, brightness: 0.5f);
        Note(b, 0.06f, 1318.5f, 0.5f, 0.002f, len * 0.35f, len, brightness: 0.5f);
    }

    private static void Blip(float[] b, float freq)
    {
        var len = b.Length / (float)SampleRate;
        Note(b, 0, freq, 0.5f, 0.003f, len * 0.3f, len);
    }

    private static void Click(float[] b, float freq, Noise rng)
    {
        var len = b.Length / (float)SampleRate;
        Note(b, 0, freq, 0.35f, 0.001f, MathF.Min(0.03f, len * 0.3f), len);
        for (var i = 0; i < b.Length; i++) b[i] += rng.Next() * 0.15f * Envelope(i / (float)SampleRate, 0.0005f, 0.006f);
    }

    private static void Pop(float[] b, Noise rng)
    {
        // A quick downward sweep: a soft "bloop" as a cube is picked up or merged.
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var freq = 300f + 500f * MathF.Exp(-t / 0.025f);
            phase += Tau * freq / SampleRate;
            b[i] += MathF.Sin(phase) * 0.6f * Envelope(t, 0.002f, 0.04f) + rng.Next() * 0.05f * Envelope(t, 0.0005f, 0.004f);
        }
    }

    private static void Death(float[] b)
    {
        var phase = 0f;
        var len = b.Length / (float)SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var freq = 780f * MathF.Pow(150f / 780f, t / len);
            phase += Tau * freq / SampleRate;
            // A triangle wave: a retro blip, softer than a square.
            var tri = 2f / MathF.PI * MathF.Asin(MathF.Sin(phase));
            b[i] += tri * 0.55f * Envelope(t, 0.005f, len * 0.45f);
        }
    }

    private static void Explosion(float[] b, string kind, Noise rng)
    {
        // Noise through one low-pass and one high-pass filter: the pair sets the burst's colour.
        var (lowCut, highCut, body, bodyFreq, decay) = kind switch
        {
            "Axe" => (0.35f, 0.05f, 0.5f, 190f, 0.07f),       // a short woody thunk
            "Frost" => (0.9f, 0.35f, 0.0f, 0f, 0.12f),        // a bright icy hiss
            "Rock" => (0.06f, 0.0f, 0.7f, 70f, 0.12f),        // a deep thud
            "Fireball" => (0.25f, 0.01f, 0.3f, 110f, 0.16f),  // a rumbling whoosh
            _ => (0.3f, 0.02f, 0.3f, 140f, 0.1f),
        };
        float lp = 0, hpIn = 0, hpOut = 0, phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = Envelope(t, 0.002f, decay);
            lp += lowCut * (rng.Next() - lp);
            hpOut = highCut > 0 ? (1 - highCut) * (hpOut + lp - hpIn) : lp;
            hpIn = lp;
            var v = hpOut * 0.9f;
            if (body > 0)
            {
                phase += Tau * bodyFreq * (1f + 0.6f * MathF.Exp(-t / 0.03f)) / SampleRate;
                v += MathF.Sin(phase) * body * Envelope(t, 0.001f, decay * 0.8f);
            }
            if (kind == "Frost") v += 0.25f * MathF.Sin(Tau * 2637f * t) * Envelope(t, 0.001f, 0.08f) + 0.2f * MathF.Sin(Tau * 3520f * t) * Envelope(t - 0.04f, 0.001f, 0.06f);
            if (kind == "Fireball" && rng.Next() > 0.985f) v += rng.Next() * 0.8f * env;
            b[i] += v * env;
        }
    }

    /// <summary>Key (root note), tempo, and whether a chapter's track is in a minor key.</summary>
    internal static (float Root, float Bpm, bool Minor) MusicStyle(string chapter) => chapter switch
    {
        "Island" => (261.63f, 92f, false),    // C major, easy-going
        "EvilLand" => (220.00f, 76f, true),   // A minor, slow and dark
        "Forest" => (196.00f, 84f, false),    // G major, gentle
        "Desert" => (293.66f, 100f, true),    // D minor, a warm walk
        "Event" => (349.23f, 108f, false),    // F major, lively
        _ => (220f * MathF.Pow(2f, StableHash(chapter) % 12 / 12f), 80f + StableHash(chapter) % 30, StableHash(chapter) % 2 == 0),
    };

    private static void Music(float[] b, string chapter)
    {
        var (root, bpm, minor) = MusicStyle(chapter);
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

    /// <summary>The same number for the same name on every run (string.GetHashCode is not).</summary>
    internal static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7FFFFFFF);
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
