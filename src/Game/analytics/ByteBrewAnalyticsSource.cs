namespace Qel.Core;

/// <summary>Kept for another analytics SDK; it never takes part.</summary>
public class ByteBrewAnalyticsSource : AnalyticsSourceBase
{
    public override bool QueryActive() => false;
}
