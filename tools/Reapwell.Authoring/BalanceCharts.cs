/*
 * Turns finished balance runs into three PNG files in the given folder: coins earned, minutes per
 * level and upgrade steps. Draw calls one method per chart, and each builds its own plot from the
 * same list of runs. The first two charts show all runs, with the colour standing for the seed and
 * thin dashed lines for runs with videos. The third follows a single run, where colours stand for
 * upgrade items instead. The list must not be empty, and the folder has to exist before the files
 * are saved.
 */
using ScottPlot;

namespace Reapwell.Authoring;

/// <summary>The balance runs drawn: coins over time, minutes per level beside the target band, and when each upgrade lands.</summary>
public static class BalanceCharts
{
    private const int Width = 1000;
    private const int Height = 520;

    private static readonly IPalette Palette = new ScottPlot.Palettes.Category10();

    private static string Name(BalanceResult r) => $"seed {r.Seed}, {(r.Videos ? "videos" : "no video")}";

    public static void Draw(IReadOnlyList<BalanceResult> runs, int levels, string folder)
    {
        Coins(runs, Path.Combine(folder, "coins.png"));
        Minutes(runs, levels, Path.Combine(folder, "minutes.png"));
        Upgrades(runs, Path.Combine(folder, "upgrades.png"));
    }

    /// <summary>
    /// The colour comes from the seed's place among the sorted distinct seeds, not from the run's
    /// place in the list, so both runs of a seed match in both charts. With seeds 3, 1 and 2, seed
    /// 2 gets colour 1.
    /// </summary>
    private static Color ColorOf(IReadOnlyList<BalanceResult> runs, BalanceResult r)
    {
        var seeds = runs.Select(x => x.Seed).Distinct().Order().ToList();
        return Palette.GetColor(seeds.IndexOf(r.Seed));
    }

    private static void Coins(IReadOnlyList<BalanceResult> runs, string file)
    {
        var plot = new Plot();
        foreach (var r in runs)
        {
            var line = plot.Add.ScatterLine(r.Coins.Select(c => c.Minute).ToArray(), r.Coins.Select(c => (double)c.Earned).ToArray());
            line.LegendText = Name(r);
            line.Color = ColorOf(runs, r);
            line.LineWidth = r.Videos ? 1 : 2;
            line.LinePattern = r.Videos ? LinePattern.Dashed : LinePattern.Solid;
        }
        plot.Title("Coins earned over minutes of play (the balance in hand is in balance.csv)");
        plot.XLabel("minutes of play");
        plot.YLabel("coins earned so far");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    private static void Minutes(IReadOnlyList<BalanceResult> runs, int levels, string file)
    {
        var plot = new Plot();
        // Levels are drawn at whole numbers, so the band reaches half a level beyond the first and
        // last target level and their points lie inside it.
        var band = plot.Add.Rectangle(0.5, BalanceSheet.TargetLevels + 0.5, BalanceSheet.MinMinutes, BalanceSheet.MaxMinutes);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.15);
        band.LineStyle.Width = 0;
        band.LegendText = $"target, levels 1–{BalanceSheet.TargetLevels}: {BalanceSheet.MinMinutes:0}–{BalanceSheet.MaxMinutes:0} min";
        foreach (var r in runs)
        {
            // A level the run did not finish is left out, since its minutes would look like a
            // quick finish.
            var done = r.Levels.Where(l => l.Finished).ToList();
            var line = plot.Add.Scatter(done.Select(l => (double)l.Level).ToArray(), done.Select(l => l.Minutes).ToArray());
            line.LegendText = Name(r);
            line.Color = ColorOf(runs, r);
            line.LineWidth = r.Videos ? 1 : 2;
            line.MarkerSize = r.Videos ? 4 : 6;
            line.LinePattern = r.Videos ? LinePattern.Dashed : LinePattern.Solid;
        }
        plot.Axes.SetLimitsX(0.5, levels + 0.5);
        // The axis reaches at least 8 minutes and otherwise one above the slowest finished level:
        // 9.5 gives 10.5. DefaultIfEmpty keeps Max from throwing when no level was finished.
        plot.Axes.SetLimitsY(0, Math.Max(8, runs.SelectMany(r => r.Levels).Where(l => l.Finished).Select(l => l.Minutes).DefaultIfEmpty(0).Max() + 1));
        plot.Title("Minutes of play per level");
        plot.XLabel("level");
        plot.YLabel("minutes");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    /// <summary>The upgrade levels of the first seed's no-video run as steps over time, with each level's start marked.</summary>
    private static void Upgrades(IReadOnlyList<BalanceResult> runs, string file)
    {
        var plot = new Plot();
        // Takes the lowest seed without videos. If all runs used videos, the first run in the list
        // stands in.
        var run = runs.Where(r => !r.Videos).OrderBy(r => r.Seed).FirstOrDefault() ?? runs[0];
        foreach (var l in run.Levels)
        {
            var mark = plot.Add.VerticalLine(l.StartMinute);
            mark.Color = Colors.Gray.WithAlpha(0.35);
            mark.LineWidth = 1;
            // Labels only levels 1, 5, 10 and so on; each level still gets its line.
            if (l.Level % 5 == 0 || l.Level == 1)
            {
                var label = plot.Add.Text($"L{l.Level}", l.StartMinute, 0);
                label.LabelFontSize = 11;
                label.LabelFontColor = Colors.Gray;
            }
        }
        // The run ends where its latest level ends; without levels this is 0.
        var end = run.Levels.Select(l => l.StartMinute + l.Minutes).DefaultIfEmpty(0).Max();
        for (var i = 0; i < BalanceResult.Items.Length; i++)
        {
            var item = BalanceResult.Items[i];
            // Each item starts at level 0 at minute 0, so ys is never empty when its last value is
            // read below.
            var xs = new List<double> { 0 };
            var ys = new List<double> { 0 };
            foreach (var p in run.Purchases.Where(p => p.Item == item))
            {
                xs.Add(p.Minute);
                ys.Add(p.NewLevel);
            }
            // Repeats the last level at the end of the run, so the line does not stop at the last
            // purchase. Purchases at minutes 4 and 10 in a run of 60 give x 0, 4, 10, 60 and y 0,
            // 1, 2, 2.
            xs.Add(end);
            ys.Add(ys[^1]);
            var steps = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            // Holds the old level until the minute of the purchase and then rises; a straight line
            // would show levels between purchases that never existed.
            steps.ConnectStyle = ConnectStyle.StepHorizontal;
            steps.LegendText = item;
            steps.Color = Palette.GetColor(i);
            steps.LineWidth = 2;
            steps.MarkerSize = 5;
        }
        plot.Title($"When each upgrade lands (seed {run.Seed}, {(run.Videos ? "videos" : "no video")}; grey lines: a level starts)");
        plot.XLabel("minutes of play");
        plot.YLabel("upgrade level (pets: all levels added up)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }
}
