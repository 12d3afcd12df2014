using System.Collections;
using Nature.Engine;
using Nature.Sdks.Settings;

namespace Qel.Core;

/// <summary>
/// Holds the configuration of a second attribution SDK that has no SDK behind it: it takes part when
/// its API key is set (the setting "tenjin-api-key" wins over <see cref="apiKey"/>), its connect step
/// ends without effect, and it never becomes ready.
/// </summary>
public class TenjinAttributionSource : AttributionSourceBase
{
    public string apiKey = "";
    public bool connectBeforeConsent;
    public bool appleAttPermissionRequest = true;
    public bool getDeepLink = true;

    [RuntimeOnly] private string _apiKey = "";
    [RuntimeOnly] private bool _initComplete = false;
    [RuntimeOnly] private int _consentState = 0;

    public override bool QueryActive()
    {
        _apiKey = SdkSettings.Get(SdkSettings.TenjinApiKey) is { Length: > 0 } key ? key : apiKey;
        return !string.IsNullOrEmpty(_apiKey);
    }

    public override IEnumerator InitializeBeforeConsent()
    {
        if (connectBeforeConsent) yield return Connect();
    }

    public override IEnumerator InitializeAfterConsent()
    {
        if (!connectBeforeConsent) yield return Connect();
    }

    public override bool IsReady() => _initComplete;

    public bool IsIOS14_5() => false;

    public int GetConsentState() => _consentState;

    public void TrackEvent(string eventName)
    {
    }

    public void UpdateConversionValue(int cv)
    {
    }

    /// <summary>There is no SDK to connect to: the step ends at once and the source stays not ready.</summary>
    private static IEnumerator Connect() => Routine.Done();
}
