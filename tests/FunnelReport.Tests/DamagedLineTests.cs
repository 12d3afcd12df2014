/*
 * Writes raw bytes as a player's log and checks that ReportBuilder counts unusable lines without
 * losing their neighbours. Bytes are used instead of strings because some cases are not valid
 * text.
 */
using System.Text;

namespace Nature.FunnelReport.Tests;

/// <summary>Lines a crash, a full disk or a stranger leaves in a log: each is skipped and counted, the rest is read.</summary>
public sealed class DamagedLineTests
{
    /// <summary>
    /// A complete funnel event that must be accepted, so a wrong count can be put down to the line
    /// placed between two copies of it.
    /// </summary>
    private const string Good = """{"event":"ql_level_ping","parameters":{"funnel_id":{"type":"string","value":"nature"},"funnel_step":{"type":"long","value":0},"funnel_step_title":{"type":"string","value":"Scene chapters"}}}""";

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "cut short by a crash", "{\"event\":\"ql_level_ping\",\"param"u8.ToArray() },
        { "not JSON", "garbage"u8.ToArray() },
        { "not UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } },
        { "a JSON array", "[1,2,3]"u8.ToArray() },
        { "an object without an event", "{\"time\":\"2026-03-15T12:00:00.000Z\"}"u8.ToArray() },
        { "an event that is not a text", "{\"event\":12}"u8.ToArray() },
        { "a raw control character", "{\"event\":\"a\u0001b\"}"u8.ToArray() },
        { "a quote-heavy line", "\"\"\",\"\"\""u8.ToArray() },
        { "longer than the line cap", Encoding.UTF8.GetBytes("{\"event\":\"" + new string('x', 5000) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_line_is_skipped_and_counted_and_the_lines_around_it_are_read(string what, byte[] line)
    {
        using var folder = new TempFolder();
        var good = Encoding.UTF8.GetBytes(Good + "\n");
        // The trailing CRLF forms a blank line, which counts neither as read nor as damaged: four
        // line ends, yet Lines is 3.
        folder.WriteLog("p1", [.. good, .. line, .. "\n"u8, .. good, .. "\r\n"u8]);

        // The cap is lowered so that the 5000-character event, otherwise well-formed JSON, is
        // rejected for its length alone.
        var data = ReportBuilder.Build(folder.Path, new ReportLimits { MaxLineBytes = 4096 });

        Assert.True(data.DamagedLines == 1, what);
        Assert.Equal(3, data.Lines);
        // Both good lines come from p1 and name the same step, so they make one funnel entry with
        // one player, not two.
        Assert.Equal(1, Assert.Single(data.MainFunnel).Players);
    }

    [Fact]
    public void A_log_of_damaged_lines_only_gives_an_empty_report_that_says_how_many()
    {
        using var folder = new TempFolder();
        folder.WriteLog("p1", "not json\n{\"event\"\n"u8.ToArray());

        var data = ReportBuilder.Build(folder.Path);

        // A player with no readable line is not counted, though the log file still is in the
        // rendered text.
        Assert.Equal((0L, 2L, 2L), (data.Players, data.Lines, data.DamagedLines));
        Assert.Contains("0 players, 1 log files, 2 lines read; 2 damaged lines skipped.", MarkdownReport.Render(data));
    }
}
