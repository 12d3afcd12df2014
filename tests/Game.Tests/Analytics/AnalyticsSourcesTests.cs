/*
 * Drives the analytics and attribution sources by hand on a headless host and checks what reaches
 * each SDK. A test builds its own host, adds the sources to a scene object, starts their
 * consent-phase coroutines where it needs them, and sends events, ad impressions or revenue. Where
 * an SDK writes an event log, the test reads it back through SdkLog.Read, which flushes first;
 * otherwise it checks QueryActive, IsReady, the captured log lines or a stored counter. A source
 * must be started before it is expected to pass anything on, so the order of the calls is part of
 * what is tested.
 */
using System.Globalization;
using Nature.Engine;
using Nature.Game.Tests.Core;
using Nature.Sdks.Ads;
using Nature.Sdks.Analytics;
using Nature.Sdks.Attribution;
using Nature.Sdks.DesignEvents;
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Analytics;

public class AnalyticsSourcesTests
{
    /// <summary>
    /// The prefix test is case-sensitive: "ql_minute" is held back while "QL_upper" goes through.
    /// Names with another prefix, or with none of that form, are sent.
    /// </summary>
    [Theory]
    [InlineData("ql_level_start", false)]
    [InlineData("ql_minute", false)]
    [InlineData("tm_gate", true)]
    [InlineData("start_chapter_1", true)]
    [InlineData("QL_upper", true)]
    public async Task Only_the_games_own_events_reach_the_design_event_SDK_by_name_without_parameters(string eventName, bool sent)
    {
        using var host = TestHost.Create();
        var source = new SceneObject("Analytics").AddComponent<GameAnalyticsSource>();
        // Sent before the source is started, so it must leave no record. If it did, both branches
        // below would fail: the empty check, and the single-record check that would then find two.
        source.TrackEvent("before_start");
        source.StartCoroutine(source.InitializeBeforeConsent());

        // The parameters are passed only to prove that they are dropped: the record that arrives
        // must have an empty "parameters" object.
        source.TrackEvent(eventName, new Dictionary<string, object> { ["level_id"] = "wake_dog", ["rating"] = 4 });

        var records = await SdkLog.Read(DesignEventsSdk.Flush, DesignEventsSdk.EventLogPath);
        if (!sent)
        {
            Assert.Empty(records);
            return;
        }
        var record = Assert.Single(records);
        Assert.Equal(eventName, record.Event());
        Assert.Empty(record.GetProperty("parameters").EnumerateObject());
        Assert.False(record.TryGetProperty("userProperties", out _));
    }

    [Fact]
    public async Task The_design_event_SDK_logs_every_impression_the_ad_network_reports_from_its_thread()
    {
        using var host = TestHost.Create();
        var source = new SceneObject("Analytics").AddComponent<GameAnalyticsSource>();
        source.StartCoroutine(source.InitializeBeforeConsent());
        var network = AdNetworkAgent.Current;

        // Three impressions are raised but only two records are expected, since the last one
        // carries no impression data.
        network.Simulate(AdNetworkCallback.ImpressionSucceeded, impression: new AdImpressionData("interstitial", "net", "inst", "level_end", 0.002));
        network.Simulate(AdNetworkCallback.ImpressionSucceeded, impression: new AdImpressionData("rewarded_video", "net", "inst", "skip", null));
        network.Simulate(AdNetworkCallback.ImpressionSucceeded);
        // The callbacks come from the network's own thread, so the log may be read only once they
        // have all run. Without the wait the record count would depend on timing.
        network.WaitForCallbacks();

        var records = await SdkLog.Read(DesignEventsSdk.Flush, DesignEventsSdk.EventLogPath);
        Assert.Equal(2, records.Length);
        Assert.All(records, r => Assert.Equal(DesignEventsSdk.ImpressionRecord, r.Event()));
        // The fixed list of names sets the order of the joined text, so the check does not depend
        // on the order of properties in the JSON.
        Assert.Equal(
            "string:interstitial string:net string:inst string:level_end double:0.002",
            string.Join(' ', new[] { "ad_unit", "ad_network", "instance", "placement", "revenue" }.Select(n => records[0].Parameter(n))));
        // A null revenue is still logged, as an empty string rather than as a number, so a missing
        // price stays distinct from a price of 0.
        Assert.Equal("string:", records[1].Parameter("revenue"));
    }

    /// <summary>
    /// The flag tells whether analytics is expected to log "ad_impression". An empty currency,
    /// source or format makes a record incomplete, while an empty placement does not.
    /// </summary>
    public static TheoryData<AdUserLevelData, bool> RevenueRecords => new()
    {
        { Revenue(), true },
        { Revenue() with { currency = "" }, false },
        { Revenue() with { adSource = "" }, false },
        { Revenue() with { adFormat = "", amount = 0 }, false },
        { Revenue() with { placement = "" }, true },
    };

    [Theory]
    [MemberData(nameof(RevenueRecords))]
    public async Task Every_revenue_record_reaches_the_attribution_SDK_even_where_analytics_drops_an_incomplete_one(AdUserLevelData data, bool complete)
    {
        using var host = TestHost.Create();
        // The dependency check has to finish before the Firebase source is started; a timeout
        // fails here, not later as a missing event.
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(TimeSpan.FromSeconds(10)));
        var root = new SceneObject("Analytics");
        var service = root.AddComponent<AnalyticsService>();
        var firebase = root.AddComponent<FirebaseAnalyticsSource>();
        root.AddComponent<AdjustAnalyticsSource>();
        Assert.True(service.OnInitialize(null!));
        firebase.StartCoroutine(firebase.InitializeBeforeConsent());
        // Steps frames until the source says it is ready. An event sent earlier could be missing
        // from analytics for a reason that has nothing to do with an incomplete record.
        host.StepUntil(firebase.IsReady, 10);
        // The attribution SDK is started directly, because the rig here has only an analytics
        // source for it and no attribution service that would start it.
        AttributionSdk.Start(new AttributionConfig("token", AttributionEnvironment.Production, true));

