namespace Nature.Sdks.Attribution;

/// <summary>The revenue of one advertisement impression for the attribution SDK; empty texts are sent as they are.</summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string Network, string Unit, string Placement);
