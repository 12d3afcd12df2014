using System.Collections;

namespace Qel.Core;

/// <summary>An install-attribution SDK as the attribution service sees it.</summary>
public abstract class AttributionSourceBase : SourceBase
{
    public override bool QueryActive() => true;

    public override IEnumerator InitializeBeforeConsent() => Routine.Done();

    public override IEnumerator InitializeAfterConsent() => Routine.Done();

    public override bool IsReady() => true;

    /// <summary>Hands an install's attribution to analytics. Main thread.</summary>
    protected void SendAttributionToAnalytics(string source, string campaign, string medium, string creative) =>
        AnalyticsService.InstallAttribution(source, campaign, medium, creative);

    /// <summary>Hands a link the app was opened with to the game. Main thread.</summary>
    protected void TriggerDeepLink(string url) => AttributionService.RaiseDeepLink(url);
}
