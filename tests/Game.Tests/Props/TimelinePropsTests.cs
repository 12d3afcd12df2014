/*
 * Checks the components that steer or show a TimelinePlayer: TimelineSpeed sets its root speed,
 * FillProgressFromTimeline copies its progress into an image, and MarkerToFillAmount places a
 * marker at the end of a fill. The Player and Speed helpers build configured objects, and a test
 * then steps the host before it acts on them. Tests that depend on elapsed time fix the frame at
 * 0.1 seconds, so that intervals and wraps fall on predictable frames.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public sealed class TimelinePropsTests
{
    private static TimelinePlayer Player(double duration, TimelineWrapMode wrap, bool play)
    {
        var o = new SceneObject("Director");
        var player = o.AddComponent<TimelinePlayer>();
        // Automatic start is off so that the play argument alone decides whether the timeline
        // runs. The asset has to be assigned before Play is called.
        player.playOnStart = false;
        player.wrapMode = wrap;
        player.timeline = new TimelineAsset { duration = duration };
        if (play) player.Play();
        return player;
    }

    private static TimelineSpeed Speed(TimelinePlayer player, float start, float max, float increment)
    {
        var o = new SceneObject("Crank");
        // Inactive while the fields are set, so the component starts with them. Callers step the
        // host once afterwards to let that start happen.
        o.SetActive(false);
        var speed = o.AddComponent<TimelineSpeed>();
        speed.timeline = player;
        speed.startSpeed = start;
        speed.maxSpeed = max;
        speed.increment = increment;
        o.SetActive(true);
        return speed;
    }

    /// <summary>
    /// Limits apply at every call, not to the sum. For "++-" from 1 with step 1 and maximum 1.5,
    /// the speed goes 1.5, 1.5, 0.5; clamping only the total of 2 would give 1.5. For "+++++" it
    /// goes 1.25, 2 and then stays at 2.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Steps => new()
    {
        // calls, start, max, increment, speed after them
        { "", 0.5f, 2f, 0.5f, 0.5f },
        { "++", 0.5f, 2f, 0.5f, 1.5f },
        { "+++++", 0.5f, 2f, 0.75f, 2f },
        { "-", 0.5f, 2f, 0.5f, 0f },
        { "---", 0.25f, 2f, 0.5f, 0f },
        { "--+", 0f, 2f, 0.5f, 0.5f },
        { "++-", 1f, 1.5f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Speed_steps_stay_between_zero_and_the_maximum_and_reach_a_playing_timeline(string calls, float start, float max, float increment, float expected)
    {
        using var host = TestHost.Create();
        var player = Player(10, TimelineWrapMode.Hold, play: true);
        var speed = Speed(player, start, max, increment);
        host.Step();

        foreach (var c in calls)
        {
            if (c == '+') speed.Increment();
            else speed.Decrement();
        }

        Assert.Equal(expected, speed.Speed, 4);
        Assert.Equal(expected, player.RootSpeed, 4);
        var lines = host.Lines(LogKind.Log).Where(l => l.StartsWith("Set Speed: ", StringComparison.Ordinal)).ToList();
        // One line comes from the start and one from each call, including calls that hit a limit
        // and change nothing: "+++++" gives six.
        Assert.Equal(calls.Length + 1, lines.Count);
        Assert.Equal("Set Speed: " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[^1]);
    }

    [Fact]
    public void A_timeline_that_is_not_playing_keeps_its_speed_while_the_value_changes()
    {
        using var host = TestHost.Create();
        var player = Player(10, TimelineWrapMode.Hold, play: false);
        var speed = Speed(player, 0.5f, 3f, 1f);
        host.Step();
        speed.Increment();

        // The value moves from 0.5 to 1.5, but the idle player keeps its root speed of 1.
        Assert.Equal(1.5f, speed.Speed);
        Assert.Equal(1, player.RootSpeed);
        Assert.Contains("Set Speed: 1.5", host.Lines(LogKind.Log));
    }

    [Fact]
    public void Running_down_lowers_the_speed_at_once_and_every_interval_until_zero_or_the_next_raise()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var player = Player(100, TimelineWrapMode.Hold, play: true);
        var speed = Speed(player, 2f, 3f, 0.5f);
        host.Step();

        // The first call lowers 2 to 1.5 at once. Had the second call also counted, the speed
        // would already be 1.
        speed.DecrementUntilIncrement(1f);
        speed.DecrementUntilIncrement(1f); // already decreasing: no second run-down
        Assert.Equal(1.5f, speed.Speed);
        // Just past one interval of 1 second and well short of two, so exactly one more step of
        // 0.5 is due.
        host.StepSeconds(1.05f);
        Assert.Equal(1f, speed.Speed);

        // The raise takes 1 to 1.5 and ends the run-down. The 3 seconds that follow would hold
        // several more decrements if it were still going.
        speed.Increment();
        Assert.False(speed.IsDecreasing);
        host.StepSeconds(3f);
        Assert.Equal(1.5f, speed.Speed);

        // From 1.5 the speed falls to 1 at once, then to 0.5 and 0 at half-second intervals.
        // Reaching zero must end the run-down by itself.
        speed.DecrementUntilIncrement(0.5f);
        host.StepSeconds(5f);
        Assert.Equal(0f, speed.Speed);
        Assert.False(speed.IsDecreasing);
        Assert.Equal(0, player.RootSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looping_timeline_that_wraps_leaves_the_bar_full_unless_loops_are_allowed(bool allowLoop)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var player = Player(1, TimelineWrapMode.Loop, play: true);
        var bar = new SceneObject("Bar");
        bar.SetActive(false);
        var image = bar.AddComponent<Image>();
        image.FillAmount = 0;
        var fill = bar.AddComponent<FillProgressFromTimeline>();
        fill.timeline = player;
        fill.allowLoop = allowLoop;
        bar.SetActive(true);

        // Stops close to the end of the 1 second loop, then gives the bar one more frame to take
        // over the time before its fill is remembered.
        host.StepUntil(() => player.Time > 0.85);
        host.Step();
        var full = image.FillAmount;
        Assert.InRange(full, 0.85f, 1f);
        host.StepUntil(() => player.Time < 0.3);
        host.Step();

        // Without loops the fill must equal the remembered value exactly, so nothing may be
        // written to it after the wrap.
        if (allowLoop) Assert.InRange(image.FillAmount, 0f, 0.3f);
        else Assert.Equal(full, image.FillAmount);
    }

    [Fact]
    public void The_marker_rides_on_the_end_of_the_fill_across_its_container()
    {
        using var host = TestHost.Create();
        var container = SceneObject.Create<RectTransform>("Container");
        var rect = (RectTransform)container.Transform;
        rect.SizeDelta = new Vector2(400, 30);
        var bar = SceneObject.Create<RectTransform>("Fill");
        var image = bar.AddComponent<Image>();
        var marker = SceneObject.Create<RectTransform>("Marker");
        marker.Transform.SetParent(container.Transform, false);
        ((RectTransform)marker.Transform).AnchoredPosition = new Vector2(-10, 12);
        var follow = marker.AddComponent<MarkerToFillAmount>();
        follow.fill = image;
        follow.parentContainer = rect;

        image.FillAmount = 0.25f;
        host.Step();
        // A quarter of the 400 wide container is 100. X is replaced, whatever it was before, while
        // the marker's own Y of 12 is kept.
        Assert.Equal(new Vector2(100, 12), ((RectTransform)marker.Transform).AnchoredPosition);
        image.FillAmount = 1f;
        host.Step();
        Assert.Equal(new Vector2(400, 12), ((RectTransform)marker.Transform).AnchoredPosition);
    }
}
