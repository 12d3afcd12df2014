/*
 * Runs the built tool through ToolProcess and checks what a caller sees: exit code, output streams
 * and the files left behind. Exit code 2 stands for arguments it cannot use, 1 for a well-formed
 * command whose folder is missing.
 */
namespace Nature.FunnelReport.Tests;

/// <summary>The tool as a designer runs it: its files written and readable, its exit codes.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void It_writes_the_Markdown_report_and_a_readable_PNG_chart_into_the_output_folder()
    {
        using var output = new TempFolder();
        // The apostrophe and the space test path handling, and the folder is not created here, so
        // the tool has to make it.
        var into = Path.Combine(output.Path, "it's out");

        var (code, stdout, _) = Run(Fixture.Players, "--out", into);

        Assert.Equal(0, code);
        Assert.Contains("Funnel report: 3 players, 4 log files, 24 lines, 2 damaged lines skipped;", stdout);
        Assert.StartsWith("# Funnel report", File.ReadAllText(Path.Combine(into, "funnel.md")));
        // Reading the size back from the PNG ties the written image to the chart's declared
        // dimensions.
        Assert.Equal((FunnelChart.Width, FunnelChart.Height), Png.Size(File.ReadAllBytes(Path.Combine(into, "funnel.png"))));
    }

    /// <summary>
    /// Messages are looked for in standard error and matched as a part of it, so further text
    /// around them is allowed.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0], "Usage: FunnelReport FOLDER")]
    [InlineData(2, new[] { "a", "b" }, "FunnelReport: cannot use the argument b.")]
    [InlineData(2, new[] { "a", "--frobnicate" }, "FunnelReport: cannot use the argument --frobnicate.")]
    [InlineData(1, new[] { "/nonexistent/players" }, "FunnelReport: The folder /nonexistent/players does not exist.")]
    public void A_command_line_it_cannot_use_is_an_exit_code_and_a_line_saying_why(int expected, string[] args, string message)
    {
        var (code, _, stderr) = Run(args);

        Assert.Equal(expected, code);
        Assert.Contains(message, stderr);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => ToolProcess.Run("Nature.FunnelReport.dll", args);
}
