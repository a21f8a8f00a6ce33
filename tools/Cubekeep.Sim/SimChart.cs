using Cubekeep.Game;
using ScottPlot;

namespace Cubekeep.Sim;

/// <summary>The run on one picture: stage over time coloured by chapter with the lost stages marked, gold, damage per second.</summary>
public static class SimChart
{
    public const int Width = 1400, Height = 1100;

    private static readonly (ChapterID Id, Color Colour)[] ChapterColours =
    [
        (ChapterID.Island, Color.FromHex("#2E7D32")),
        (ChapterID.EvilLand, Color.FromHex("#6A1B9A")),
        (ChapterID.Forest, Color.FromHex("#1565C0")),
        (ChapterID.Desert, Color.FromHex("#EF6C00")),
    ];

    /// <summary>Fonts tried for the chart's texts, so that it reads the same on any machine that has one of them.</summary>
    private static readonly string[] FontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private static bool _fontReady;

    /// <summary>Loads a font file for the chart's texts; false when none of the usual ones is there.</summary>
    private static bool UseFont()
    {
        if (_fontReady) return true;
        var file = FontFiles.FirstOrDefault(File.Exists);
        if (file is null) return false;
        const string name = "Cubekeep Chart Sans";
        Fonts.AddFontFile(name, file);
        Fonts.Default = name;
        _fontReady = true;
        return true;
    }

    /// <summary>Each sample's damage per second averaged over the samples of the last <paramref name="seconds"/>.</summary>
    private static double[] MovingMean(List<SimSample> samples, double seconds)
    {
        var result = new double[samples.Count];
        double sum = 0;
        var from = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            sum += samples[i].DamagePerSecond;
            while (samples[i].Seconds - samples[from].Seconds > seconds) sum -= samples[from++].DamagePerSecond;
            result[i] = sum / (i - from + 1);
        }
        return result;
    }

    /// <summary>Draws the chart into a PNG file; the warning says why texts may be missing.</summary>
    public static string? Save(SimRecorder run, string title, string path)
    {
        var warning = UseFont() ? null : "no TrueType font found for the chart's texts (install DejaVu Sans); the chart is drawn without them";
        var samples = run.Samples;
        var mp = new Multiplot();
        mp.AddPlots(3);
        var stage = mp.GetPlot(0);
        var gold = mp.GetPlot(1);
        var dps = mp.GetPlot(2);
        var minutes = samples.Select(s => s.Seconds / 60).ToArray();

        // Stage: one line per chapter, so the colour says where the player was.
        foreach (var (id, colour) in ChapterColours)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var s in samples)
            {
                if (s.Chapter != id) { if (xs.Count > 0 && !double.IsNaN(ys[^1])) { xs.Add(s.Seconds / 60); ys.Add(double.NaN); } continue; }
                xs.Add(s.Seconds / 60);
                ys.Add(s.Stage);
            }
            if (!xs.Any(x => true) || ys.All(double.IsNaN)) continue;
            var line = stage.Add.ScatterLine(xs.ToArray(), ys.ToArray(), colour);
            line.LineWidth = 2.5f;
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LegendText = id.ToString();
        }
        if (run.Losses.Count > 0)
        {
            var lost = stage.Add.Markers(run.Losses.Select(l => l.Seconds / 60).ToArray(), run.Losses.Select(l => (double)l.Stage).ToArray(),
                MarkerShape.Eks, 7, Color.FromHex("#D32F2F"));
            lost.LegendText = "stage lost";
        }
        foreach (var m in run.Milestones.Where(m => m.What.EndsWith(" entered", StringComparison.Ordinal) && m.Seconds > 1))
        {
            var v = stage.Add.VerticalLine(m.Seconds / 60, 1, Color.FromHex("#9E9E9E"));
            v.LinePattern = LinePattern.Dashed;
            v.Text = m.What;
            v.LabelOppositeAxis = true;
            v.LabelFontSize = 12;
        }
        stage.Title(title);
        stage.YLabel("stage");
        stage.ShowLegend(Alignment.UpperLeft);
        stage.Axes.SetLimitsY(0, Math.Max(12, samples.Count == 0 ? 12 : samples.Max(s => s.Stage) + 3));

        // Gold in powers of ten: it grows by orders of magnitude.
        var goldLog = samples.Select(s => Math.Log10(Math.Max(1, (double)System.Numerics.BigInteger.Parse(s.Gold, System.Globalization.CultureInfo.InvariantCulture)))).ToArray();
        var g = gold.Add.ScatterLine(minutes, goldLog, Color.FromHex("#F9A825"));
        g.LineWidth = 2;
        gold.YLabel("gold (powers of ten)");
        gold.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = v => v < 4 ? Math.Pow(10, v).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : $"1e{v:0}",
        };
        gold.Axes.SetLimitsY(0, Math.Max(3, goldLog.DefaultIfEmpty(0).Max() + 0.5));

        // Damage comes in waves (none between two stages): the faint line is each sample, the bold one a minute's mean.
        var raw = samples.Select(s => s.DamagePerSecond).ToArray();
        var d = dps.Add.ScatterLine(minutes, raw, Color.FromHex("#C62828").WithAlpha(0.3));
        d.LineWidth = 1f;
        var mean = dps.Add.ScatterLine(minutes, MovingMean(samples, 60), Color.FromHex("#B71C1C"));
        mean.LineWidth = 2.5f;
        mean.LegendText = "mean over a minute";
        dps.ShowLegend(Alignment.UpperLeft);
        dps.YLabel("damage per second");
        dps.XLabel("game minutes");
        dps.Axes.SetLimitsY(0, Math.Max(10, samples.Select(s => s.DamagePerSecond).DefaultIfEmpty(0).Max() * 1.1));

        var end = Math.Max(1, minutes.DefaultIfEmpty(1).Max());
        foreach (var p in new[] { stage, gold, dps }) p.Axes.SetLimitsX(0, end);
        mp.SharedAxes.ShareX([stage, gold, dps]);
        mp.Layout = new ScottPlot.MultiplotLayouts.DraggableRows();
        if (mp.Layout is ScottPlot.MultiplotLayouts.DraggableRows rows) rows.SetHeights([Height * 0.5f, Height * 0.25f, Height * 0.25f]);
        mp.SavePng(path, Width, Height);
        return warning;
    }
}
