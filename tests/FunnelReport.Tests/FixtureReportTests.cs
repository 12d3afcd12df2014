/*
 * Builds the report once from the fixture folder and compares it, part by part, with figures
 * worked out by hand. The static field holds that one result, so the facts share it and only read
 * it; a build that throws fails them together in the type's initializer. The Markdown fact renders
 * the same data, so its rows must agree with the figures checked before it.
 */
namespace Nature.FunnelReport.Tests;

/// <summary>The report over the hand-written players, whose every count is known.</summary>
public sealed class FixtureReportTests
{
    private static readonly FunnelReportData Data = ReportBuilder.Build(Fixture.Players);

    [Fact]
    public void It_counts_the_players_the_files_and_the_damaged_lines()
    {
        Assert.Equal((3L, 4, 24L, 2L), (Data.Players, Data.Files, Data.Lines, Data.DamagedLines));
        Assert.Empty(Data.Skipped);
    }

    [Fact]
    public void The_funnel_has_the_players_at_each_step_the_drop_off_and_the_median_time_to_the_next_step()
    {
        // The median runs from a step to the next, so only players who got there count: step 2 has
        // two players, but its 10 seconds are ana's alone.
        var steps = Data.MainFunnel.Select(s => (s.Step, s.Title, s.Chapter, s.Players, s.PreviousPlayers, s.MedianSeconds));
        Assert.Equal(new (long, string, int?, long, long?, double?)[]
        {
            (0, "Scene chapters", 0, 3, null, 7.5),
            (1, "Level wake", 0, 2, 3, 16.5),
            (2, "Level sort", 0, 2, 2, 10),
            (3, "Scene map", 1, 1, 2, null),
        }, steps);
        // Drop-off is the share of the previous step's players who are gone: 1 - 2/3 = 0.333333 at
        // step 1 and 1 - 1/2 = 0.5 at step 3. The first step has no previous one and stays null.
        Assert.Equal(new double?[] { null, 0.333333, 0, 0.5 }, Data.MainFunnel.Select(s => s.DropOff is { } d ? Math.Round(d, 6) : (double?)null));
    }

    [Fact]
    public void Levels_have_their_fails_retries_and_give_ups_in_story_order()
    {
        // The four starts of "wake" are two first tries and one retry by each player; its three
        // fails are ana's one and ben's two.
        Assert.Equal(new[]
        {
            new LevelStats("wake", "tap", 1, Players: 2, Starts: 4, Fails: 3, Retries: 2, GiveUps: 1, Skips: 0, Wins: 1),
            new LevelStats("sort", "sorting", 2, Players: 1, Starts: 1, Fails: 0, Retries: 0, GiveUps: 0, Skips: 0, Wins: 1),
        }, Data.Levels);
    }

    [Fact]
    public void Advertisements_are_counted_per_chapter_with_the_players_who_played_in_it()
    {
        Assert.Equal(new[]
        {
            new ChapterAds(null, 1, 0, 0),
            new ChapterAds(0, 3, 1, 0),
            new ChapterAds(1, 1, 0, 1),
        }, Data.Chapters);
    }

    [Fact]
    public void The_Markdown_tables_carry_the_same_figures()
    {
        var markdown = MarkdownReport.Render(Data);
        Assert.Contains("3 players, 4 log files, 24 lines read; 2 damaged lines skipped.", markdown);
        Assert.Contains("| 1 | Level wake | 0 | 2 | 66.7 % | 33.3 % | 16.5 |", markdown);
        // The 75.0 % is three fails over four starts.
        Assert.Contains("| wake | tap | 1 | 2 | 4 | 3 | 75.0 % | 2 | 1 | 0 | 1 |", markdown);
        Assert.Contains("| 1 | 1 | 0 | 1 | 1.00 |", markdown);
    }
}
