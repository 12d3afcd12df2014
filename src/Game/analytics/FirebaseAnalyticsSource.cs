/*
 * Forwards events, user properties, install attribution and ad revenue to a FirebaseWrapper that
 * is found or created before consent; a report made while IsReady is false is dropped, not queued.
 */
using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>Analytics through the SDK wrapper it shares with the remote settings; ready once the SDK started.</summary>
public class FirebaseAnalyticsSource : AnalyticsSourceBase
{
    private FirebaseWrapper? _firebase;

    public override IEnumerator InitializeBeforeConsent()
    {
        var firebase = _firebase = FirebaseWrapper.FindOrCreate();
        // Waits for initialization to end, not to succeed, so IsReady still has to test app
        // afterwards.
        yield return BootWait.Until(() => !firebase.IsInitializing(), "The analytics SDK");
    }

    public override IEnumerator InitializeAfterConsent() => Routine.Done();

    /// <summary>
    /// False until InitializeBeforeConsent has set the wrapper, and while its app is null; the
    /// members below dereference _firebase only behind this test.
    /// </summary>
    public override bool IsReady() => IsAlive(_firebase) && _firebase.app is not null;

    public override void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        if (IsReady()) _firebase!.TrackEvent(eventName, parameters);
    }

    public override void SetUserProperty(string propName, string propValue)
    {
        if (IsReady()) _firebase!.SetUserProperty(propName, propValue);
    }

    /// <summary>Google-sourced installs are not reported as campaigns.</summary>
    public override void InstallAttribution(string source, string campaign, string medium, string creative)
    {
        if (!IsReady() || string.IsNullOrEmpty(source)) return;
        // Matches anywhere in the name and in either case, so "my_GOOGLE_src" is dropped too;
        // AnalyticsService ends its wait after this call, so nothing retries it.
        if (source.Contains("google", StringComparison.OrdinalIgnoreCase)) return;
        _firebase!.InstallAttribution(source, campaign, medium, creative);
    }

    public override void AdUserLevelData(AdUserLevelData data)
    {
        if (IsReady()) _firebase!.AdUserLevelData(data);
    }
}
