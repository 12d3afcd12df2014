/*
 * Reads the command line, has ReportBuilder query the folder, and writes the result twice: as
 * Markdown and as a chart image. It ends with 0 on success or help, 2 for unusable arguments, and
 * 1 for the expected failures listed in the catch filter; other exceptions pass through.
 */
using System.Diagnostics;
using System.Text;
using DuckDB.NET.Data;
using Nature.Engine;
using Nature.FunnelReport;

const string Usage = """
    Usage: FunnelReport FOLDER [--out DIR]
      FOLDER     a data folder, or a folder of players' data folders
      --out DIR  where funnel.md and funnel.png are written (default: the current folder)
    """;

string? folder = null;
var output = ".";
for (var i = 0; i < args.Length; i++)
{
    if (args[i] is "--help" or "-h")
    {
        Console.WriteLine(Usage);
        return 0;
    }
    // An --out without a value fails this test and the next one, so it ends in the error branch,
    // as does a second folder.
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else if (!args[i].StartsWith("--", StringComparison.Ordinal) && folder is null) folder = args[i];
    else
    {
        Console.Error.WriteLine($"FunnelReport: cannot use the argument {args[i]}.\n{Usage}");
        return 2;
    }
}
if (folder is null)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

try
{
    var clock = Stopwatch.StartNew();
    var data = ReportBuilder.Build(folder);
    // The clock runs on after this reading, so the second time printed includes the first.
    var read = clock.Elapsed;
    Directory.CreateDirectory(output);
    var markdown = Path.Combine(output, "funnel.md");
    var chart = Path.Combine(output, "funnel.png");
    DataFile.Write(markdown, Encoding.UTF8.GetBytes(MarkdownReport.Render(data)));
    DataFile.Write(chart, FunnelChart.Render(data));
    // Skipped items are only warnings: the exit code stays 0.
    foreach (var line in data.Skipped) Console.Error.WriteLine("FunnelReport: not read: " + line);
    Console.WriteLine(FormattableString.Invariant(
        $"Funnel report: {data.Players} players, {data.Files} log files, {data.Lines} lines, {data.DamagedLines} damaged lines skipped; read and queried in {read.TotalSeconds:0.00} s, written in {clock.Elapsed.TotalSeconds:0.00} s: {markdown}, {chart}"));
    return 0;
}
catch (Exception ex) when (ex is ReportInputException or DuckDBException or IOException or UnauthorizedAccessException or DataFileException or ArgumentException)
{
    Console.Error.WriteLine("FunnelReport: " + ex.Message);
    return 1;
}
