using System.Globalization;
using BenchmarkDotNet.Attributes;
using Nature.ChapterPlayer;
using Nature.FunnelReport;

namespace Nature.Benchmarks;

/// <summary>
/// Target: the funnel report (its queries, the Markdown and the chart) over 1,000 players' logs in
/// under 5 s. The logs are those of one whole-story run that fails every level its bot can fail,
/// each player's cut at a seeded point (half of them play to the end), so they have the size and
/// shape of the simulated population's (tools/PlayerSim).
/// </summary>
public class FunnelReportBenchmarks
{
    private const int Players = 1000;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "funnel-bench-" + Guid.NewGuid().ToString("N"));

    private string Population => Path.Combine(_root, "players");

    [GlobalSetup]
    public void SetUp()
    {
        var template = Path.Combine(_root, "template");
        StoryRun.Play(new StoryRunOptions { DataFolder = template, Seed = 1, FailLevel = _ => true });
        var lines = File.ReadAllLines(Path.Combine(template, "analytics", "events.jsonl"));
        var random = new Random(1);
        for (var i = 1; i <= Players; i++)
        {
            var keep = random.NextDouble() < 0.5 ? lines.Length : random.Next(1, lines.Length);
            var log = Path.Combine(Population, "p" + i.ToString("0000", CultureInfo.InvariantCulture), "analytics", "events.jsonl");
            Directory.CreateDirectory(Path.GetDirectoryName(log)!);
            File.WriteAllLines(log, lines.Take(keep));
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_root, true);

    [Benchmark]
    public int ReportOverAThousandPlayers()
    {
        var data = ReportBuilder.Build(Population);
        return MarkdownReport.Render(data).Length + FunnelChart.Render(data).Length;
    }
}
