/*
 * Checks the text formats and the stored countdowns of GameTimers. A countdown is started in
 * minutes, read back in seconds and kept in the PersistentStore under keys built from its name.
 * Tests that need time to pass set GameTimers.Clock to a FakeClock after creating the host and
 * advance it by hand, so they never wait.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Flow;

public class GameTimersTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, and hours run on past 24 instead of turning into days.
    /// For example 3725 is 1 hour (3600), 2 minutes (120) and 5 seconds. Negative and NaN input
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00:00")]
    [InlineData(59.9f, "0:00:59")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(86400f, "24:00:00")]
    [InlineData(90000f, "25:00:00")]
    [InlineData(-1f, "0:00:00")]
    [InlineData(float.NaN, "0:00:00")]
    public void Time_is_shown_as_whole_hours_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, GameTimers.FormatTime(seconds));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-4500, "-4,500")]
    public void Numbers_are_grouped_in_thousands(int number, string expected) => Assert.Equal(expected, GameTimers.FormatNumber(number));

    [Fact]
    public void A_countdown_runs_in_real_time_and_stops_at_zero()
    {
        using var host = TestHost.Create();
        var clock = new FakeClock();
        GameTimers.Clock = clock;

        Assert.False(GameTimers.HasTimedEvent("tm"));
        // -1 means that no such countdown exists, which keeps it apart from 0 for one that has run
        // out.
        Assert.Equal(-1f, GameTimers.GetTimedEventCountdown("tm"));

        GameTimers.StartTimedEvent("tm", 90);
        Assert.True(GameTimers.HasTimedEvent("tm"));
        // 90 minutes are 5400 seconds; 30 minutes later 3600 remain, shown as 1:00:00.
        Assert.Equal(5400f, GameTimers.GetTimedEventCountdown("tm"), 3);
        Assert.Equal(90, PersistentStore.GetInt("tm.timedDuration"));

        clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal("1:00:00", GameTimers.GetTimedEventCountdownFormatted("tm"));

        // This goes four hours past the end, and the result stays at 0 so that it cannot be
        // mistaken for a missing countdown.
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(0f, GameTimers.GetTimedEventCountdown("tm"));
    }

    [Fact]
    public void Cleared_countdowns_read_as_run_out_and_deleted_ones_as_missing()
    {
        using var host = TestHost.Create();
        GameTimers.StartTimedEvent("a", 10);
        GameTimers.StartTimedEvent("b", 10);

        GameTimers.ClearTimedEvent("a");
        GameTimers.DeleteTimedEvent("b");

        // Clearing keeps the event known with no time left, while deleting removes its stored
        // start and end.
        Assert.True(GameTimers.HasTimedEvent("a"));
        Assert.Equal(0f, GameTimers.GetTimedEventCountdown("a"));
        Assert.False(GameTimers.HasTimedEvent("b"));
        Assert.Equal(-1f, GameTimers.GetTimedEventCountdown("b"));
        Assert.False(PersistentStore.HasKey("b.timedStart") || PersistentStore.HasKey("b.timedEnd"));
    }

    [Fact]
    public void A_countdown_survives_a_restart_and_runs_on_while_the_game_is_closed()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-timers-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new FakeClock();
            using (var first = TestHost.Create(dataPath: data))
            {
                GameTimers.Clock = clock;
                GameTimers.StartTimedEvent("tm.c1", 1440);
            }
            // Of the 1440 minutes (24 hours), 23 hours pass while no host is running, so the
            // second host must read one hour from the same data folder.
            clock.Advance(TimeSpan.FromHours(23));
            using (var second = TestHost.Create(dataPath: data))
            {
                GameTimers.Clock = clock;
                Assert.Equal("1:00:00", GameTimers.GetTimedEventCountdownFormatted("tm.c1"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_unreadable_stored_end_counts_as_run_out_with_a_warning_naming_the_key()
    {
        using var host = TestHost.Create();
        GameTimers.StartTimedEvent("tm", 10);
        // Overwrites the stored end with text that is no time; the event still exists, so it reads
        // 0 and not -1.
        PersistentStore.SetString("tm.timedEnd", "next tuesday");

        Assert.Equal(0f, GameTimers.GetTimedEventCountdown("tm"));
        Assert.Contains(host.Warnings, w => w.Contains("tm.timedEnd", StringComparison.Ordinal));
    }
}
