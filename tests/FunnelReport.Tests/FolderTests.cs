/*
 * Runs ReportBuilder over folders that differ in shape, name and contents, and checks which logs
 * are counted, skipped or refused. Tests that change files work on a TempFolder or on a copy made
 * by Fixture.CopyTo, so the shared fixture stays as it is. Two outcomes are kept apart: a single
 * unusable log is left out and listed in Skipped while the rest is reported, but a missing folder
 * or too much input in total throws ReportInputException.
 */
using Nature.Testing;

namespace Nature.FunnelReport.Tests;

/// <summary>What the report reads from a folder: one data folder or many, and nothing it should not.</summary>
public sealed class FolderTests
{
    [Fact]
    public void An_empty_folder_gives_a_report_of_no_players_and_a_chart()
    {
        using var folder = new TempFolder();

        var data = ReportBuilder.Build(folder.Path);

        Assert.Equal((0L, 0, 0L), (data.Players, data.Files, data.Lines));
        Assert.Contains("No analytics event log was found in the folder.", MarkdownReport.Render(data));
        Assert.Equal((FunnelChart.Width, FunnelChart.Height), Png.Size(FunnelChart.Render(data)));
    }

    [Fact]
    public void One_data_folder_is_one_player_named_by_its_folder()
    {
        // The path leads straight to ana's own folder, not to a parent of players; the two files
        // are her current log and the rotated one.
        var data = ReportBuilder.Build(Path.Combine(Fixture.Players, "ana"));

        Assert.Equal((1L, 2), (data.Players, data.Files));
        Assert.Equal(new long[] { 0, 1, 2, 3 }, data.MainFunnel.Select(s => s.Step));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("players' logs [a]*?")]
    [InlineData("a 'quoted'; DROP TABLE events; --")]
    public void A_folder_named_with_quotes_or_pattern_characters_is_read_as_named(string name)
    {
        using var parent = new TempFolder();
        var folder = Fixture.CopyTo(parent.Path, name);
        // What the name would match as a pattern holds the same files with other lines, which must not be read.
        var lookalikeName = name.Replace("[a]*?", "a12", StringComparison.Ordinal);
        // Only the second name contains the pattern. Read as a wildcard, "[a]*?" would match
        // "a12": "a" by the set, "1" by the star and "2" by the question mark. The other names are
        // unchanged by the replacement and get no lookalike, since copying onto the same folder
        // would fail.
        if (lookalikeName != name)
        {
            foreach (var file in Directory.EnumerateFiles(Fixture.CopyTo(parent.Path, lookalikeName), "*", SearchOption.AllDirectories))
                File.WriteAllText(file, "{\"event\":\"elsewhere\"}\n");
        }

        var data = ReportBuilder.Build(folder);

        Assert.Equal((3L, 4, 24L, 2L), (data.Players, data.Files, data.Lines, data.DamagedLines));
    }

    [Theory]
    [InlineData(Plant.Pipe)]
    [InlineData(Plant.LinkToZeroDevice)]
    [InlineData(Plant.LinkToOutsideFile)]
    public void A_log_that_is_not_a_regular_file_is_skipped_and_said(Plant plant)
    {
        using var parent = new TempFolder();
        var folder = Fixture.CopyTo(parent.Path, "players");
        // The link's target needs a folder of its own, because anything under the report's folder
        // would not be outside.
        using var outside = new TempFolder();
        var planted = Path.Combine(folder, "dee", "analytics", "events.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(planted)!);
        Planting.At(planted, plant, outside.Path);

        var data = ReportBuilder.Build(folder);

        // The counts are those of the untouched fixture, so "dee" adds neither a player nor a
        // file.
        Assert.Equal((3L, 4), (data.Players, data.Files));
        Assert.StartsWith(planted + ": ", Assert.Single(data.Skipped));
    }

    [Fact]
    public void A_log_over_the_file_cap_is_skipped_and_said()
    {
        using var folder = new TempFolder();
        var big = folder.WriteLog("p1", new byte[2048]);

        // The log is twice the cap of 1024 bytes, so its size alone rules it out.
        var data = ReportBuilder.Build(folder.Path, new ReportLimits { MaxFileBytes = 1024 });

        Assert.Equal(0, data.Files);
        Assert.StartsWith(big + ": ", Assert.Single(data.Skipped));
    }

    [Fact]
    public void Logs_over_the_total_cap_or_a_missing_folder_are_refused_by_name()
    {
        // The cap of 1000 bytes is for the logs together, and going over it ends the build instead
        // of skipping files.
        var tooMuch = Assert.Throws<ReportInputException>(() => ReportBuilder.Build(Fixture.Players, new ReportLimits { MaxTotalBytes = 1000 }));
        Assert.Contains(Fixture.Players, tooMuch.Message);
        var missing = Path.Combine(Fixture.Players, "nobody-here");
        Assert.Equal($"The folder {missing} does not exist.", Assert.Throws<ReportInputException>(() => ReportBuilder.Build(missing)).Message);
    }
}
