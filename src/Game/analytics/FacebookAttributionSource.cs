namespace Qel.Core;

/// <summary>Kept for the social SDK's attribution; it never takes part.</summary>
public class FacebookAttributionSource : AttributionSourceBase
{
    public override bool QueryActive() => false;
}
