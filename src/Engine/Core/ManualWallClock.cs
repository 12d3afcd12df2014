namespace Nature.Engine;

/// <summary>
/// A calendar clock that moves with a manual real-time clock from a set instant, so a test that steps
/// frames also moves the date; <see cref="Set"/> jumps to another instant (past midnight, a month on).
/// </summary>
public sealed class ManualWallClock(ManualClock realTime, DateTime startUtc) : IWallClock
{
    private DateTime _origin = ToUtc(startUtc);
    private double _originRealTime = realTime.Now;

    public DateTime UtcNow => _origin.AddSeconds(realTime.Now - _originRealTime);

    public void Set(DateTime utc)
    {
        _origin = ToUtc(utc);
        _originRealTime = realTime.Now;
    }

    private static DateTime ToUtc(DateTime t) => t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
}
