namespace Nature.Sdks.Attribution;

/// <summary>Where an install came from, as the attribution SDK reports it; "Organic" without a campaign.</summary>
public sealed record AttributionInfo(string Network, string Campaign, string Adgroup, string Creative);
