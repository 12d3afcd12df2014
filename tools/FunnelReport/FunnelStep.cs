namespace Nature.FunnelReport;

/// <summary>One step of a funnel: who reached it, how many of the step before did, how long it takes.</summary>
public sealed record FunnelStep(string FunnelId, long Step, string Title, int? Chapter, long Players, long? PreviousPlayers, double? MedianSeconds)
{
    /// <summary>The share of the previous step's players who did not reach this one; null for the first step.</summary>
    public double? DropOff => PreviousPlayers is { } previous and > 0 ? 1.0 - (double)Players / previous : null;
}
