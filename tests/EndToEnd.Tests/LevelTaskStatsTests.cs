using System.Diagnostics;
using Nature.App;

namespace Nature.EndToEnd.Tests;

public sealed class LevelTaskStatsTests
{
    private static long At(double ms) => 1_000_000 + (long)(ms * Stopwatch.Frequency / 1000);

    // Frames as their ends in ms (each begins where the last ended, the first at 0), then the task's
    // start, load and first draw with the mini-game running (-1: not reached), and the line it gives.
    public static TheoryData<double[], double, double, double, string> Loads => new()
    {
        // The panel already up: the load asked in the frame the task starts; the third frame draws
        // the game running. The first frame counts from the task's start.
        { [40, 90, 120, 150, 180], 10, 10, 100, "Level 'calf': load to first playable frame 110.0 ms over 3 frames; longest frame 50.0 ms since the task's start" },
        // The panel fades in over frames before the load; its frames count for the longest only.
        { [20, 40, 100, 120, 140, 160, 180], 5, 100, 130, "Level 'calf': load to first playable frame 40.0 ms over 2 frames; longest frame 60.0 ms since the task's start" },
        // A game that never starts (a level the story passes by).
        { [20, 40, 60], 10, 10, -1, "Level 'calf': no playable frame after 3 frames of its load; longest frame 20.0 ms since the task's start" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_level_task_is_timed_from_its_load_to_the_first_frame_drawn_with_its_game_running(double[] frameEnds, double started, double load, double playable, string expected)
    {
        var stats = new LevelTaskStats();
        double begin = 0;
        foreach (var end in frameEnds)
        {
            var reached = (double at) => at >= 0 && at <= end ? At(at) : 0;
            stats.Frame(At(begin), At(end), 1, "calf", reached(started), reached(load), reached(playable));
            begin = end;
        }

        Assert.Equal(expected, stats.Summary());
    }

    [Fact]
    public void Each_task_gets_a_line_and_one_replaced_before_it_was_playable_says_so()
    {
        var stats = new LevelTaskStats();
        stats.Frame(At(0), At(30), 1, "dog", At(0), At(0), 0);
        stats.Frame(At(30), At(60), 2, "bag", At(40), At(40), 0);
        stats.Frame(At(60), At(90), 2, "bag", At(40), At(40), At(70));
        stats.Frame(At(90), At(120), 3, "", 0, 0, 0);

        Assert.Equal(
            "Level 'dog': no playable frame after 1 frames of its load; longest frame 30.0 ms since the task's start\n" +
            "Level 'bag': load to first playable frame 50.0 ms over 2 frames; longest frame 30.0 ms since the task's start",
            stats.Summary());
    }
}
