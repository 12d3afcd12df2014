/*
 * Covers what happens around a running game: cut scenes with their markers, and components that
 * react to a game state or a stored variable. Most tests start a RecordingGame through
 * ContainerFixture, trigger a marker or state change, and step a TestHost until the reaction is
 * due. Timings rest on a fixed frame length, often 0.1 s, so frame counts translate into seconds.
 * Timeline players get their timeline before they are played, and components get their settings
 * before the first frame that is meant to use them.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Kits.ActionLists;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames;

public sealed class CutSceneAndStateTests
{
    /// <summary>A timeline of 2 s on the game's own object (so the game hears its markers).</summary>
    private static TimelinePlayer CutScenePlayer(MiniGame game, TimelineWrapMode wrap, params Marker[] markers)
    {
        var track = new MarkerTrack { name = "markers" };
        track.markers.AddRange(markers);
        var asset = new TimelineAsset { duration = 2 };
        asset.tracks.Add(track);
        var player = game.SceneObject.AddComponent<TimelinePlayer>();
        // Leaves the start to the test, either through RunCutScene or by calling Play.
        player.playOnStart = false;
        player.wrapMode = wrap;
        player.timeline = asset;
        return player;
    }

    /// <summary>
    /// The timeline lasts 2 s. Holding at its end completes the wait at 2 s, the marker at 0.5 s
    /// and the explicit stop at 1 s. A looping timeline has no end, so its first wrap at 2 s has to
    /// complete the wait.
    /// </summary>
    [Theory]
    [InlineData("end", 2.0)]
    [InlineData("done-marker", 0.5)]
    [InlineData("stop", 1.0)]
    [InlineData("loop", 2.0)]
    public void The_cut_scene_wait_ends_at_the_end_a_done_marker_a_stop_or_a_loop(string how, double endsAt)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture();
        var game = f.Start();
        var markers = how == "done-marker" ? new Marker[] { new CutsceneDoneMarker { time = 0.5 } } : Array.Empty<Marker>();
        var player = CutScenePlayer(game, how == "loop" ? TimelineWrapMode.Loop : TimelineWrapMode.Hold, markers);
        // A negative time means "not completed yet"; the loop below runs on for as long as it
        // stays negative.
        var completedAt = -1.0;

        Assert.True(game.RunCutScene(game.SceneObject, () => completedAt = Time.GameTimeAsDouble));
        var startedAt = Time.GameTimeAsDouble;
        // Forty frames are 4 s, twice the timeline's length. The limit turns a wait that never
        // completes into a failed range check instead of an endless loop.
        for (var i = 0; i < 40 && completedAt < 0; i++)
        {
            host.Step();
            // The small margin absorbs rounding: ten additions of 0.1 may land just under 1.0,
            // which would otherwise delay the stop by a frame.
            if (how == "stop" && Time.GameTimeAsDouble - startedAt >= 1.0 - 1e-6) game.StopCutScene(game.SceneObject);
        }

        // Allows one 0.1 s frame either way plus a little rounding, so the marker case accepts
        // 0.39 to 0.61 s.
        Assert.InRange(completedAt - startedAt, endsAt - 0.11, endsAt + 0.11);
        Assert.NotNull(player);
    }

    [Fact]
    public void An_object_without_a_timeline_cannot_run_a_cut_scene()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var game = f.Start();
        var called = false;
        Assert.False(game.RunCutScene(new SceneObject("Empty"), () => called = true));
        Assert.False(game.RunCutScene(null, () => called = true));
        // Refused calls must also not complete later, so a few frames pass before the flag is
        // read.
        host.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void Markers_set_the_state_and_vibrate_through_the_container()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture(standard: true);
        var game = f.Start();
        // The player sits on the game's own object, which is how the game receives these markers.
        var player = CutScenePlayer(game, TimelineWrapMode.Hold,
            new MiniGameStateMarker { time = 0.2, intState = 4, stringState = "gate" },
            new VibrationMarker { time = 0.3, vibration = StockVibration.Warning });
        player.Play();
        // Five frames reach 0.5 s, past the markers at 0.2 s and 0.3 s but well within the 2 s
        // timeline.
        host.Step(5);

        Assert.Equal((4, "gate"), (game.GetLastStateTriggerInt(), game.GetLastStateTriggerString()));
        Assert.Equal(new[] { Nature.Kits.Haptics.HapticPattern.Warning }, Nature.Kits.Haptics.Haptics.Device.Played);
    }

    /// <summary>
    /// An object with a timeline ends the game whatever triggerEnd says. An object without one ends
    /// it only if triggerEnd is set. With no object at all the game goes on, even with triggerEnd
    /// set, though the event still runs.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    public void Reaching_a_state_runs_the_event_and_ends_after_the_cut_scene(bool withObject, bool withTimeline, bool triggerEnd, bool ends)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new ContainerFixture();
        var game = f.Start();
        var cutScene = new SceneObject("CutScene");
        if (withTimeline)
        {
            var p = cutScene.AddComponent<TimelinePlayer>();
            p.playOnStart = false;
            p.timeline = new TimelineAsset { duration = 0.5 };
        }
        var doer = new SceneObject("Doer").AddComponent<DoOnGameState>();
        doer.doCutScene = withObject ? cutScene : null;
        doer.triggerEnd = triggerEnd;
        doer.endResult = MiniGameResult.LevelResult.Skip;
        var events = 0;
        doer.doEvent.AddListener(() => events++);

        doer.DoWaitForState(2);
        // State 1 is not the awaited one, so the event must stay silent until state 2 arrives.
        game.TriggerStateChange(1, "");
        host.Step(2);
        Assert.Equal(0, events);
        game.TriggerStateChange(2, "");
        host.Step();
        Assert.Equal(1, events);
        // Ten frames are 1 s, enough for the 0.5 s cut scene to play out and the result to arrive.
        host.Step(10);

        if (!ends)
        {
            Assert.Empty(f.Results);
            return;
        }
        var result = Assert.Single(f.Results);
        // Only the level result was configured on the component; the score of 1 and the custom
        // value of -1 come from the ending itself.
        Assert.Equal((MiniGameResult.LevelResult.Skip, 1.0, -1), (result.levelResult, result.score, result.customInt));
    }

    [Fact]
    public void Waiting_for_a_state_that_never_comes_does_nothing_once_the_game_ended()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        // Manual release is set on the template before the copy is made; the test still sends that
        // copy a state change after its end.
        f.Template.releaseMode = MiniGame.ReleaseMode.Manual;
        var game = f.Start();
        var doer = new SceneObject("Doer").AddComponent<DoOnGameState>();
        var events = 0;
        doer.doEvent.AddListener(() => events++);
        doer.DoWaitForState(9);
        game.TriggerEndFail();
        // Lets a frame pass between the end and the awaited state, so the wait can notice that the
        // game is over before state 9 turns up.
        host.Step();
        game.TriggerStateChange(9, "");
        host.Step(5);
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_material_follows_the_state_and_stays_for_a_state_without_an_entry()
    {
        using var host = TestHost.Create();
        var f = new ContainerFixture();
        var game = f.Start();
        var red = Material.Create("red", Color.Red);
        var blue = Material.Create("blue", Color.Blue);
        var o = new SceneObject("Sign");
        var renderer = o.AddComponent<MeshRenderer>();
        var swap = o.AddComponent<MaterialFromGameState>();
        swap.states.Add(new StateToMaterial { state = 1, material = red });
        swap.states.Add(new StateToMaterial { state = 2, material = blue });
        // Gives the component a frame to start up before the first state change.
        host.Step();

        game.TriggerStateChange(2, "");
        host.Step();
        Assert.Same(blue, renderer.Material);
        // No entry exists for state 5, so the blue material from state 2 must remain instead of
        // being cleared.
        game.TriggerStateChange(5, "");
        host.Step();
        Assert.Same(blue, renderer.Material);
        game.TriggerStateChange(1, "");
        host.Step();
        Assert.Same(red, renderer.Material);
    }

    [Fact]
    public void Material_swapping_switches_itself_off_without_a_game()
    {
        // No fixture is built, so the component finds no game on its first frame and must disable
        // itself, not its object.
        using var host = TestHost.Create();
        var o = new SceneObject("Sign");
        o.AddComponent<MeshRenderer>();
        var swap = o.AddComponent<MaterialFromGameState>();
        host.Step();
        Assert.False(swap.Enabled);
    }

    /// <summary>
    /// Letter case decides only when matchCase is set: "YES" equals "yes" without it and differs
    /// with it. A variable that was not set picks false in both of its rows.
    /// </summary>
    [Theory]
    [InlineData("YES", "yes", false, true)]
    [InlineData("YES", "yes", true, false)]
    [InlineData("yes", "yes", true, true)]
    [InlineData(null, "yes", false, false)]
    [InlineData(null, "", true, false)]
    public void A_variable_test_picks_true_or_false(string? stored, string wanted, bool matchCase, bool isTrue)
    {
        using var host = TestHost.Create();
        // For a null row the variable is left unset, which is a different case from storing a
        // text.
        if (stored is not null) GlobalVariables.Set("door", stored);
        var test = new SceneObject("If") { }.AddComponent<IfMgVariable>();
        test.varName = "door";
        test.varValue = wanted;
        test.matchCase = matchCase;
        // Both events append to the same text, so firing both, or one of them twice, would fail
        // the comparison just as the wrong choice would.
        var picked = "";
        test.onTrue.AddListener(() => picked += "true");
        test.onFalse.AddListener(() => picked += "false");
        host.Step();
        Assert.Equal(isTrue ? "true" : "false", picked);
    }

    [Fact]
    public void An_action_list_marker_plays_the_objects_list()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var o = new SceneObject("Director");
        var list = o.AddComponent<ActionListPlayer>();
        // The 5 s wait keeps the list busy long after its marker, so IsRunning is still true when
        // it is checked.
        list.actionList.actions.Add(new WaitTask { seconds = 5 });
        o.AddComponent<TimelineActionListReceiver>();
        var track = new MarkerTrack();
        track.markers.Add(new ActionListMarker { time = 0.2 });
        // A marker of another kind, placed earlier in time, which must not start the list.
        track.markers.Add(new SignalMarker(0.1, "other"));
        var player = o.AddComponent<TimelinePlayer>();
        player.timeline = new TimelineAsset { duration = 1, tracks = { track } };
        player.Play();
        host.Step();
        Assert.False(list.IsRunning);
        // Two more frames bring the timeline to about 0.3 s, past the action list marker at 0.2 s.
        host.Step(2);
        Assert.True(list.IsRunning);
    }
}
