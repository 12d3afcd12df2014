/*
 * Turns mutated bytes into a command line and hands it to AppOptions.Parse, whose result is
 * ignored. Parsing may succeed or throw UsageException; an exception of another type leaves Check
 * and fails the case.
 */
using System.Text;
using Nature.App;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>Command lines (one argument a line): parsed, or a usage error with a short message; nothing else.</summary>
public sealed class CommandLineTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            "--headless\n--frames\n60\n--data-dir\n/tmp/nature-fuzz-data",
            "--size\n540x960\n--fps\n0\n--scene\nshowcase\n--stats",
            "--screenshot\nshot.png\n--screenshot-every\n30\n--fullscreen\n--no-antialiasing",
            "--remote-config=https://config.example.test/c.json?token=abc\n--remote-config-timeout=2\n--analytics-queue=10",
            "--help",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        // Split yields at least one element, so empty input becomes one empty argument, not an
        // empty list.
        var args = Encoding.UTF8.GetString(input).Split('\n');
        try
        {
            AppOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            // The limit keeps a long bad argument from being echoed whole.
            Assert.True(ex.Message.Length < 300, $"a usage message of {ex.Message.Length} characters");
        }
    }
}
