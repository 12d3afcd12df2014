using System.Globalization;

namespace Nature.Fuzz.Tests;

/// <summary>
/// How much to fuzz, from the environment: NATURE_FUZZ_CASES (all targets together; a short run
/// by default, for CI), NATURE_FUZZ_SEED (the same seed gives the same cases) and
/// NATURE_FUZZ_CASE_SECONDS (a case that takes longer counts as a hang).
/// </summary>
public static class FuzzSettings
{
    public const int DefaultCases = 1200;

    public static int Cases => Read("NATURE_FUZZ_CASES", DefaultCases, 1, int.MaxValue);

    public static int Seed => Read("NATURE_FUZZ_SEED", 1, int.MinValue, int.MaxValue);

    public static TimeSpan CaseLimit => TimeSpan.FromSeconds(Read("NATURE_FUZZ_CASE_SECONDS", 20, 1, 3600));

    private static int Read(string name, int fallback, int min, int max) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : fallback;
}
