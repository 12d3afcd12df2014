/*
 * Follows the times that LevelTaskClock.Current notes for a level task, where 0 stands for a
 * moment not reached. The tests start levels through f.Flow.Play, which leaves the stepping to
 * them, so they can read the clock between frames.
 */
using Nature.Engine;

namespace Nature.Game.Tests.Levels;

/// <summary>The moments a level task's load is timed by: its start, its scene's load, its mini-game's start.</summary>
public sealed class LevelTaskClockTests
{
    [Fact]
    public void A_level_task_marks_its_start_its_load_and_its_first_frame_drawn_with_the_game_running_in_order_and_a_retry_starts_a_new_round()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake");
        var clock = LevelTaskClock.Current;

        f.Flow.Play("wake");
        Assert.Equal((1, "wake"), (clock.Round, clock.LevelId));
        Assert.NotEqual(0, clock.StartedAt);
        f.Host.StepUntil(() => clock.PlayableAt != 0, 30);

        Assert.True(f.Game!.IsRunning());
        Assert.InRange(clock.LoadAskedAt, clock.StartedAt, clock.PlayableAt);
        var firstPlayable = clock.PlayableAt;
        f.Game.TriggerEndFail();
        // Frames drawn after the loss must not move the moment the game became playable.
        f.Host.Step(3);
        Assert.Equal(firstPlayable, clock.PlayableAt);

        f.Manager.ClickRetry();
        // The click alone opens round 2 and clears PlayableAt; no frame is stepped in between.
        Assert.Equal((2, 0L), (clock.Round, clock.PlayableAt));
        f.Host.StepUntil(() => clock.PlayableAt != 0, 30);
        // The lower bound shows that the load time belongs to the new round, as the first round's
        // was at most firstPlayable.
        Assert.InRange(clock.LoadAskedAt, firstPlayable + 1, clock.PlayableAt);
    }

    [Fact]
    public void The_load_waits_for_the_two_frames_that_read_the_level_ahead()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", world: "Worlds/world");
        var clock = LevelTaskClock.Current;

        f.Flow.Play("wake");
        f.Host.Step();
        Assert.Equal(0, clock.LoadAskedAt);
        f.Host.Step();
        Assert.NotEqual(0, clock.LoadAskedAt);
        f.Host.StepUntil(() => f.Game?.IsRunning() == true, 10);

        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_level_the_story_passes_by_is_never_playable()
    {
        using var f = new LevelFixture();
        f.Level("Levels/wake", "\"stateName\": \"dog\", \"stateValue\": \"awake\"");
        PersistentStore.SetString("dog", "awake");

        f.Flow.Play("wake");
        f.Host.StepUntil(() => f.Flow.results.Count > 0, 30);

        // The matching state passes the level after its load was asked for but before its game
        // runs.
        Assert.NotEqual(0, LevelTaskClock.Current.LoadAskedAt);
        Assert.Equal(0, LevelTaskClock.Current.PlayableAt);
    }
}
