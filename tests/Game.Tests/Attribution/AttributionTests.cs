/*
 * Checks the path from the attribution SDK to the game: the install referrer goes to the analytics
 * sources, and deep links go to the OnDeepLink subscribers. Most tests use AttributionRig, which
 * runs the service's phases by hand, while the restart test loads the boot scene twice over one
 * data folder. What the SDK reports on its own thread is handed over in later frames, so the tests
 * wait for the report or step the host before they look. The token and the query part of a link
 * must stay out of the logs.
 */
using Nature.Engine;
using Nature.Game.Tests.Analytics;
using Nature.Sdks.Analytics;
using Nature.Sdks.Attribution;
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Attribution;

public class AttributionTests
{
    /// <summary>
    /// The expected text is source/campaign/medium/creative. The medium is "cpm" whatever the
    /// referrer says, so "medium=organic" in the second row changes nothing. Values are
    /// URL-decoded: "Google%20Ads+x" becomes "Google Ads x". A part without "=", a repeated key, a
    /// missing source, an unknown key or a bad escape refuses the whole referrer: it gives one
    /// error and the same "Organic" result as having no referrer, which is not an error.
    /// </summary>
    public static TheoryData<string?, string, int> Referrers => new()
    {
        { null, "Organic//cpm/", 0 },
        { "source=network_x&campaign=spring&medium=organic&creative=r1", "network_x/spring/cpm/r1", 0 },
        { "source=Google%20Ads+x&campaign=", "Google Ads x//cpm/", 0 },
        { "source", "Organic//cpm/", 1 },
        { "source=a&source=b", "Organic//cpm/", 1 },
        { "campaign=c", "Organic//cpm/", 1 },
        { "source=a&utm_x=1", "Organic//cpm/", 1 },
        { "source=%zz", "Organic//cpm/", 1 },
    };

