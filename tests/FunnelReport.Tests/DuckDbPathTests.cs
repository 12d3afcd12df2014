/*
 * Checks how DuckDbPath.Literal escapes a file path so that DuckDB's glob matching finds only that
 * file.
 */
namespace Nature.FunnelReport.Tests;

public sealed class DuckDbPathTests
{
    /// <summary>
    /// Each of *, ? and [ is wrapped in brackets while ] stays as it is, so c[d] becomes c[[]d].
    /// Apostrophes and lone backslashes pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("/data/players/p1/analytics/events.jsonl", "/data/players/p1/analytics/events.jsonl")]
    [InlineData("/data/it's/events.jsonl", "/data/it's/events.jsonl")]
    [InlineData("/data/a*b?c[d]/events.jsonl", "/data/a[*]b[?]c[[]d]/events.jsonl")]
    [InlineData(@"/data/back\slash/events.jsonl", @"/data/back\slash/events.jsonl")]
    public void A_path_is_written_so_that_it_names_only_itself(string path, string literal)
    {
        Assert.Equal(literal, DuckDbPath.Literal(path));
    }

    [Fact]
    public void A_path_that_mixes_a_backslash_with_pattern_characters_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentException>(() => DuckDbPath.Literal(@"/data/a\b[1]/events.jsonl"));
        Assert.StartsWith(@"The path /data/a\b[1]/events.jsonl mixes a backslash", error.Message);
    }
}
