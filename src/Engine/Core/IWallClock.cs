namespace Nature.Engine;

/// <summary>The calendar time the host sees: day rules, schedules, anything that reads a date.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
