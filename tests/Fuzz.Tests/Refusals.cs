namespace Nature.Fuzz.Tests;

/// <summary>Checks on what a reader logged about the input it refused.</summary>
public static class Refusals
{
    /// <summary>Longest line a refusal may log: a bad value is quoted only in part.</summary>
    public const int MaxLine = 2000;

    /// <summary>Every line names <paramref name="what"/> and stays readable.</summary>
    public static void AllName(IEnumerable<string> lines, string what)
    {
        foreach (var line in lines)
        {
            Assert.True(line.Contains(what, StringComparison.Ordinal), $"a refusal that does not name {what}: {Cut(line)}");
            Assert.True(line.Length <= MaxLine, $"a refusal of {line.Length} characters: {Cut(line)}");
        }
    }

    /// <summary>
    /// Content errors ("file: $...: problem") all name <paramref name="file"/>, the only damaged one;
    /// other errors (a behaviour of the content reporting its own state) are the game's and may stay.
    /// </summary>
    public static void ContentErrorsName(IEnumerable<string> lines, string file)
    {
        foreach (var line in lines)
        {
            Assert.True(line.Length <= MaxLine, $"a refusal of {line.Length} characters: {Cut(line)}");
            if (line.Contains(".json: $", StringComparison.Ordinal))
                Assert.True(line.Contains(file + ": $", StringComparison.Ordinal), $"a content error that does not name {file}: {Cut(line)}");
        }
    }

    private static string Cut(string line) => line.Length <= 300 ? line : line[..300] + "...";
}
