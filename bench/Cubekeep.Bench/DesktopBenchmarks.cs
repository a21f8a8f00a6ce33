using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Desktop;
using Cubekeep.Desktop.Audio;
using Cubekeep.Engine;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// The desktop host's work that needs no window: laying out a screen's texts each frame (rich text,
/// wrapping, alignment) and synthesising the game's sounds at start.
/// </summary>
[MemoryDiagnoser]
public class DesktopBenchmarks
{
    private static readonly string[] Texts =
    [
        "Gold <color=#FFD23F>1.25M</color>",
        "Stage 12 / 50",
        "Merge two cubes of the same colour and level to make a stronger one. Drag it onto a seat by the path.",
        "<color=#FF5050>Boss</color> stage: <size=40>a card</size> awaits",
        "Lv.7\nAttack +35%",
    ];

    private readonly TextLayout _layout = new();
    private readonly List<PlacedRun> _placed = new();
    private List<TextRun>[] _runs = [];
    private static readonly Func<string, float, bool, float> Measure = static (s, size, bold) => s.Length * size * (bold ? 0.6f : 0.55f);

    [GlobalSetup]
    public void Setup()
    {
        _runs = Texts.Select(t => RichText.Parse(t).runs.Select(r => new TextRun(r.text, r.color ?? Color.white, r.size ?? 0)).ToList()).ToArray();
    }

    /// <summary>Twenty texts, as a busy screen has, laid out once (the host does it every frame).</summary>
    [Benchmark]
    public int LayoutTwentyTexts()
    {
        var n = 0;
        for (var i = 0; i < 20; i++)
        {
            _layout.Layout(_runs[i % _runs.Length], new Vector2(600, 200), 28, HorizontalAlign.Center, VerticalAlign.Middle, wrap: true, Measure, _placed);
            n += _placed.Count;
        }
        return n;
    }

    /// <summary>Every sound the game plays, made from nothing as at start.</summary>
    [Benchmark]
    public int SynthesiseAllClips()
    {
        var total = 0;
        foreach (var clip in SoundClips.All) total += SoundSynth.Synthesize(clip.recipe!, clip.length).Length;
        return total;
    }
}
