/*
 * Checks ProcessClock's age and start time against the framework's own Process.StartTime, allowing
 * 100 milliseconds either way because the readings are taken one after another.
 */
using System.Diagnostics;

namespace Nature.Engine.Tests;

public sealed class ProcessClockTests
{
    [Fact]
    public void The_age_is_what_the_framework_reads_from_the_process_start_to_its_clock_tick()
    {
        var framework = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var age = ProcessClock.Age();

        Assert.True(age > TimeSpan.Zero, $"age {age}");
        Assert.InRange((age - framework).Duration().TotalMilliseconds, 0, 100);
        Assert.InRange((ProcessClock.StartTime() - Process.GetCurrentProcess().StartTime).Duration().TotalMilliseconds, 0, 100);
    }
}
