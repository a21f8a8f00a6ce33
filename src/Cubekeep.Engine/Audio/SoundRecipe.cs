namespace Cubekeep.Engine;

/// <summary>
/// How a sound is made, layer by layer, so the game describes each of its sounds and the host only renders
/// the description: the game ships no media and the host knows no sound by name. Times are in seconds at
/// the recipe's own <see cref="Length"/>; a clip made longer or shorter stretches them in proportion, except
/// a chord track, which fills whole bars.
/// </summary>
public sealed record SoundRecipe(float Length)
{
    /// <summary>Soft mallet-like notes.</summary>
    public IReadOnlyList<Tone> Tones { get; init; } = [];
    /// <summary>Notes whose pitch slides.</summary>
    public IReadOnlyList<Glide> Glides { get; init; } = [];
    /// <summary>Bursts of filtered noise: clicks, hisses, thuds.</summary>
    public IReadOnlyList<NoiseBurst> Noises { get; init; } = [];
    /// <summary>A background track of chords that loops on the beat; a recipe with one is music.</summary>
    public ChordTrack? Chords { get; init; }

    /// <summary>Music is streamed, loops without a seam and starts without a fade.</summary>
    public bool IsMusic => Chords is not null;
}

/// <summary>
/// A note starting at <paramref name="Start"/>: a sine with some of its octave and twelfth (<paramref name="Brightness"/>),
/// rising over <paramref name="Attack"/> and dying away with the time constant <paramref name="Decay"/>.
/// </summary>
public readonly record struct Tone(float Start, float Frequency, float Amplitude, float Attack, float Decay, float Brightness = 0.2f);

public enum Waveform { Sine, Triangle }

/// <summary>How a glide's pitch moves from its first frequency to its last.</summary>
public enum GlideCurve
{
    /// <summary>Falls towards the last frequency and settles there, with the glide's time constant.</summary>
    Settle,
    /// <summary>Moves evenly in pitch across the whole clip.</summary>
    Across,
}

/// <summary>A note whose pitch slides from <paramref name="From"/> to <paramref name="To"/> hertz.</summary>
public readonly record struct Glide(
    Waveform Wave, float From, float To, GlideCurve Curve, float Time, float Amplitude, float Attack, float Decay);

/// <summary>
/// White noise through a one-pole low-pass (1 lets everything through) then a high-pass (0 takes nothing away),
/// with an envelope. A <paramref name="Sparseness"/> above 0 keeps only that rare a share of the samples:
/// crackles instead of a hiss.
/// </summary>
public readonly record struct NoiseBurst(
    float Amplitude, float Attack, float Decay, float LowPass = 1f, float HighPass = 0f, float Sparseness = 0f);

/// <summary>A calm pattern of four chords in a key (its root in hertz), major or minor, at a tempo.</summary>
public sealed record ChordTrack(float Root, float Bpm, bool Minor);
