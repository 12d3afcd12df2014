using System.Collections;

namespace Qel.Core;

/// <summary>
/// An analytics SDK as the analytics service sees it. Parameter values are strings, 32-bit
/// integers or doubles. Sources must not change the parameter map they are handed,
/// and the service reuses it once the call returns: a source copies what it keeps.
/// </summary>
public abstract class AnalyticsSourceBase : SourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.Done();

    public override IEnumerator InitializeAfterConsent() => Routine.Done();

    public override bool IsReady() => true;

    public virtual void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
    }

    public virtual void SetUserProperty(string propName, string propValue)
    {
    }

    public virtual void InstallAttribution(string source, string campaign, string medium, string creative)
    {
    }

    public virtual void AdUserLevelData(AdUserLevelData data)
    {
    }
}
