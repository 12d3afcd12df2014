/*
 * Checks how FirebaseWrapper and FirebaseAnalyticsSource turn names, values, ad revenue and
 * install attribution into logged analytics events. The conversion tests call static methods and
 * need no host. The others get a ready wrapper from Start, send their reports, and read the result
 * back through Logged, which flushes the SDK and parses its event log as JSON. Reports sent before
 * Start has finished its steps would meet a wrapper that is not ready, the case the last test
 * covers on purpose.
 */
using System.Text.Json;
using Nature.Engine;
using Nature.Sdks.Analytics;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Analytics;

public class FirebaseAnalyticsTests
{
    /// <summary>
    /// Names lose their spaces, turn dots and dashes into underscores and become lower case. Int
    /// and long map to Long, float and double to Double; the other values shown become text, even a
    /// short. Null and empty text become a dash, so a parameter keeps a visible value.
    /// </summary>
    public static TheoryData<string, object?, string, AnalyticsParameterKind, string> Parameters => new()
    {
        { "Level Id", 3, "levelid", AnalyticsParameterKind.Long, "3" },
        { "ad.type-x", "v", "ad_type_x", AnalyticsParameterKind.String, "v" },
        { "score", 0.5f, "score", AnalyticsParameterKind.Double, "0.5" },
        { "score", 2.25, "score", AnalyticsParameterKind.Double, "2.25" },
        { "big", 5_000_000_000L, "big", AnalyticsParameterKind.Long, "5000000000" },
        { "empty", "", "empty", AnalyticsParameterKind.String, "-" },
        { "missing", null, "missing", AnalyticsParameterKind.String, "-" },
        { "flag", true, "flag", AnalyticsParameterKind.String, "True" },
        { "small", (short)4, "small", AnalyticsParameterKind.String, "4" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void Parameters_are_normalized_and_typed(string name, object? value, string expectedName, AnalyticsParameterKind kind, string expectedValue)
    {
        var p = FirebaseWrapper.CreateParameter(name, value);

        Assert.Equal(expectedName, p.Name);
        Assert.Equal(kind, p.Kind);
        // Reads only the field that the kind selects. The invariant culture keeps the decimal
        // point, and 0.5f widens to a double exactly, so the texts can be compared literally.
        var text = kind switch
        {
            AnalyticsParameterKind.Long => p.LongValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            AnalyticsParameterKind.Double => p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.StringValue,
        };
        Assert.Equal(expectedValue, text);
    }

    /// <summary>
    /// Spaces and dots are converted with either flag; toLower decides only about the case.
    /// </summary>
    [Theory]
    [InlineData("Ql Level.Start", true, "qllevel_start")]
    [InlineData("Ql Level.Start", false, "QlLevel_Start")]
    [InlineData("already_fine", true, "already_fine")]
    public void Event_names_are_converted(string name, bool toLower, string expected) =>
        Assert.Equal(expected, FirebaseWrapper.ConvertFirebaseEvent(name, toLower));

    /// <summary>
    /// An empty expectation means nothing is logged. Organic is matched whatever its case, and a
    /// campaign does not change that. For other sources an empty campaign is replaced by the source
    /// name plus a suffix: network_x gives network_x-campaign.
    /// </summary>
    [Theory]
    [InlineData("organic", "", "")]
    [InlineData("OrGaNiC", "c", "")]
    [InlineData("Google Ads", "c", "")]
    [InlineData("network_x", "", "network_x|network_x-campaign")]
    [InlineData("network_x", "spring", "network_x|spring")]
    public async Task Install_attribution_is_logged_as_campaign_and_app_open_except_organic_and_google(string source, string campaign, string expected)
    {
        using var host = TestHost.Create();
        var firebase = Start(host);
        var analytics = firebase.SceneObject.AddComponent<FirebaseAnalyticsSource>();
        analytics.StartCoroutine(analytics.InitializeBeforeConsent());
        // No frame runs between starting the routine and this check, so with the wrapper already
        // started the source must become ready at once.
        Assert.True(analytics.IsReady());

        analytics.InstallAttribution(source, campaign, "cpi", "");

        var events = await Logged();
        if (expected.Length == 0)
        {
            Assert.Empty(events);
            // Skipped sources must leave the user properties alone as well, not just the event
            // log.
            Assert.Empty(AnalyticsSdk.UserProperties);
            return;
        }
        Assert.Equal(new[] { AnalyticsSdk.EventCampaignDetails, AnalyticsSdk.EventAppOpen }, events.Select(e => e.GetProperty("event").GetString()));
        var p = events[0].GetProperty("parameters");
        Assert.Equal(
            new[] { "source", "medium", "campaign", "creative_name" },
            p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(expected, p.GetProperty("source").GetProperty("value").GetString() + "|" + p.GetProperty("campaign").GetProperty("value").GetString());
        // The creative was passed as empty text and follows the same dash rule as other
        // parameters.
        Assert.Equal("-", p.GetProperty("creative_name").GetProperty("value").GetString());
        Assert.Equal(new[] { "att_source", "att_campaign", "att_medium" }, AnalyticsSdk.UserProperties.Keys);
    }

    [Fact]
    public async Task Ad_revenue_needs_format_network_and_currency_and_never_sends_the_placement()
    {
        using var host = TestHost.Create();
        var firebase = Start(host);
        var full = new AdUserLevelData
        {
            adPlatform = "ironSource",
            adSource = "net",
            adFormat = "rewarded",
            adUnitName = "unit",
            currency = "USD",
            amount = 0.02,
            placement = "level_end",
        };

        // The with expression makes a copy that lacks only the currency. It goes first and must be
        // dropped, so the single logged event is the complete one.
        firebase.AdUserLevelData(full with { currency = "" });
        firebase.AdUserLevelData(full);

        var e = Assert.Single(await Logged());
        Assert.Equal("ad_impression", e.GetProperty("event").GetString());
        var p = e.GetProperty("parameters");
        // The exact list proves that the placement, though filled in, is left out, and that the
        // amount travels under the name value.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal("double", p.GetProperty("value").GetProperty("type").GetString());
        Assert.Equal(0.02, p.GetProperty("value").GetProperty("value").GetDouble());
    }

    [Fact]
    public async Task Events_are_logged_with_typed_parameters_and_the_user_properties_of_their_moment()
    {
        using var host = TestHost.Create();
        var firebase = Start(host);

        // The property changes between two events that are read back only at the end. The first
        // must still show b, so the values are taken when an event is tracked and not when the log
        // is written.
        firebase.SetUserProperty("ab_test", "b");
        firebase.TrackEvent("tm_gate", null);
        firebase.SetUserProperty("ab_test", "c");
        firebase.TrackEvent("ql_level_start", new Dictionary<string, object> { ["Level Id"] = 3, ["level_score"] = 1.5, ["level_tag"] = "" });

        var events = await Logged();
        Assert.Equal(2, events.Length);
        Assert.Equal("b", events[0].GetProperty("userProperties").GetProperty("ab_test").GetString());
        // Null parameters are logged as an empty object, so readers of the log find the property
        // in place.
        Assert.Empty(events[0].GetProperty("parameters").EnumerateObject());
        var p = events[1].GetProperty("parameters");
        Assert.Equal(("long", 3), (p.GetProperty("levelid").GetProperty("type").GetString(), p.GetProperty("levelid").GetProperty("value").GetInt32()));
        Assert.Equal("double", p.GetProperty("level_score").GetProperty("type").GetString());
        Assert.Equal("-", p.GetProperty("level_tag").GetProperty("value").GetString());
        Assert.Equal("c", events[1].GetProperty("userProperties").GetProperty("ab_test").GetString());
    }

    /// <summary>
    /// The dependency check is not awaited and no frame is run, so the wrapper has had no chance to
    /// become ready. Neither call may throw or leave a trace.
    /// </summary>
    [Fact]
    public async Task Before_the_SDK_has_started_nothing_is_logged()
    {
        using var host = TestHost.Create();
        var firebase = new SceneObject("[Firebase]").AddComponent<FirebaseWrapper>();

        firebase.TrackEvent("tm_gate", null);
        firebase.SetUserProperty("ab_test", "b");

        Assert.Empty(await Logged());
        Assert.Empty(AnalyticsSdk.UserProperties);
    }

    /// <summary>A started wrapper: the dependency answer is in before its Start, which posts it to the next frame.</summary>
    private static FirebaseWrapper Start(TestHost host)
    {
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(TimeSpan.FromSeconds(10)));
        var firebase = new SceneObject("[Firebase]").AddComponent<FirebaseWrapper>();
        // One frame runs the component's Start and the next handles the answer it posted; a single
        // step would be too few.
        host.Step(2);
        Assert.True(firebase.IsFirebaseReady());
        return firebase;
    }

    /// <summary>
    /// Flushes first because events may still be on their way to the file. The time limit turns a
    /// hanging flush into a failed test. A missing file counts as no events.
    /// </summary>
    private static async Task<JsonElement[]> Logged()
    {
        await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));
        var path = AnalyticsSdk.EventLogPath;
        if (!File.Exists(path)) return Array.Empty<JsonElement>();
        // The log holds one JSON document per line, in the order of logging. Clone frees each
        // element from the document it was parsed from.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }
}
