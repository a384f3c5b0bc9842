/*
 * Draws a balance run as three PNG files: win rate per level, seconds per try, and defeats by
 * cause. Draw calls one method per chart, and each builds a plot with the shared Charts helpers,
 * saves it and returns its path; the page shows the images in that order. The two level charts
 * place a level by its index in the summaries, not by its number, so the labels, bars and dots
 * must all use that same index. Balance.Run asks Charts.Problem first and calls Draw only when
 * there is none.
 */
using ScottPlot;

namespace Silkhop.Desktop.Reports;

/// <summary>The balance run's three charts.</summary>
static class BalanceCharts
{
    /// <summary>Draws the charts into <paramref name="dir"/>; the files written.</summary>
    public static string[] Draw(string dir, IReadOnlyList<Balance.LevelSummary> levels, IReadOnlyList<TryRow> rows)
    {
        var labels = levels.Select(l => $"{l.Level} {l.MiniGame}").ToArray();
        return new[]
        {
            WinRates(Path.Combine(dir, "balance-winrate.png"), levels, labels),
            Times(Path.Combine(dir, "balance-times.png"), levels, rows, labels),
            Causes(Path.Combine(dir, "balance-causes.png"), rows),
        };
    }

    static string WinRates(string path, IReadOnlyList<Balance.LevelSummary> levels, string[] labels)
    {
        var plot = Charts.New($"First-try win rate of a newcomer, with its 95 % interval ({levels.Sum(l => l.Tries)} tries)", "level", "wins (%)");
        var bars = new List<Bar>();
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var colour = l.Rate < 0.5 ? Charts.DefeatColour : l.Rate > 0.98 ? Charts.WinColour : Charts.BarColour;
            // Levels 10 to 12 stand at 0, 1 and 2, so a range that starts late leaves no gap on
            // the left.
            bars.Add(new Bar { Position = i, Value = 100 * l.Rate, FillColor = colour, Size = 0.7 });
        }
        plot.Add.Bars(bars);
        // Added after the bars so that the intervals lie over them: one upright line and two caps,
        // each 0.3 wide.
        for (int i = 0; i < levels.Count; i++)
        {
            double lo = 100 * levels[i].Low, hi = 100 * levels[i].High;
            Segment(plot, i, lo, i, hi);
            Segment(plot, i - 0.15, lo, i + 0.15, lo);
            Segment(plot, i - 0.15, hi, i + 0.15, hi);
        }
        // The dashed lines mark, in percent, the 0.5 and 0.98 limits that choose the bar colours
        // above.
        foreach (double y in new[] { 50.0, 98.0 })
        {
            var line = plot.Add.HorizontalLine(y);
            line.LinePattern = LinePattern.Dashed;
            line.Color = Colors.Gray;
            line.LineWidth = 1;
        }
        Charts.Categories(plot, labels);
        // Bars are 0.7 wide around 0 to Count - 1, so these limits leave 0.25 free at both ends;
        // 105 keeps a cap at 100 % in view.
        plot.Axes.SetLimits(-0.6, levels.Count - 0.4, 0, 105);
        Charts.Save(plot, path);
        return path;
    }

    static void Segment(Plot plot, double x1, double y1, double x2, double y2)
    {
        var s = plot.Add.Line(x1, y1, x2, y2);
        s.Color = Colors.Black;
        s.LineWidth = 1.5f;
        s.MarkerSize = 0;
    }

    /// <summary>
    /// One dot per try, shifted from its level's index by -0.25 to 0.25: try 1 lands about 0.059 to
    /// the right and try 2 about 0.132 to the left. Tries that failed to run are not drawn.
    /// </summary>
    static string Times(string path, IReadOnlyList<Balance.LevelSummary> levels, IReadOnlyList<TryRow> rows, string[] labels)
    {
        var plot = Charts.New("Seconds from the level showing to its win or defeat", "level", "seconds");
        // Maps a level to its place on the axis. Each row's level must be among the summaries or
        // the lookup throws; this holds when both come from the same rows.
        var index = new Dictionary<int, int>();
        for (int i = 0; i < levels.Count; i++) index[levels[i].Level] = i;
        foreach (var (result, colour, name) in new[] { (TryResult.Win, Charts.WinColour, "win"), (TryResult.Defeat, Charts.DefeatColour, "defeat"), (TryResult.Stalled, Charts.StallColour, "no end") })
        {
            var these = rows.Where(r => r.Outcome.Result == result).ToList();
            if (these.Count == 0) continue;
            // Spread the tries of one level a little sideways (by their try number, so a seed gives the same picture).
            var xs = these.Select(r => index[r.Level] + ((r.Try * 0.61803) % 1.0 - 0.5) * 0.5).ToArray();
            var ys = these.Select(r => r.Outcome.Seconds).ToArray();
            var dots = plot.Add.Scatter(xs, ys);
            // Without this the scatter would join the dots with a line, which has no meaning
            // between separate tries.
            dots.LineWidth = 0;
            dots.MarkerSize = 5;
            dots.Color = colour.WithAlpha(0.7);
            dots.LegendText = name;
        }
        plot.ShowLegend(Alignment.UpperRight);
        Charts.Categories(plot, labels);
        // Max throws on an empty list, hence the test. The floor of 1 below keeps the axis from
        // having no height when all times are 0, and a longest try of 80 s gives a top of 84.
        double top = rows.Count == 0 ? 1 : rows.Max(r => r.Outcome.Seconds);
        plot.Axes.SetLimits(-0.6, levels.Count - 0.4, 0, Math.Max(1, top) * 1.05);
        Charts.Save(plot, path);
        return path;
    }

    static string Causes(string path, IReadOnlyList<TryRow> rows)
    {
        const int Most = 24;
        // Balance.Causes sorts by count, largest first, so the cut drops the rarest causes.
        var causes = Balance.Causes(rows).Take(Most).ToList();
        var plot = Charts.New("Defeats by cause (what the level's code says decided them)", "defeats", "");
        if (causes.Count == 0)
        {
            plot.Add.Annotation("No defeats");
            Charts.Save(plot, path);
            return path;
        }
        var bars = new List<Bar>();
        var ticks = new Tick[causes.Count];
        for (int i = 0; i < causes.Count; i++)
        {
            int at = causes.Count - 1 - i; // the most at the top
            // The colour depends on the 'stalled' prefix that Balance.Causes puts before the
            // cause, so the two texts must change together.
            bars.Add(new Bar { Position = at, Value = causes[i].Count, FillColor = causes[i].Cause.StartsWith("stalled", StringComparison.Ordinal) ? Charts.StallColour : Charts.DefeatColour, Size = 0.7 });
            ticks[i] = new Tick(at, $"{causes[i].MiniGame}: {Shorten(causes[i].Cause)}");
        }
        var b = plot.Add.Bars(bars);
        // Turns the bars on their side: Position now runs up the left axis, where the ticks carry
        // the cause texts, and Value runs to the right.
        b.Horizontal = true;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Left.MinimumSize = 520;
        plot.Axes.Margins(left: 0);
        // The height grows by 28 pixels per cause above a minimum: 5 causes stay at 400, and 24
        // give 792.
        Charts.Save(plot, path, Charts.Width, Math.Max(400, 120 + 28 * causes.Count));
        return path;
    }

    /// <summary>
    /// Text of up to 70 characters is kept whole; longer text becomes 67 characters and three dots,
    /// again 70.
    /// </summary>
    static string Shorten(string s) => s.Length <= 70 ? s : s[..67] + "...";
}
