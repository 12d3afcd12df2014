using System.Text.Json;
using Nature.PlayerSim;

namespace Nature.FunnelReport.Tests;

/// <summary>A small population played by the tool, side by side, and the report over it.</summary>
public sealed class PopulationTests
{
    [Fact]
    public void Ten_players_over_chapters_0_and_1_leave_a_data_folder_each_and_the_report_reads_a_funnel_from_them()
    {
        using var folder = new TempFolder();
        var into = Path.Combine(folder.Path, "population");

        var (code, stdout, stderr) = Run("--players", "10", "--seed", "3", "--out", into, "--chapters", "2", "--workers", "4");

        Assert.True(code == 0, stdout + stderr);
        var outcomes = File.ReadAllLines(Path.Combine(into, Population.OutcomesFile)).Select(l => JsonSerializer.Deserialize<PlayerOutcome>(l, Population.Json)!).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"p{i:0000}"), outcomes.Select(o => o.Player).Order());
        Assert.All(outcomes, o => Assert.Empty(o.Errors));
        Assert.All(outcomes, o => Assert.True(File.Exists(Path.Combine(into, o.Player, "analytics", "events.jsonl")), o.Player));
        // Past chapter 1 each player quits, so nobody reaches the end scene.
        Assert.All(outcomes, o => Assert.False(o.ReachedEnd));

        var data = ReportBuilder.Build(into);

        Assert.Equal((10L, 0L), (data.Players, data.DamagedLines));
        var funnel = data.MainFunnel;
        Assert.Equal(0, funnel[0].Step);
        Assert.All(funnel.Zip(funnel.Skip(1)), pair => Assert.True(pair.Second.Players <= pair.First.Players, $"step {pair.Second.Step} has more players than the one before"));
        // A player may get chapter 2's first step logged as it quits there, never more of it.
        Assert.All(funnel, s => Assert.InRange(s.Chapter ?? -1, 0, 2));
        Assert.True(funnel.Count(s => s.Chapter == 2) <= 1);
        // Every failure the profiles asked for is a retry in the report (a bot may lose a timing game once more on a slow machine).
        Assert.InRange(data.Levels.Sum(l => l.Retries), outcomes.Sum(o => o.FailedLevels.Count), int.MaxValue);
    }

    [Fact]
    public void A_folder_that_already_holds_something_is_refused_and_left_as_it_was()
    {
        using var folder = new TempFolder();
        var kept = Path.Combine(folder.Path, "p0001", "store.json");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.WriteAllText(kept, "{}");

        var (code, _, stderr) = Run("--players", "1", "--seed", "1", "--out", folder.Path);

        Assert.Equal(1, code);
        Assert.Contains($"PlayerSim: {folder.Path} is not empty;", stderr);
        Assert.Equal("{}", File.ReadAllText(kept));
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => ToolProcess.Run("Nature.PlayerSim.dll", args);
}
