using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Every sound the game plays, the only place one is written: its name, its length and how it is made.
/// The host renders the recipes and knows no sound by name; a chapter's track is made from its tune.
/// </summary>
public static class SoundClips
{
    /// <summary>A calm loop: long enough not to tire, short enough to make at start.</summary>
    public const float TrackLength = 24f;

    /// <summary>Sound effects: short, so players free up quickly.</summary>
    public static readonly IReadOnlyList<(string Name, SoundRecipe Recipe)> Effects =
    [
        // A falling retro blip as a monster dies.
        (GameConst.BATTLE_DEATH, new SoundRecipe(0.35f) { Glides = [new(Waveform.Triangle, 780f, 150f, GlideCurve.Across, 0f, 0.55f, 0.005f, 0.16f)] }),
        // Hits: noise through a pair of filters sets each burst's colour, a falling body gives it weight.
        (GameConst.BULLET_EXPLOSION_AXE, Explosion(lowPass: 0.35f, highPass: 0.05f, decay: 0.07f, body: 0.5f, bodyHz: 190f)),  // a short woody thunk
        (GameConst.BULLET_EXPLOSION_FIREBALL, Explosion(0.25f, 0.01f, 0.16f, 0.3f, 110f, crackle: 0.8f)),                    // a rumbling whoosh
        (GameConst.BULLET_EXPLOSION_FROST, Explosion(0.9f, 0.35f, 0.12f, 0f, 0f) with                                        // a bright icy hiss
        {
            Tones = [new(0f, 2637f, 0.25f, 0.001f, 0.048f, 0f), new(0.04f, 3520f, 0.2f, 0.001f, 0.04f, 0f)],
        }),
        (GameConst.BULLET_EXPLOSION_ROCK, Explosion(0.06f, 0f, 0.12f, 0.7f, 70f)),                                              // a deep thud
        // Two bright notes, a coin's ring.
        (GameConst.UI_ADDCOIN, new SoundRecipe(0.35f)
        {
            Tones = [new(0f, 987.77f, 0.45f, 0.002f, 0.05f, 0.5f), new(0.06f, 1318.5f, 0.5f, 0.002f, 0.12f, 0.5f)],
        }),
        (GameConst.UI_CLOSEUI, Chime(0.2f, 880f, 587.33f)),
        // A quick downward sweep: a soft "bloop" as a cube is picked up or merged.
        (GameConst.UI_CUBEDRAG, new SoundRecipe(0.12f)
        {
            Glides = [new(Waveform.Sine, 800f, 300f, GlideCurve.Settle, 0.025f, 0.6f, 0.002f, 0.04f)],
            Noises = [new(0.05f, 0.0005f, 0.004f)],
        }),
        (GameConst.UI_OPENUI, Chime(0.2f, 659.26f, 880f)),
        (GameConst.UI_UPGRADELV, Arpeggio(0.6f, notes: 3)),
        (GameConst.UI_UPGRADELVMAX, Arpeggio(0.8f, notes: 5)),
        // The big moments: a low horn as a boss comes, a sinking pair as a stage is lost, a bright run for
        // something new.
        (GameConst.MOMENT_BOSS, new SoundRecipe(0.9f)
        {
            Glides = [new(Waveform.Triangle, 110f, 82.41f, GlideCurve.Across, 0.05f, 0.7f, 0.03f, 0.5f)],
            Tones = [new(0f, 164.81f, 0.35f, 0.03f, 0.6f, 0.4f)],
        }),
        (GameConst.MOMENT_LOSE, new SoundRecipe(0.7f)
        {
            Tones = [new(0f, 392f, 0.45f, 0.005f, 0.25f, 0.3f), new(0.22f, 311.13f, 0.45f, 0.005f, 0.4f, 0.3f)],
        }),
        (GameConst.MOMENT_UNLOCK, Arpeggio(0.5f, notes: 4)),
    ];

    /// <summary>A rising or falling pair of notes, as a window opens or closes.</summary>
    private static SoundRecipe Chime(float length, float first, float second) => new(length)
    {
        Tones = [new(0f, first, 0.5f, 0.004f, length * 0.25f), new(length * 0.35f, second, 0.5f, 0.004f, length * 0.3f)],
    };

    /// <summary>Notes climbing the major chord: more of them for a bigger moment.</summary>
    private static SoundRecipe Arpeggio(float length, int notes)
    {
        float[] scale = [523.25f, 659.26f, 783.99f, 1046.5f, 1318.5f];
        var step = length * 0.7f / notes;
        var tones = new Tone[notes];
        for (var i = 0; i < notes; i++)
            tones[i] = new(i * step, scale[i % scale.Length], 0.45f, 0.003f, step * 1.6f + (i == notes - 1 ? length * 0.2f : 0), 0.3f);
        return new SoundRecipe(length) { Tones = tones };
    }

    private static SoundRecipe Explosion(float lowPass, float highPass, float decay, float body, float bodyHz, float crackle = 0f) => new(0.45f)
    {
        Noises = crackle > 0
            ? [new(0.9f, 0.002f, decay, lowPass, highPass), new(crackle, 0.002f, decay, Sparseness: 0.97f)]
            : [new(0.9f, 0.002f, decay, lowPass, highPass)],
        Glides = body > 0 ? [new(Waveform.Sine, bodyHz * 1.6f, bodyHz, GlideCurve.Settle, 0.03f, body, 0.001f, decay * 0.45f)] : [],
    };

    /// <summary>Every clip: the chapters' tracks, then the effects.</summary>
    public static IEnumerable<AudioClip> All =>
        Chapters.All.Where(static c => c.Music is not null && c.Tune is not null)
            .Select(static c => new AudioClip(c.Music!, new SoundRecipe(TrackLength) { Chords = c.Tune }))
            .Concat(Effects.Select(static e => new AudioClip(e.Name, e.Recipe)));

    public static void Register()
    {
        foreach (var clip in All) Resources.RegisterClip(clip);
    }
}
