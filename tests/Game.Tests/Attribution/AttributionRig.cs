using Nature.Engine;
using Nature.Game.Tests.Core;
using Nature.Sdks.Attribution;
using Nature.Sdks.Settings;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Attribution;

/// <summary>
/// The analytics service with a recording source and the attribution service with its SDK source,
/// without the host: each phase is run by hand. The SDK reports without delay.
/// </summary>
public sealed class AttributionRig
{
    public AttributionRig(TestHost host, string? referrer = null, bool initBeforeConsent = true, string token = "app-token-123")
    {
        Host = host;
        var settings = new Dictionary<string, string> { [SdkSettings.AttributionDelay] = "0" };
        if (referrer is not null) settings[SdkSettings.InstallReferrer] = referrer;
        SdkSettings.Configure(settings);
        var analytics = new SceneObject("AnalyticsService");
        Analytics = analytics.AddComponent<AnalyticsService>();
        Recording = analytics.AddComponent<RecordingAnalyticsSource>();
        Analytics.OnInitialize(null!);
        var attribution = new SceneObject("AttributionService");
        Service = attribution.AddComponent<AttributionService>();
        Adjust = attribution.AddComponent<AdjustAttributionSource>();
        Adjust.androidAppToken = token;
        Adjust.initBeforeConsent = initBeforeConsent;
    }

    public TestHost Host { get; }

    public AnalyticsService Analytics { get; }

    public RecordingAnalyticsSource Recording { get; }

    public AttributionService Service { get; }

    public AdjustAttributionSource Adjust { get; }

    /// <summary>Runs the service's phases, waits for the SDK's report and the frames that hand it over.</summary>
    public bool Boot()
    {
        if (!Service.OnInitialize(null!)) return false;
        Service.StartCoroutine(Service.OnLoadBeforeConsent(null!));
        Service.StartCoroutine(Service.OnLoadAfterConsent(null!));
        Assert.True(AttributionSdk.WaitForReport(TimeSpan.FromSeconds(10)));
        Host.Step(3);
        return true;
    }
}
