/*
 * Writes small logs of ping events into a temporary folder and checks how the report turns them
 * into funnels. Ping makes one event line and Lines joins such lines into the bytes of a log, so
 * each test shows only funnel, step and play time.
 */
using System.Text;

namespace Nature.FunnelReport.Tests;

/// <summary>Logs the hand-written players do not cover: a restart at a step, a designer's flow beside the story's.</summary>
public sealed class FunnelEdgeTests
{
    [Fact]
    public void A_step_pinged_again_after_a_restart_counts_once_and_its_time_runs_from_the_first_arrival()
    {
        using var folder = new TempFolder();
        folder.WriteLog("p1", Lines(Ping("nature", 0, 0), Ping("nature", 1, 10), Ping("nature", 1, 25), Ping("nature", 2, 40)));

        var steps = ReportBuilder.Build(folder.Path).MainFunnel;

        // Step 1 is reached at 10 and pinged again at 25, and step 2 comes at 40: the time is 40 -
        // 10 = 30, not 15.
        Assert.Equal(new (long, long, double?)[] { (0, 1, 10), (1, 1, 30), (2, 1, null) }, steps.Select(s => (s.Step, s.Players, s.MedianSeconds)));
    }

    [Fact]
    public void A_designer_flow_in_the_logs_is_a_funnel_of_its_own_and_not_the_main_one()
    {
        using var folder = new TempFolder();
        folder.WriteLog("p1", Lines(Ping("nature", 0, 0), Ping("designer", 0, 5)));
        // The second player pings only "nature", which gives it two players against one for
        // "designer".
        folder.WriteLog("p2", Lines(Ping("nature", 0, 0)));

        var data = ReportBuilder.Build(folder.Path);

        Assert.Equal(new[] { ("nature", 2L) }, data.MainFunnel.Select(s => (s.FunnelId, s.Players)));
        var markdown = MarkdownReport.Render(data);
        Assert.Contains("## Funnel \"designer\"", markdown);
        Assert.Contains("## Funnel \"nature\"", markdown);
    }

    /// <summary>
    /// With three dollar signs only triple braces insert a value, so the single and double braces
    /// of the JSON stay literal.
    /// </summary>
    private static string Ping(string funnel, int step, int playTime) =>
        $$$"""{"event":"ql_level_ping","parameters":{"funnel_id":{"type":"string","value":"{{{funnel}}}"},"funnel_step":{"type":"long","value":{{{step}}}},"funnel_step_title":{"type":"string","value":"Step {{{step}}}"},"play_time":{"type":"long","value":{{{playTime}}}}},"userProperties":{"current_chapter":"0"}}""";

    private static byte[] Lines(params string[] lines) => Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n");
}
