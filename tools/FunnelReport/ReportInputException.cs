namespace Nature.FunnelReport;

/// <summary>A folder or log the report cannot use; the message names it and says why.</summary>
public sealed class ReportInputException(string message) : Exception(message);
