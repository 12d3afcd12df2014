/*
 * Runs ShowHideTrack through a real TimelinePlayer and checks that its target is on inside clips
 * and off outside them. Director builds a player bound to one target; a test then plays it, steps
 * game time and reads the target's state. The journal of the panel's phase animation shows whether
 * a change was animated or made at once. Stopping gives the target back the state it had before
 * Play.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.UI;

namespace Nature.Game.Tests.UI;

public class ShowHideTrackTests
{
    /// <summary>
    /// Clips are given as start and duration in seconds, not start and end. The track name and the
    /// binding's track must both be "panel", since that string ties the target to the track.
    /// </summary>
    private static TimelinePlayer Director(SceneObject target, double duration, params (double Start, double Duration)[] clips)
    {
        var track = new ShowHideTrack { name = "panel" };
        foreach (var (start, length) in clips) track.clips.Add(new ShowHideClip { start = start, duration = length });
        var asset = new TimelineAsset { duration = duration };
        asset.tracks.Add(track);
        var o = new SceneObject("Director");
        // The player is filled in while inactive, so it wakes with its timeline and binding set.
        // With playOnStart off, time runs only from the test's own Play call.
        o.SetActive(false);
        var player = o.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.wrapMode = TimelineWrapMode.Hold;
        player.timeline = asset;
        player.bindings.Add(new TimelineBinding { track = "panel", target = target });
        o.SetActive(true);
        return player;
    }

    [Fact]
    public void Starting_outside_the_clips_hides_at_once_then_shows_with_the_animation_on_entering()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var panel = Ui.Panel(null, "P", active: true, journal);
        var player = Director(panel.SceneObject, 3, (1, 1));

        player.Play();
        host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Empty(journal);
        // The clip covers 1 s to 2 s and the panel takes 0.3 s for each phase. Just after 1 s it
        // is still showing, and at about 2.25 s it is still hiding, so both states can be seen
        // midway.
        host.StepSeconds(1.05f);

        Assert.Equal(AoState.Show, panel.GetState());
        Assert.Equal(new[] { "P:clear", "P:show" }, Ui.Phases(journal));
        Assert.Equal("Showing", ((ShowHideTrack)player.timeline!.tracks[0]).clips[0].displayName);
        host.StepSeconds(1.2f);
        Assert.Equal(AoState.Hide, panel.GetState());
    }

    [Fact]
    public void A_target_already_on_inside_a_clip_is_not_shown_again_and_adjacent_clips_keep_it_shown()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var panel = Ui.Panel(null, "P", active: true, journal);
        // The clips meet at 1 s. An empty journal at 1.9 s proves that neither the start nor the
        // passage between clips ran a hide or a second show.
        var player = Director(panel.SceneObject, 3, (0, 1), (1, 1));

        player.Play();
        host.StepSeconds(1.9f);

        Assert.True(panel.ActiveSelf);
        Assert.Empty(journal);
    }

    [Fact]
    public void Stopping_restores_the_state_from_before_playback_even_mid_show()
    {
        using var host = TestHost.Create();
        var panel = Ui.Panel(null, "P", active: false, new List<string>(), showSeconds: 2f);
        var player = Director(panel.SceneObject, 3, (0.5, 2));

        player.Play();
        // The clip starts at 0.5 s and the show takes 2 s, so Stop lands a quarter of the way
        // through it. The panel must go straight to Inactive, with no hide phase.
        host.StepSeconds(1f);
        Assert.Equal(AoState.Show, panel.GetState());
        player.Stop();

        Assert.False(panel.ActiveSelf);
        Assert.Equal(AoState.Inactive, panel.GetState());

        player.Play(); // the next play records the state afresh
        host.StepSeconds(1f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_target_without_panel_or_animation_is_simply_switched()
    {
        using var host = TestHost.Create();
        var target = new SceneObject("Plain");
        // The clip covers 0.5 s to 1 s. The checks fall before it, at about 0.6 s and at about 1.1
        // s, and Stop then restores the target's initial active state.
        var player = Director(target, 2, (0.5, 0.5));

        player.Play();
        host.Step();
        Assert.False(target.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.True(target.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.False(target.ActiveSelf);
        player.Stop();
        Assert.True(target.ActiveSelf);
    }
}
