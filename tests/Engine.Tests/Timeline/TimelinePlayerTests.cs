/*
 * Drives TimelinePlayer through a test host in fixed steps and checks markers, wrapping, mixers,
 * bindings, and the activation, animation and audio tracks. A typical test builds an asset, gets a
 * player from the fixtures, binds tracks to scene objects, calls Play and steps the host. The
 * first step after Play evaluates time 0 without advancing, so at normal speed n steps bring the
 * play head to (n - 1) times the frame length. The step counts and expected times below rest on
 * that.
 */
using System.Numerics;
using Nature.Engine.Animation;
using Nature.Engine.Timeline;
using Nature.Testing;
using static Nature.Engine.Tests.Timeline.TimelineFixtures;

namespace Nature.Engine.Tests.Timeline;

public sealed class TimelinePlayerTests
{
    /// <summary>
    /// Seconds per step; the expected times in the tests are worked out from it, so changing it
    /// means recounting their steps.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Each script is run against markers at 0, 0.55 and 1.0 in a timeline one second long. The
    /// loop row takes 27 steps and so covers 2.6 seconds: two full passes, then a third that
    /// reaches 0.6, just past "middle", which makes eight markers.
    /// </summary>
    public static TheoryData<string, TimelineWrapMode, Action<TestHost, TimelinePlayer>, string[]> MarkerCases => new()
    {
        {
            "each marker once per pass, the one at 0 on the first frame",
            TimelineWrapMode.Hold,
            (h, p) => { p.Play(); h.Step(30); },
            new[] { "start", "middle", "end" }
        },
        {
            "a loop delivers every marker again on each pass, including the wrap frame",
            TimelineWrapMode.Loop,
            (h, p) => { p.Play(); h.Step(27); },
            new[] { "start", "middle", "end", "start", "middle", "end", "start", "middle" }
        },
        {
            "nothing while paused, the rest after resuming, none twice",
            TimelineWrapMode.Hold,
            (h, p) => { p.Play(); h.Step(3); p.Pause(); h.Step(20); p.Resume(); h.Step(20); },
            new[] { "start", "middle", "end" }
        },
        {
            "stopping before a marker skips it; playing again starts over",
            TimelineWrapMode.Hold,
            (h, p) => { p.Play(); h.Step(3); p.Stop(); h.Step(20); p.Play(); h.Step(20); },
            new[] { "start", "start", "middle", "end" }
        },
        {
            "wrap mode none delivers the marker at the end before stopping",
            TimelineWrapMode.None,
            (h, p) => { p.Play(); h.Step(30); },
            new[] { "start", "middle", "end" }
        },
    };

    [Theory]
    [MemberData(nameof(MarkerCases))]
    public void Markers_are_delivered_once_per_pass(string because, TimelineWrapMode wrap, Action<TestHost, TimelinePlayer> script, string[] expected)
    {
        using var host = TestHost.Create(Frame);
        var (player, receiver) = Player(Asset(1.0, Markers((0, "start"), (0.55, "middle"), (1.0, "end"))), wrap);

        script(host, player);

        Assert.True(expected.SequenceEqual(receiver.Heard), $"{because}: heard {string.Join(",", receiver.Heard)}");
    }

    [Fact]
    public void Markers_reach_every_receiver_of_the_bound_object_and_a_receiver_may_stop_the_player()
    {
        using var host = TestHost.Create(Frame);
        // Both markers share one time and fall into the same step, so stopping on "a" tests
        // whether "b" is still sent.
        var markers = Markers((0.25, "a"), (0.25, "b"));
        var (player, ownReceiver) = Player(Asset(1.0, markers), TimelineWrapMode.Hold);
        var bound = new SceneObject("bound");
        var first = bound.AddComponent<Receiver>();
        var second = bound.AddComponent<Receiver>();
        player.SetBinding(markers, bound);
        first.OnHeard = p => p.Stop();

        player.Play();
        host.Step(10);

        // Binding the track replaces the player's own object as the destination. The stop made by
        // the first receiver does not cut off the second, which still hears "a", but it does drop
        // "b".
        Assert.Empty(ownReceiver.Heard);
        Assert.Equal(new[] { "a" }, first.Heard);
        Assert.Equal(new[] { "a" }, second.Heard);
        Assert.False(player.IsPlaying);
    }

