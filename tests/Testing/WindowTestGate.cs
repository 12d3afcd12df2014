namespace Nature.Testing;

/// <summary>
/// What a window test does without an X server. On a developer's machine it is skipped with a printed
/// line; where <c>CI</c> is set (as <c>.ci/run</c> sets it) that would let the window tests pass
/// without running, so the test fails with the reason instead.
/// </summary>
public static class WindowTestGate
{
    /// <summary>True when the test can open a window; false (after printing why) when it should stop.</summary>
    public static bool Ready(string test, string? display, string reason) =>
        Ready(test, display, reason, Environment.GetEnvironmentVariable("CI"), Console.Out);

    public static bool Ready(string test, string? display, string reason, string? ci, TextWriter output)
    {
        if (display is not null) return true;
        var line = $"{test}: no X server could be started: {reason}";
        if (!string.IsNullOrEmpty(ci))
            throw new InvalidOperationException($"{line} (CI is set, so window tests must run: install Xvfb)");
        output.WriteLine("SKIPPED " + line);
        return false;
    }
}
