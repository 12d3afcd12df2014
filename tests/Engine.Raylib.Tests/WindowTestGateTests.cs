/*
 * Checks how the gate for window tests treats a missing display: a printed skip on a developer's
 * machine, an exception under CI.
 */
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

public sealed class WindowTestGateTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutCiAMissingDisplayIsAPrintedSkip(string? ci)
    {
        var output = new StringWriter();
        // Both null and an empty CI value count as not under CI, so the gate returns false and
        // prints the reason.
        Assert.False(WindowTestGate.Ready("T", null, "Xvfb is not installed.", ci, output));
        Assert.Equal("SKIPPED T: no X server could be started: Xvfb is not installed." + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void UnderCiAMissingDisplayFailsAndADisplayRuns()
    {
        var output = new StringWriter();
        var ex = Assert.Throws<InvalidOperationException>(() => WindowTestGate.Ready("T", null, "Xvfb did not report a display.", "true", output));
        Assert.StartsWith("T: no X server could be started: Xvfb did not report a display.", ex.Message);
        Assert.True(WindowTestGate.Ready("T", ":5", "", "true", output));
        // The writer is shared with the throwing call above, so neither failing nor running may
        // print a skip line.
        Assert.Empty(output.ToString());
    }
}
