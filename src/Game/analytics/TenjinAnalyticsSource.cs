using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Counts advertisement impressions for the second attribution SDK and hands it the one custom
/// event the remote settings name. It takes part only when that SDK's attribution source does,
/// and is ready only when that source is.
/// </summary>
public class TenjinAnalyticsSource : AnalyticsSourceBase
{
    public const string KeyImpressions = "_qel_tenjin_imp";

    public string customEvent = "";
    public bool trackAdConversion = true;

    [RuntimeOnly] private TenjinAttributionSource? _tenjin;

    public override bool QueryActive()
    {
        _tenjin = SceneObject.FindFirstOfType<TenjinAttributionSource>();
        return _tenjin is not null && _tenjin.QueryActive();
    }

    public override IEnumerator InitializeBeforeConsent()
    {
        ReadCustomEvent();
        yield break;
    }

    public override IEnumerator InitializeAfterConsent()
    {
        ReadCustomEvent();
        yield break;
    }

    public override bool IsReady() => IsAlive(_tenjin) && _tenjin.IsReady();

    public override void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        if (!IsReady()) return;
        if (eventName == customEvent) _tenjin!.TrackEvent(eventName);
        if (trackAdConversion && eventName == "ql_ad_impression")
            PersistentStore.SetInt(KeyImpressions, PersistentStore.GetInt(KeyImpressions, 0) + 1);
    }

    private void ReadCustomEvent()
    {
        if (SettingsService.HasVariable("tenjin_event")) customEvent = SettingsService.GetVariable("tenjin_event");
    }
}
