namespace Qel.Core;

/// <summary>Kept for the social SDK's analytics; it never takes part.</summary>
public class FacebookAnalyticsSource : AnalyticsSourceBase
{
    public override bool QueryActive() => false;
}