    public static TheoryData<TimelineWrapMode, bool, double, int, bool> WrapCases => new()
    {
        // wrap, still playing, time after 1.5 s, stopped events, target active
        { TimelineWrapMode.Hold, true, 1.0, 0, true },
        { TimelineWrapMode.Loop, true, 0.5, 0, true },
        { TimelineWrapMode.None, false, 0.0, 1, false },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrap_modes_at_the_end(TimelineWrapMode wrap, bool playing, double time, int stoppedEvents, bool targetActive)
    {
        using var host = TestHost.Create(Frame);
        var activation = new ActivationTrack { name = "show" };
        activation.clips.Add(new TimelineClip { start = 0, duration = 1.0 });
        var (player, _) = Player(Asset(1.0, activation), wrap);
        var target = new SceneObject("target");
        // The target starts inactive, so in the None row the inactive state after the end is the
        // one from before Play being restored.
        target.SetActive(false);
        // This binds by track name through the public list, where other tests use SetBinding with
        // the track itself.
        player.bindings.Add(new TimelineBinding { track = "show", target = target });
        var stopped = 0;
        player.Stopped += _ => stopped++;

        player.Play();
        host.Step(1);
        Assert.True(target.ActiveSelf);
        // With the step above this makes 16, or 1.5 seconds: Hold stays at 1.0, Loop has wrapped
        // to 0.5, and None has stopped and gone back to 0.
        host.Step(15);

        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(time, player.Time, 3);
        Assert.Equal(stoppedEvents, stopped);
        Assert.Equal(targetActive, target.ActiveSelf);
    }

    [Fact]
    public void Stop_raises_the_stopped_event_once_and_restores_bound_objects()
    {
        using var host = TestHost.Create(Frame);
        var activation = new ActivationTrack { name = "show" };
        activation.clips.Add(new TimelineClip { start = 0.5, duration = 1.0 });
        var (player, _) = Player(Asset(2.0, activation), TimelineWrapMode.Hold);
        var target = new SceneObject("target");
        player.SetBinding(activation, target);
        var stopped = 0;
        player.Stopped += _ => stopped++;

        player.Play();
        // Two steps reach 0.1, before the clip starts at 0.5, so the track hides a target that was
        // active. Five more reach 0.6, inside the clip.
        host.Step(2);
        Assert.False(target.ActiveSelf);
        host.Step(5);
        Assert.True(target.ActiveSelf);
        player.Stop();
        // The second Stop finds the player already stopped and must not raise the event again.
        player.Stop();

        Assert.Equal(1, stopped);
        Assert.True(target.ActiveSelf);
        Assert.Equal(TimelinePlayState.Stopped, player.State);
        Assert.Equal(0, player.Time);
    }

    /// <summary>
    /// The clips cover 0.2 to 0.5 and 0.5 to 0.8. Both ends count as inside, so at 0.5, where they
    /// meet, both weights are 1 rather than one clip handing over to the other.
    /// </summary>
    public static TheoryData<double, float[]> EdgeCases => new()
    {
        { 0.1, new[] { 0f, 0f } },
        { 0.2, new[] { 1f, 0f } },
        { 0.35, new[] { 1f, 0f } },
        { 0.5, new[] { 1f, 1f } },
        { 0.8, new[] { 0f, 1f } },
        { 0.85, new[] { 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Mixer_weights_are_one_inside_clips_ends_included(double time, float[] weights)
    {
        using var host = TestHost.Create(Frame);
        var track = new RecordingTrack((0.2, 0.3), (0.5, 0.3));
        var (player, _) = Player(Asset(1.0, track), TimelineWrapMode.Hold);
        var target = new SceneObject("target");
        player.SetBinding(track, target);

        player.Time = time;
        // Evaluate applies the time just set with no step of the host, and makes the mixer it
        // needs.
        player.Evaluate();

        Assert.Equal(weights, track.Made.Single().LastWeights);
        Assert.Same(target, track.Made[0].LastBinding);
    }

    [Fact]
    public void A_mixer_lives_from_play_to_stop_and_dies_with_its_owner()
    {
        using var host = TestHost.Create(Frame);
        var track = new RecordingTrack((0, 0.5), (0.5, 0.5));
        // Looping keeps the player from stopping by itself, so the mixer can only end through Stop
        // or the destruction of its owner.
        var (player, _) = Player(Asset(1.0, track), TimelineWrapMode.Loop);
        player.SetBinding(track, player.SceneObject);

        player.Play();
        host.Step(3);
        var first = track.Made.Single();
        Assert.Equal(2, first.InputCount);
        Assert.Same(player.SceneObject, first.Owner);
        Assert.Equal(4, first.Frames); // once in Play, then every step
        Assert.All(track.clips, c => Assert.Equal("Showing", c.displayName));
        Assert.Same(first, player.GetMixer(track));

        // Stop destroys the mixer and the player forgets it, so the next Play has to make a new
        // one, found at index 1 of the track's list.
        player.Stop();
        Assert.Equal(1, first.Destroyed);
        Assert.Null(player.GetMixer(track));

        player.Play();
        host.Step(1);
        var second = track.Made[1];
        // Destroying the object in mid-play cleans up the mixer just as Stop does, and makes no
        // third one.
        EngineObject.DestroyImmediate(player.SceneObject);
        Assert.Equal(1, second.Destroyed);
        Assert.Equal(2, track.Made.Count);
    }

    [Fact]
    public void Tracks_bound_to_nothing_or_the_wrong_kind_are_skipped_with_one_warning()
    {
        using var host = TestHost.Create(Frame);
        var unbound = new ActivationTrack { name = "unbound" };
        var wrong = new AudioTrack { name = "wrong" };
        var good = new RecordingTrack((0, 1)) { name = "good" };
        var (player, _) = Player(Asset(1.0, unbound, wrong, good), TimelineWrapMode.None);
        // The audio track is bound, but to an object with no component it can play on, which is a
        // different reason in the warning than being unbound.
        player.SetBinding(wrong, new SceneObject("no audio here"));
        player.SetBinding(good, player.SceneObject);

        player.Play();
        host.Step(15);
        player.Play();
        host.Step(15);

        // One warning covers both tracks, and the second Play does not repeat it.
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("'unbound' (nothing bound)", warning);
        Assert.Contains("'wrong' (bound to SceneObject 'no audio here', needs ITimelineAudioTarget)", warning);
        // The good track runs in both plays despite its skipped neighbours. Wrap mode None ends
        // the first play within the 15 steps, so the second makes another mixer.
        Assert.Equal(2, good.Made.Count);
    }

    [Fact]
    public void Root_speed_scales_playback_and_resets_on_a_new_play()
    {
        using var host = TestHost.Create(Frame);
        var (player, _) = Player(Asset(10.0), TimelineWrapMode.Hold);

        player.Play();
        host.Step(1);
        // The head is still at 0 here, so five steps of 0.1 at double speed give exactly 1.0.
        player.RootSpeed = 2;
        host.Step(5);
        Assert.Equal(1.0, player.Time, 3);

        player.Stop();
        player.Play();
        Assert.Equal(1, player.RootSpeed);
    }

    [Fact]
    public void Game_time_stops_with_the_time_scale_unless_the_player_ignores_it()
    {
        using var host = TestHost.Create(Frame);
        var (game, _) = Player(Asset(10.0), TimelineWrapMode.Hold);
        var (real, _) = Player(Asset(10.0), TimelineWrapMode.Hold);
        real.ignoreTimeScale = true;
        game.Play();
        real.Play();
        Time.TimeScale = 0f;

        // Six steps give five advances, hence 0.5 for the player that ignores the scale, while the
        // other stays at 0.
        host.Step(6);
        // The scale is static, and setting it back before the assertions means a failing one
        // cannot leave it at 0.
        Time.TimeScale = 1f;

        Assert.Equal(0.0, game.Time, 3);
        Assert.Equal(0.5, real.Time, 3);
    }

    [Fact]
    public void Animation_track_plays_clips_on_the_bound_tree_and_restores_on_stop()
    {
        using var host = TestHost.Create(Frame);
        var clip = new AnimationClip { length = 1f };
        // The curve names the child by its path below the bound object and moves only x, from 0 to
        // 10 in one second, so y and z have to keep their own values.
        clip.curves.Add(new CurveBinding("Arm", "", "localPosition.x", AnimationCurve.Line(0, 0, 1, 10)));
        var track = new AnimationTrack { name = "anim" };
        track.clips.Add(new AnimationTrackClip { start = 1.0, duration = 1.0, clip = clip });
        var (player, _) = Player(Asset(3.0, track), TimelineWrapMode.Hold);
        var rig = new SceneObject("rig");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(rig.Transform);
        arm.Transform.LocalPosition = new Vector3(-1, 2, 3);
        player.SetBinding(track, rig);

        player.Play();
        // Sixteen steps reach 1.5, half a second into a clip that starts at 1.0, so x is 5.
        host.Step(16);
        Assert.Equal(new Vector3(5, 2, 3), arm.Transform.LocalPosition);
        host.Step(10);
        Assert.Equal(10f, arm.Transform.LocalPosition.X, 3); // past the clip its last frame holds

        player.Stop();
        // Stop puts back the pose from before Play, including the x of -1 that the curve had
        // overwritten.
        Assert.Equal(new Vector3(-1, 2, 3), arm.Transform.LocalPosition);
    }

    [Fact]
    public void Audio_track_plays_on_the_own_source_when_unbound_and_stops_on_pause_and_exit()
    {
        using var host = TestHost.Create(Frame);
        var track = new AudioTrack { name = "audio" };
        track.clips.Add(new AudioTrackClip { start = 0.15, duration = 0.5, clip = new Sound { Name = "beep" } });
        var (player, _) = Player(Asset(2.0, track), TimelineWrapMode.Hold);
        // The track is left unbound, so it falls back to the audio target on the player's own
        // object.
        var audio = player.SceneObject.AddComponent<FakeAudio>();

        player.Play();
        host.Step(4);
        player.Pause();
        host.Step(2);
        player.Resume();
        host.Step(5);

        // The clip spans 0.15 to 0.65. The head first lands inside it at 0.2, so playback begins
        // 0.05 in. Pausing at 0.3 stops the sound, the first step after resuming reaches 0.4 and
        // starts it 0.25 in, and the step to 0.7 leaves the clip and stops it.
        Assert.Equal(new[] { "play beep 0.05", "stop", "play beep 0.25", "stop" }, audio.Calls);
    }

    /// <summary>
    /// A marker type declared here in the tests, which content can still name in "type"; its public
    /// field is filled from the JSON property of the same name.
    /// </summary>
    public sealed class DoorMarker : Marker
    {
        public bool open;

        protected override string DefaultId => "Door";
    }

    [Fact]
    public void Timelines_read_from_content_name_their_tracks_and_markers_by_type()
    {
        // The comma after the last track is accepted by the content reader.
        using var content = new ContentFolder().Write("resources/Timelines/door.json", """
            { "assetType": "TimelineAsset", "duration": 2,
              "tracks": [
                { "type": "ActivationTrack", "name": "Lamp", "clips": [ { "start": 0.5, "duration": 1 } ] },
                { "type": "MarkerTrack", "name": "Signals",
                  "markers": [ { "type": "DoorMarker", "time": 1, "open": true }, { "type": "SignalMarker", "time": 1.5, "id": "done" } ] },
              ] }
            """);
        using var host = TestHost.Create(contentRoot: content.Root);
        var asset = Resources.Load<TimelineAsset>("Timelines/door")!;
        Assert.IsType<ActivationTrack>(asset.tracks[0]);
        var markers = asset.tracks[1].markers;
        Assert.True(Assert.IsType<DoorMarker>(markers[0]).open);
        // The first marker has no id in the content and falls back to its type's default, while
        // the second keeps the one it was given.
        Assert.Equal(new[] { "Door", "done" }, markers.Select(m => m.Id));
    }

    [Fact]
    public void A_marker_reports_its_own_id_or_its_type_default()
    {
        Assert.Equal("Door", new DoorMarker().Id);
        Assert.Equal("HideAnimatedObject:Panel", new DoorMarker { id = "HideAnimatedObject:Panel" }.Id);
    }

    [Fact]
    public void Next_step_end_says_where_the_coming_step_takes_the_play_head()
    {
        using var host = TestHost.Create(Frame);
        var (player, _) = Player(Asset(2), TimelineWrapMode.Hold);
        // With automatic play off, one step gets the player past its start, so the explicit Play
        // below is what begins playback.
        player.playOnStart = false;
        host.Step();

        player.Play();
        // Right after Play the coming step ends where it begins, at 0, and the flag is true; for
        // the later step below it is false.
        Assert.Equal((0.0, true), (player.NextStepEnd(out var includes), includes));
        host.Step();
        Assert.Equal(0.0, player.Time);
        player.RootSpeed = 0.5;
        var next = player.NextStepEnd(out includes);
        // The step is 0.1 at half speed. Rounding absorbs the inexact float frame length.
        Assert.Equal((0.05, false), (Math.Round(next, 6), includes));
        host.Step();
        // The prediction is compared with the time really reached, so it has to follow the same
        // arithmetic as the step itself.
        Assert.Equal(next, player.Time, 9);
        player.Pause();
        // A paused player goes nowhere, so the end of the next step is the current time.
        Assert.Equal(player.Time, player.NextStepEnd(out _));
    }
}
