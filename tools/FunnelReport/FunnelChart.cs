/*
 * Draws the report's three charts into one PNG held in memory. Render creates the plots and hands
 * each one to its own method with the rows it should show; the plot object is the only state they
 * share. Each method sets its title and axis text first, then stops at NoData if there are no
 * rows, so an empty chart still says what it is about. The level and advertisement charts both
 * draw through PairedBars, while the funnel chart places its own bars.
 */
using ScottPlot;

namespace Nature.FunnelReport;

/// <summary>
/// The report as one PNG of three charts: players per step of the main funnel (coloured by
/// chapter), fails and retries per level, advertisements per chapter.
/// </summary>
public static class FunnelChart
{
    public const int Width = 1200;
    public const int Height = 1350;

    /// <summary>The chart as PNG bytes.</summary>
    public static byte[] Render(FunnelReportData data)
    {
        var charts = new Multiplot();
        charts.AddPlots(3);
        foreach (var plot in charts.GetPlots()) plot.Font.Set(Fonts.Sans);
        Funnel(charts.GetPlot(0), data.MainFunnel);
        // Levels with neither a fail nor a retry are dropped, so a level missing from the chart
        // may still have been played.
        Levels(charts.GetPlot(1), data.Levels.Where(l => l.Fails > 0 || l.Retries > 0).ToList());
        // The row with a null chapter, for events before the first chapter, is left out here.
        Ads(charts.GetPlot(2), data.Chapters.Where(c => c.Chapter is not null).ToList());
        return charts.Render(Width, Height).GetImageBytes(ImageFormat.Png, 100);
    }

    private static void Funnel(Plot plot, IReadOnlyList<FunnelStep> steps)
    {
        plot.Title(steps.Count > 0 ? $"Players reaching each step of the funnel \"{steps[0].FunnelId}\"" : "Players reaching each funnel step");
        plot.YLabel("players");
        plot.XLabel("funnel step");
        if (NoData(plot, steps.Count)) return;
        var palette = new ScottPlot.Palettes.Category10();
        // A step without a chapter takes colour 0, and the legend below lists it as chapter 0.
        var bars = steps.Select(s => new Bar
        {
            Position = s.Step,
            Value = s.Players,
            FillColor = palette.GetColor(s.Chapter ?? 0),
        }).ToList();
        plot.Add.Bars(bars);
        // Whole steps only; a long funnel labels every fifth.
        var every = steps.Count > 40 ? 5 : 1;
        // Picks by step number, not by position: with 41 steps numbered from 1, the labels are 5,
        // 10, up to 40.
        var labelled = steps.Where(s => s.Step % every == 0).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            labelled.Select(s => (double)s.Step).ToArray(), labelled.Select(s => s.Step.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        // The bars form one series with mixed colours, so the legend is built by hand; it must
        // index the palette as the bars do.
        foreach (var chapter in steps.Select(s => s.Chapter ?? 0).Distinct().Order())
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = $"chapter {chapter}", FillColor = palette.GetColor(chapter) });
        }
        ShowLegend(plot);
    }

    private static void Levels(Plot plot, IReadOnlyList<LevelStats> levels)
    {
        plot.Title("Fails and retries per level");
        plot.YLabel("count");
        if (NoData(plot, levels.Count)) return;
        PairedBars(plot, levels.Select(l => l.LevelId).ToArray(),
            ("fails", levels.Select(l => (double)l.Fails).ToArray()), ("retries", levels.Select(l => (double)l.Retries).ToArray()));
        // Slanted level names need the left alignment to start at their tick, and the minimum size
        // to keep room below the axis.
        plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 90;
    }

    private static void Ads(Plot plot, IReadOnlyList<ChapterAds> chapters)
    {
        plot.Title("Advertisements per chapter (per player who played in it)");
        plot.YLabel("per player");
        if (NoData(plot, chapters.Count)) return;
        PairedBars(plot, chapters.Select(c => $"chapter {c.Chapter}").ToArray(),
            ("interstitial", chapters.Select(c => PerPlayer(c.Interstitials, c)).ToArray()), ("rewarded", chapters.Select(c => PerPlayer(c.Rewarded, c)).ToArray()));
    }

    /// <summary>Two bars for each label, side by side, with a gap between labels.</summary>
    private static void PairedBars(Plot plot, string[] labels, (string Name, double[] Values) left, (string Name, double[] Values) right)
    {
        foreach (var (offset, (name, values)) in new[] { (0.0, left), (1.0, right) })
        {
            // Each label owns three units: label 2 has bars at 6 and 7, its tick at 6.5, and 8
            // stays empty.
            var bars = plot.Add.Bars(values.Select((_, i) => i * 3 + offset).ToArray(), values);
            bars.LegendText = name;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(labels.Select((_, i) => i * 3 + 0.5).ToArray(), labels);
        ShowLegend(plot);
    }

    private static void ShowLegend(Plot plot)
    {
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.Axes.Margins(bottom: 0);
    }

    /// <summary>
    /// The cast keeps the fraction, so 3 advertisements for 2 players give 1.5.
    /// </summary>
    private static double PerPlayer(long count, ChapterAds chapter) => chapter.Players > 0 ? (double)count / chapter.Players : 0;

    private static bool NoData(Plot plot, int count)
    {
        if (count > 0) return false;
        plot.Add.Annotation("no data", Alignment.MiddleCenter);
        return true;
    }
}
