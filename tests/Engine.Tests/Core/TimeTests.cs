/*
 * Checks how real time becomes game time: the cap, the scale, fixed steps and the paused game
 * clock. Each test steps a host by known amounts and compares the static Time values, which belong
 * to the current host.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;

        protected override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void ScaledDeltaIsCappedAndScaledWhileUnscaledFollowsTheClock()
    {
        using var host = TestHost.Create();
        host.AdvanceRealTime(2.0);
        host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        // The 2 seconds added by hand and the step's own 1/60 s both count here, while DeltaTime
        // stops at the cap.
        Assert.Equal(2f + 1f / 60f, Time.UnscaledDeltaTime, 4);
        Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(0.5f / 60f, Time.DeltaTime, 5);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(2f + 2f / 60f, Time.RealtimeSinceStartup, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedGameTime()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var c = host.Create("c", typeof(FixedCounter)).GetComponent<FixedCounter>()!;
        host.Step(4);
        // Four frames of 0.05 s make 0.2 s of game time, which gives ten fixed steps, one per 0.02
        // s.
        Assert.Equal(10, c.Fixed);
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(10, c.Fixed);
    }

    [Fact]
    public void PausedGameClockHoldsGameTimeOnly()
    {
        using var host = TestHost.Create();
        host.Step();
        var game = Time.GameTime;
        host.Engine.GameClockPaused = true;
        host.Step(10);
        Assert.Equal(game, Time.GameTime);
        // Eleven frames of 1/60 s have passed in real time, so it exceeds 10/60 s although game
        // time stood still.
        Assert.True(Time.RealtimeSinceStartup > 10f / 60f);
    }
}
