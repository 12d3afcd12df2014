/*
 * Covers where SdkSettings takes a value from and what it does with an unusable one. Values come
 * from Configure, then from the settings file in the host's data folder, then from the default
 * passed to the getter. A bad single number gives one warning and the default, while a bad file
 * gives one error and loses all its settings. Each test writes the file or calls Configure before
 * the first Get, since the getters are what bring the problems to light.
 */
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Sdks.Tests.Settings;

public class SdkSettingsTests
{
    [Fact]
    public void The_command_line_gives_only_known_settings()
    {
        // Only the first '=' separates key from value, so the address keeps its ?key=1. Dropped
        // are an unknown key, an argument without the leading dashes and one without a value.
        var found = SdkSettings.FromCommandLine(new[]
        {
            "--remote-config=https://example.test/c.json?key=1", "--scene=menu", "--remote-config-timeout=0.5", "remote-config=x", "--sdk-dependencies",
        });

        Assert.Equal(
            new Dictionary<string, string>
            {
                ["remote-config"] = "https://example.test/c.json?key=1",
                ["remote-config-timeout"] = "0.5",
            },
            found);
    }

    [Fact]
    public void Application_values_win_over_the_file_which_wins_over_defaults()
    {
        using var host = TestHost.Create();
        File.WriteAllText(Path.Combine(host.DataPath, SdkSettings.FileName), """
            // comments and trailing commas are fine
            { "remote-config": "from-file.json", "remote-config-timeout": 2, "analytics-queue": 10, "other": { "ignored": true }, }
            """);
        // Only remote-config is set in both places, so it alone shows the override; the timeout
        // and queue must still come from the file.
        SdkSettings.Configure(new Dictionary<string, string> { ["remote-config"] = "from-command-line.json" });

        Assert.Equal("from-command-line.json", SdkSettings.Get(SdkSettings.RemoteConfigSource));
        Assert.Equal(2, SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, 5));
        Assert.Equal(10, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096));
        // Neither the file nor Configure names this key, so the 3 is the default passed in.
        Assert.Equal(3, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogFiles, 3));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The rows fail at three depths: broken JSON, a root that is not an object, and a known key
    /// holding an array.
    /// </summary>
    [Theory]
    [InlineData("{ \"remote-config\": ", "cannot be read")]
    [InlineData("[1, 2]", "must hold one JSON object")]
    [InlineData("{ \"remote-config\": [1] }", "setting remote-config must be a string")]
    public void A_bad_settings_file_is_one_error_naming_it_and_its_settings_are_ignored(string text, string expected)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, SdkSettings.FileName);
        File.WriteAllText(path, text);

        Assert.Null(SdkSettings.Get(SdkSettings.RemoteConfigSource));
        var error = Assert.Single(host.Errors);
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// NaN parses as a floating-point number and answers false to every comparison, so a check for
    /// "too small or too large" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("soon")]
    [InlineData("NaN")]
    public void An_unusable_timeout_is_a_warning_and_the_default(string text)
    {
        using var host = TestHost.Create();
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigTimeout] = text });

        Assert.Equal(5, SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, 5));
        Assert.Single(host.Warnings);
    }

    /// <summary>
    /// 2147483647 still fits an int, so that row must be refused by the key's range and not by a
    /// failed parse.
    /// </summary>
    [Theory]
    [InlineData(SdkSettings.AnalyticsLogFiles, "2147483647", 3)]
    [InlineData(SdkSettings.AnalyticsLogFiles, "0", 3)]
    [InlineData(SdkSettings.AnalyticsLogMaxKb, "99999999", 5120)]
    [InlineData(SdkSettings.AnalyticsQueue, "-5", 4096)]
    public void A_whole_number_outside_its_range_is_a_warning_and_the_default(string key, string text, int defaultValue)
    {
        using var host = TestHost.Create();
        SdkSettings.Configure(new Dictionary<string, string> { [key] = text });

        Assert.Equal(defaultValue, SdkSettings.GetPositiveInt(key, defaultValue));
        // The expected message takes its bounds from RangeOf, so it follows the range if that
        // changes.
        var (min, max) = SdkSettings.RangeOf(key);
        Assert.Equal($"Setting {key} is not a whole number from {min} to {max} ('{text}'); using {defaultValue}.", Assert.Single(host.Warnings));
    }

    /// <summary>
    /// 0.01 and 121 fall just outside 0.1 to 120, while 1e300 is finite as a double but too large
    /// for a float.
    /// </summary>
    [Theory]
    [InlineData("1e300")]
    [InlineData("0.01")]
    [InlineData("121")]
    public void A_timeout_outside_its_range_is_a_warning_and_the_default(string text)
    {
        using var host = TestHost.Create();
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigTimeout] = text });

        Assert.Equal(5, SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, 5));
        Assert.Contains("from 0.1 to 120", Assert.Single(host.Warnings));
    }

    [Fact]
    public void A_settings_file_may_start_with_a_byte_order_mark_and_a_huge_value_is_echoed_only_in_part()
    {
        using var host = TestHost.Create();
        var huge = new string('9', 30_000);
        // The three leading bytes are the UTF-8 byte order mark. With $$ only the doubled braces
        // interpolate, so the single ones stay as JSON.
        File.WriteAllBytes(Path.Combine(host.DataPath, SdkSettings.FileName), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes($$"""{ "analytics-queue": "{{huge}}" }""")]);

        Assert.Equal(4096, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096));
        Assert.Empty(host.Errors);
        // The warning must quote the value in shortened form, as the 30,000 nines alone would far
        // exceed 200 characters.
        Assert.True(Assert.Single(host.Warnings).Length < 200);
    }

    [Theory]
    [InlineData("""{ "analytics-queue": 10, "remote-config": "\ud800" }""", "surrogate")]
    [InlineData("""{ "analytics-queue": 10, "\udc00": 1 }""", "invalid")]
    [InlineData("", "the file is empty")]
    public void A_settings_file_that_fails_anywhere_is_one_error_and_none_of_its_settings(string text, string reason)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, SdkSettings.FileName);
        File.WriteAllText(path, text);

        // Two rows hold a valid queue of 10 ahead of the bad part; getting 4096 proves that
        // settings read before the failure are dropped too.
        Assert.Equal(4096, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096));
        var error = Assert.Single(host.Errors);
        Assert.StartsWith($"{path}: the settings file cannot be read", error);
        // Passing the error as the message shows its real text when the reason is missing.
        Assert.True(error.Contains(reason, StringComparison.OrdinalIgnoreCase), error);
    }
}
