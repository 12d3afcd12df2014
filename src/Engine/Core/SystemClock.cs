/*
 * Counts elapsed seconds from its own construction, so two instances read different values.
 */
using System.Diagnostics;

namespace Nature.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
