/*
 * Writes mutated bytes as the settings file of a fresh host, then reads the settings through the
 * static SdkSettings class. Each key is first read as text; the four numeric ones are then read
 * through their typed getters and held against the range SdkSettings itself gives for the key.
 */
using System.Text;
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>settings.json: every setting reads without throwing, numbers stay in their documented range, refusals name the file.</summary>
public sealed class SettingsFileTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            """{ "remote-config": "https://config.example.test/c.json?token=abc", "remote-config-timeout": 2.5 }""",
            """
            // comments and trailing commas are fine
            { "analytics-log-max-kb": 64, "analytics-log-files": 2, "analytics-queue": "100", "sdk-dependencies": "unavailable-missing", }
            """,
            """{ "remote-config": "config/remote.json", "unknown": { "nested": [1, 2] }, "analytics-queue": 4096 }""",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, SdkSettings.FileName);
        // The path depends on the host's data folder, so the file is written after the host is
        // created and before the first setting is read here.
        File.WriteAllBytes(path, input);

        foreach (var key in SdkSettings.Keys) _ = SdkSettings.Get(key);
        InRange(SdkSettings.RemoteConfigTimeout, SdkSettings.GetSeconds(SdkSettings.RemoteConfigTimeout, 5));
        InRange(SdkSettings.AnalyticsLogMaxKb, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogMaxKb, 5120));
        InRange(SdkSettings.AnalyticsLogFiles, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogFiles, 3));
        InRange(SdkSettings.AnalyticsQueue, SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096));

        Refusals.AllName(host.Errors, path);
        // Errors have to name the file, while warnings have to name a setting, so the two lists
        // are checked for different text.
        Refusals.AllName(host.Warnings, "Setting ");
    }

    /// <summary>
    /// Taking a double lets whole numbers and seconds share one check; int values widen without
    /// loss. Both ends of the range are allowed, and NaN fails because it compares below every
    /// number.
    /// </summary>
    private static void InRange(string key, double value)
    {
        var (min, max) = SdkSettings.RangeOf(key);
        Assert.InRange(value, min, max);
    }
}
