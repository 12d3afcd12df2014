/*
 * Fetches and activates a mutated configuration file under one host, then starts a second host on
 * the same data folder and compares the values. The folder outlives both hosts, and the first is
 * disposed before the second opens, so the second can only know what was saved to disk.
 */
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// A configuration file as the fetch source: the fetch ends, a failure is one error naming the
/// file, and what was activated is read back whole by the next run.
/// </summary>
public sealed class RemoteConfigFileTarget : FuzzTarget
{
    /// <summary>
    /// Bounds the wait, so a fetch that hangs fails the case instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public override IReadOnlyList<byte[]> Seeds() => RemoteConfigSeeds.All;

    public override void Check(byte[] input, Random random)
    {
        using var folder = new TempFolder();
        // The query-like tail is part of the file's name on disk. It gives the checks a marker to
        // look for: an error may show the path up to config.json but not what follows.
        var source = folder.File("config.json?token=SECRET");
        File.WriteAllBytes(source, input);
        Dictionary<string, string>? activated = null;
        using (var host = TestHost.Create(dataPath: folder.Path))
        {
            SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigSource] = source });
            var fetch = RemoteConfig.DefaultInstance.FetchAndActivateAsync();
            Assert.True(fetch.Wait(Wait), "the fetch did not end");
            if (fetch.IsFaulted)
            {
                var error = Assert.Single(host.Errors);
                Assert.StartsWith($"Remote configuration fetch from {folder.File("config.json")} failed", error);
                Assert.DoesNotContain("SECRET", error);
                Refusals.AllName(host.Errors, "config.json");
            }
            else
            {
                Assert.True(fetch.IsCompletedSuccessfully);
                Assert.Empty(host.Errors);
                var config = RemoteConfig.DefaultInstance;
                // Copied out as plain strings while the first host is alive, since DefaultInstance
                // is asked again under the second.
                activated = config.Keys.ToDictionary(k => k, config.GetString);
            }
        }
        if (activated is null) return;
        using (var host = TestHost.Create(dataPath: folder.Path))
        {
            var config = RemoteConfig.DefaultInstance;
            // A warning here would mean the saved copy was refused at start.
            Assert.Empty(host.Warnings);
            Assert.Equal(activated, config.Keys.ToDictionary(k => k, config.GetString));
        }
    }
}
