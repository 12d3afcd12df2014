using System.Collections;
using Nature.Engine;
using Nature.Sdks.Attribution;
using Nature.Sdks.Settings;

namespace Qel.Core;

/// <summary>
/// The attribution SDK that reports installs. Only a start before consent asks for the attribution;
/// its answer and every link the app is opened with come from the SDK's threads and are handed to
/// the main thread before the game sees them. The app token comes from the setting
/// "attribution-app-token" when given, else from <see cref="androidAppToken"/>; it is never logged.
/// </summary>
public class AdjustAttributionSource : AttributionSourceBase
{
    public const string ReceiverName = "Adjust";

    /// <summary>The medium sent with every attribution, whatever the SDK says.</summary>
    public const string Medium = "cpm";

    public string iosAppToken = "";
    public string androidAppToken = "";
    public bool initBeforeConsent;

    private string AppToken => SdkSettings.Get(SdkSettings.AttributionAppToken) is { Length: > 0 } token ? token : androidAppToken;

    public override bool QueryActive() => !string.IsNullOrEmpty(AppToken);

    public override IEnumerator InitializeBeforeConsent()
    {
        if (initBeforeConsent)
        {
            var host = EngineHost.Current;
            var config = Config(host);
            config.AttributionChanged = attribution => host.Post(() => AttributionChanged(attribution));
            config.ReceiverName = ReceiverName;
            AttributionSdk.Start(config);
        }
        yield break;
    }

    public override IEnumerator InitializeAfterConsent()
    {
        if (!initBeforeConsent) AttributionSdk.Start(Config(EngineHost.Current));
        yield break;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) AttributionSdk.Flush();
    }

    protected override void OnApplicationQuit() => AttributionSdk.Flush();

    private AttributionConfig Config(EngineHost host) => new(AppToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
    {
        LogLevel = AttributionLogLevel.Info,
        DeepLinkReceived = url => host.Post(() => TriggerDeepLink(url)),
    };

    private void AttributionChanged(AttributionInfo attribution)
    {
        Log.Info("----ATT: " + attribution.Network);
        if (!string.IsNullOrEmpty(attribution.Network))
            SendAttributionToAnalytics(attribution.Network, attribution.Campaign, Medium, attribution.Creative);
    }
}
