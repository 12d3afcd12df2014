namespace Nature.Sdks.Ads;

/// <summary>
/// One advertisement seen by the player. <see cref="Revenue"/> is in US dollars, null when the
/// network has no price for the impression.
/// </summary>
public sealed record AdImpressionData(string AdUnit, string AdNetwork, string InstanceName, string Placement, double? Revenue);