    [Theory]
    [MemberData(nameof(Referrers))]
    public void The_install_referrer_reaches_analytics_from_the_SDKs_thread_with_the_medium_the_source_fixes(string? referrer, string expected, int errors)
    {
        using var host = TestHost.Create();
        var rig = new AttributionRig(host, referrer);

        Assert.True(rig.Boot());

        Assert.Equal(new[] { expected }, rig.Recording.attributions);
        // The logged line carries only the source, the part before the first slash.
        Assert.Contains("----ATT: " + expected.Split('/')[0], host.Lines(LogKind.Log));
        Assert.Equal(errors, host.Errors.Count(e => e.StartsWith("Install referrer refused: ", StringComparison.Ordinal)));
        // The stored mark is what a later start can go by to avoid reporting the same install
        // again.
        Assert.Equal(1, PersistentStore.GetInt(AttributionSdk.KeyReported, 0));
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Text.Contains("app-token-123", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_start_after_consent_reports_no_attribution_and_never_logs_the_token()
    {
        using var host = TestHost.Create();
        var after = new AttributionRig(host, "source=network_x", initBeforeConsent: false);
        // Boot succeeds, so the wait for the SDK's report ends normally even though no attribution
        // is handed over and the reported mark stays 0.
        Assert.True(after.Boot());
        Assert.True(AttributionSdk.IsStarted);
        Assert.Empty(after.Recording.attributions);
        Assert.Equal(0, PersistentStore.GetInt(AttributionSdk.KeyReported, 0));
        var log = await SdkLog.Read(AttributionSdk.Flush, AttributionSdk.EventLogPath);
        // The start record says only that a token was set. The raw file is searched as well, which
        // covers every other record and field.
        Assert.Equal("string:(set)", Assert.Single(log, r => r.Event() == "sdk_start").Parameter("app_token"));
        Assert.DoesNotContain("app-token-123", File.ReadAllText(AttributionSdk.EventLogPath), StringComparison.Ordinal);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Text.Contains("app-token-123", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_token_the_attribution_SDK_is_out_and_the_service_switched_off()
    {
        using var host = TestHost.Create();
        var none = new AttributionRig(host, token: "");
        // Two more sources are added, neither of which can take part: one has no key and the other
        // is inactive. The service therefore has nothing to run, and Boot returns false before it
        // waits for a report.
        none.Service.SceneObject.AddComponent<TenjinAttributionSource>();
        none.Service.SceneObject.AddComponent<FacebookAttributionSource>();

        Assert.False(none.Boot());
        Assert.False(AttributionSdk.IsStarted);
    }

    [Fact]
    public async Task Attribution_is_reported_once_per_install_across_restarts_through_the_boot_scene()
    {
        // Both runs share this folder, which is what makes the second one a restart of the same
        // install. The GUID keeps it apart from other test runs.
        var data = Path.Combine(Path.GetTempPath(), "nature-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var run = 0; run < 2; run++)
            {
                // The host is disposed at the end of each pass, so the second run starts with a
                // new host and shares only what was stored on disk.
                using var host = TestHost.Create(0.05f, dataPath: data, sceneList: new[] { "boot", "menu" });
                SdkSettings.Configure(new Dictionary<string, string>
                {
                    [SdkSettings.InstallReferrer] = "source=network_x&medium=banner",
                    [SdkSettings.AttributionDelay] = "0",
                });
                Boot(host);
                Assert.True(AttributionSdk.WaitForReport(TimeSpan.FromSeconds(10)));
                host.Step(3);
                Assert.Equal(run == 0 ? 1 : 0, host.Lines(LogKind.Log).Count(l => l == "----ATT: network_x"));
                // Exactly one campaign record is expected after each run; a second report on
                // restart would add another.
                var campaigns = (await SdkLog.Read(AnalyticsSdk.Flush, AnalyticsSdk.EventLogPath)).Where(r => r.Event() == AnalyticsSdk.EventCampaignDetails).ToArray();
                var campaign = Assert.Single(campaigns);
                // The referrer names no campaign, so the name expected in analytics is built from
                // the source. The medium is "cpm" although the referrer says "banner".
                Assert.Equal("string:network_x-campaign", campaign.Parameter("campaign"));
                Assert.Equal("string:cpm", campaign.Parameter("medium"));
            }
        }
        finally
        {
            // Runs after a failed assertion too, by which time the host of that pass has already
            // been disposed.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public async Task A_link_reaches_OnDeepLink_on_the_main_thread_and_one_before_any_subscriber_waits_for_the_first()
    {
        using var host = TestHost.Create();
        var rig = new AttributionRig(host);
        var received = new List<(string Link, int Thread)>();
        void Handler(string link) => received.Add((link, Environment.CurrentManagedThreadId));

        // Opened before the service exists and before anyone listens, so the link has to be kept
        // until there is a subscriber.
        Assert.True(AttributionSdk.OpenUrl("nature://chapter/1"));
        Assert.True(rig.Boot());
        Assert.Empty(received);
        AttributionService.OnDeepLink += Handler;
        // Subscribing does not call the handler at once; the waiting link is delivered in the next
        // frame.
        Assert.Empty(received);
        host.Step();
        AttributionSdk.OpenUrl("nature://chapter/2?token=secret");
        host.Step();
        AttributionService.OnDeepLink -= Handler;
        // The SDK accepts and logs this link, but the handler has been removed and must not
        // receive it.
        AttributionSdk.OpenUrl("nature://chapter/3");
        host.Step();

        Assert.Equal(new[] { "nature://chapter/1", "nature://chapter/2?token=secret" }, received.Select(r => r.Link));
        // Compared before the await below, after which the test itself may continue on another
        // thread.
        Assert.All(received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        var log = await SdkLog.Read(AttributionSdk.Flush, AttributionSdk.EventLogPath);
        // The subscriber gets the full link, while the log keeps only the part up to "?" followed
        // by an ellipsis.
        Assert.Equal(new[] { "nature://chapter/1", "nature://chapter/2?…", "nature://chapter/3" }, log.Where(r => r.Event() == "deep_link").Select(r => r.GetProperty("parameters").GetProperty("link").GetProperty("value").GetString()));
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a foreign scheme, two links joined by a line break, an empty text and a path
    /// without a scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/chapter/1")]
    [InlineData("nature://chapter/1\nnature://chapter/2")]
    [InlineData("")]
    [InlineData("chapter/1")]
    public void A_link_that_is_not_the_games_is_refused_with_one_line_and_the_game_goes_on(string link)
    {
        using var host = TestHost.Create();
        var rig = new AttributionRig(host);
        var received = new List<string>();
        AttributionService.OnDeepLink += received.Add;
        Assert.True(rig.Boot());

        Assert.False(AttributionSdk.OpenUrl(link));
        host.Step(2);

        Assert.Empty(received);
        Assert.Single(host.Warnings, w => w.StartsWith("Deep link refused: ", StringComparison.Ordinal));
    }

    private static void Boot(TestHost host)
    {
        SceneManager.LoadScene("boot");
        var core = SceneObject.FindFirstOfType<QelCore>()!;
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(TimeSpan.FromSeconds(10)));
        // At most 200 frames are stepped. Waiting for the running fetch after each one keeps the
        // frames from being used up while the fetch is still under way.
        for (var frame = 0; frame < 200 && !core.IsReady; frame++)
        {
            host.Step();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(TimeSpan.FromSeconds(10));
        }
        // On failure the message holds the whole captured log, to show how far the start got.
        Assert.True(core.IsReady, string.Join(" # ", host.LogCapture.Lines.Select(l => l.Text)));
    }
}
