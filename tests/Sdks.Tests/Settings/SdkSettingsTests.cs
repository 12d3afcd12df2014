using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Sdks.Tests.Settings;

public class SdkSettingsTests
{
    [Fact]
    public void The_command_line_gives_only_known_settings()
    {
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
        SdkSettings.Configure(new Dictionary<string, string> { ["remote-config"] = "from-command-line.json" });

        Assert.Equal("from-command-line.json", SdkSettings.Get(SdkSettings.RemoteConfigSource));
        Assert.Equal(2, SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, 5));
        Assert.Equal(10, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096));
        Assert.Equal(3, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogFiles, 3));
        Assert.Empty(host.Errors);
    }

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
}
