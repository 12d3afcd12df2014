/*
 * Turns a FunnelReportData into one Markdown text, built top to bottom in a single StringBuilder:
 * totals, folders or files not read, one table per funnel, then levels and advertisements. The
 * skipped list and the last two sections appear only when they have rows. Nothing is sorted here,
 * so rows keep the order in which the data holds them. Numbers pass through helpers that fix the
 * culture, and text from the logs passes through Cell, which keeps it inside its table cell.
 */
using System.Globalization;
using System.Text;

namespace Nature.FunnelReport;

/// <summary>The report as Markdown tables: the funnel, the levels, the advertisements per chapter.</summary>
public static class MarkdownReport
{
    public static string Render(FunnelReportData data)
    {
        var md = new StringBuilder();
        md.AppendLine("# Funnel report").AppendLine();
        md.AppendLine(Invariant($"{data.Players} players, {data.Files} log files, {data.Lines} lines read; {data.DamagedLines} damaged lines skipped."));
        if (data.Files == 0) md.AppendLine().AppendLine("No analytics event log was found in the folder.");
        if (data.Skipped.Count > 0)
        {
            md.AppendLine().AppendLine(Invariant($"{data.Skipped.Count} files or folders not read:"));
            foreach (var line in data.Skipped.Take(20)) md.AppendLine("- " + Cell(line));
            // With 23 entries, 20 are listed and this line says "and 3 more".
            if (data.Skipped.Count > 20) md.AppendLine(Invariant($"- and {data.Skipped.Count - 20} more"));
        }
        // GroupBy keeps the order of first appearance, both for the funnels and for the steps
        // within each, so the order of data.Steps decides the tables.
        foreach (var funnel in data.Steps.GroupBy(s => s.FunnelId))
        {
            md.AppendLine().AppendLine($"## Funnel \"{Cell(funnel.Key)}\"").AppendLine();
            md.AppendLine("Reached: of all players with an event in the logs (some quit before the first step). Drop-off: of the players at the step before. Median time: seconds of play from the step to the next (players who moved on).").AppendLine();
            md.AppendLine("| Step | Title | Chapter | Players | Reached | Drop-off | Median time (s) |");
            md.AppendLine("|---:|---|---:|---:|---:|---:|---:|");
            foreach (var s in funnel)
            {
                // Reached divides by all players in the report, Drop-off by those at the step
                // before: 30 of 120 players gives "25.0 %". With no players the share is null and
                // its cell stays blank, which avoids a division by zero.
                md.AppendLine(Invariant($"| {s.Step} | {Cell(s.Title)} | {Opt(s.Chapter)} | {s.Players} | {Percent(data.Players > 0 ? (double)s.Players / data.Players : null)} | {Percent(s.DropOff)} | {(s.MedianSeconds is { } m ? m.ToString("0.#", CultureInfo.InvariantCulture) : "")} |"));
            }
        }
        if (data.Levels.Count > 0)
        {
            md.AppendLine().AppendLine("## Levels").AppendLine();
            md.AppendLine("Retries: starts right after the same player failed the level.").AppendLine();
            md.AppendLine("| Level | Type | Step | Players | Starts | Fails | Fail rate | Retries | Give-ups | Skips | Wins |");
            md.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var l in data.Levels)
            {
                // FailRate is 0 for a level without starts, so that cell reads "0.0 %" rather than
                // blank.
                md.AppendLine(Invariant($"| {Cell(l.LevelId)} | {Cell(l.LevelType)} | {Opt(l.FunnelStep)} | {l.Players} | {l.Starts} | {l.Fails} | {Percent(l.FailRate)} | {l.Retries} | {l.GiveUps} | {l.Skips} | {l.Wins} |"));
            }
        }
        if (data.Chapters.Count > 0)
        {
            md.AppendLine().AppendLine("## Advertisements per chapter").AppendLine();
            md.AppendLine("| Chapter | Players | Interstitials | Rewarded | Per player |");
            md.AppendLine("|---|---:|---:|---:|---:|");
            foreach (var c in data.Chapters)
            {
                // A null chapter is a group of its own and gets a labelled row, not an empty cell.
                md.AppendLine(Invariant($"| {(c.Chapter is { } n ? n.ToString(CultureInfo.InvariantCulture) : "before chapter 0")} | {c.Players} | {c.Interstitials} | {c.Rewarded} | {c.PerPlayer.ToString("0.00", CultureInfo.InvariantCulture)} |"));
            }
        }
        return md.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain
    /// interpolated string would already have used the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null share becomes an empty cell, which keeps "unknown" apart from "0.0 %".
    /// </summary>
    private static string Percent(double? share) => share is { } s ? (s * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "";

    private static string Opt<T>(T? value) where T : struct, IFormattable => value?.ToString(null, CultureInfo.InvariantCulture) ?? "";

    /// <summary>Text from a log as one table cell: no line break, no column bar, no markup.</summary>
    private static string Cell(string text)
    {
        var cell = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Each source character is handled once, so the ampersand of an inserted "&lt;" is not
            // escaped again. A line break becomes a space because it would end the table row;
            // "a|b" becomes "a\|b".
            if (char.IsControl(c)) cell.Append(' ');
            else if (c is '|' or '\\' or '`' or '*' or '[' or ']') cell.Append('\\').Append(c);
            else if (c == '<') cell.Append("&lt;");
            else if (c == '>') cell.Append("&gt;");
            else if (c == '&') cell.Append("&amp;");
            else cell.Append(c);
        }
        return cell.ToString();
    }
}