        AnalyticsService.AdUserLevelData(data);

        var record = (await SdkLog.Read(AttributionSdk.Flush, AttributionSdk.EventLogPath)).Single(r => r.Event() == "ad_revenue");
        // For the unchanged base record the text is "string:ironsource_sdk double:0.25 string:USD
        // string:net string:interstitial string:level_end". The "unit" comes from adFormat, not
        // from adUnitName, and the source is "ironsource_sdk" rather than the adPlatform value.
        // The amount is formatted with the invariant culture so that the decimal point does not
        // depend on the machine.
        Assert.Equal(
            $"string:ironsource_sdk double:{data.amount.ToString(CultureInfo.InvariantCulture)} string:{data.currency} string:{data.adSource} string:{data.adFormat} string:{data.placement}",
            string.Join(' ', new[] { "source", "revenue", "currency", "network", "unit", "placement" }.Select(n => record.Parameter(n))));
        var analytics = await SdkLog.Read(AnalyticsSdk.Flush, AnalyticsSdk.EventLogPath);
        Assert.Equal(complete, analytics.Any(r => r.Event() == "ad_impression"));
    }

    /// <summary>
    /// A key from either the scene or the settings is enough. In the last row the scene key is
    /// never assigned, because the component that would hold it is absent, and so the analytics
    /// source stays inactive.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> TenjinKeys => new()
    {
        // scene key, setting, attribution source present, active
        { "", null, true, false },
        { "key-1", null, true, true },
        { "", "key-2", true, true },
        { "key-1", null, false, false },
    };

    [Theory]
    [MemberData(nameof(TenjinKeys))]
    public void The_second_attribution_SDKs_sources_take_part_only_with_a_key_and_never_become_ready(string sceneKey, string? setting, bool withAttributionSource, bool active)
    {
        using var host = TestHost.Create();
        if (setting is not null) SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.TenjinApiKey] = setting });
        var root = new SceneObject("Services");
        if (withAttributionSource) root.AddComponent<TenjinAttributionSource>().apiKey = sceneKey;
        var analytics = root.AddComponent<TenjinAnalyticsSource>();

        Assert.Equal(active, analytics.QueryActive());
        if (withAttributionSource)
        {
            var attribution = root.GetComponent<TenjinAttributionSource>()!;
            Assert.Equal(active, attribution.QueryActive());
            // Both phases are started even for an active source with a key, to show that neither
            // of them makes it ready.
            attribution.StartCoroutine(attribution.InitializeBeforeConsent());
            attribution.StartCoroutine(attribution.InitializeAfterConsent());
            Assert.False(attribution.IsReady());
        }
        Assert.False(analytics.IsReady());
        // The key must not show up in any captured line. The text searched for is the setting when
        // there is one, otherwise the scene key used in the table.
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Text.Contains(setting ?? "key-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Of the three events sent, two are ad impressions and one is a level start, so the counter
    /// ends at 2 with the option on and at 0 with it off.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_ready_second_attribution_SDK_counts_ad_impressions_when_asked_to(bool trackAdConversion, int counted)
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Services");
        // The subclass takes the place of the plain attribution source, whose IsReady stays false
        // in the test above and would leave this path unreached.
        root.AddComponent<ReadyTenjin>().apiKey = "key";
        var analytics = root.AddComponent<TenjinAnalyticsSource>();
        analytics.trackAdConversion = trackAdConversion;
        Assert.True(analytics.QueryActive());

        analytics.TrackEvent("ql_ad_impression");
        analytics.TrackEvent("ql_level_start");
        analytics.TrackEvent("ql_ad_impression");

        Assert.Equal(counted, PersistentStore.GetInt(TenjinAnalyticsSource.KeyImpressions, 0));
    }

    [Fact]
    public void The_social_and_other_SDKs_never_take_part_and_the_social_wrapper_is_never_ready()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Services");
        var wrapper = new SceneObject("[Facebook]").AddComponent<FacebookWrapper>();
        // The wrapper gets a link action, an Init call and a frame, so its IsReady is checked
        // after a start was really attempted.
        wrapper.RegisterDeeplinkAction(_ => { });
        wrapper.Init();
        host.Step();

        Assert.False(root.AddComponent<FacebookAnalyticsSource>().QueryActive());
        Assert.False(root.AddComponent<ByteBrewAnalyticsSource>().QueryActive());
        Assert.False(root.AddComponent<FacebookAttributionSource>().QueryActive());
        Assert.False(wrapper.IsReady());
    }

    /// <summary>
    /// A complete record that analytics accepts. The table rows change single fields of it using
    /// "with", so each row shows which field decides.
    /// </summary>
    private static AdUserLevelData Revenue() => new()
    {
        adPlatform = "ironSource",
        adSource = "net",
        adFormat = "interstitial",
        adUnitName = "inst",
        currency = "USD",
        amount = 0.25,
        placement = "level_end",
    };

    public sealed class ReadyTenjin : TenjinAttributionSource
    {
        public override bool IsReady() => true;
    }
}
