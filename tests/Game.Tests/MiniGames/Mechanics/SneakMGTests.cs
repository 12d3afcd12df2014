/*
 * Checks the sneaking game, in which a held finger plays a timeline that walks the player along a
 * path, moving inside a detection zone fails, and reaching the path's end wins. Fixture builds the
 * player and its walk, Zone adds a standing or patrolling trigger, and Play turns a list of times
 * into alternating holds and waits until one result is recorded. Main rules run at 30 and 144
 * frames a second, so the outcome must depend on time and not on the number of frames. Other tests
 * notify the game of detections by hand, press over a button, or leave out a reference. The last
 * test covers a prop that reacts to being touched, without the game.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class SneakMGTests
{
    /// <summary>
    /// A point outside the button that one test places at x and y 0..100, so a press here reaches
    /// the game.
    /// </summary>
    private static readonly Vector2 Finger = new(270, 300);

    /// <summary>A 1-unit player walking from x = 0 to x = 10 in 5 s of held finger (a path that stops at its end).</summary>
    private static MechanicFixture<SneakMG> Fixture()
    {
        var f = new MechanicFixture<SneakMG>(withFill: false);
        var player = new SceneObject("Player");
        player.AddComponent<BoxCollider>();
        var path = new SceneObject("Path");
        path.Transform.SetParent(f.Template.Transform, false);
        var director = path.AddComponent<TimelinePlayer>();
        director.playOnStart = false;
        director.wrapMode = TimelineWrapMode.None;
        var clip = new AnimationClip { length = 5 };
        // x rises evenly from 0 to 10 in 5 s, which is 2 units for each second the finger is held.
        // The timings of the runs below rest on this speed.
        clip.curves.Add(new CurveBinding("", "", "localPosition.x", AnimationCurve.Line(0, 0, 5, 10)));
        var track = new AnimationTrack { name = "Walk" };
        track.clips.Add(new AnimationTrackClip { start = 0, duration = 5, clip = clip });
        director.timeline = new TimelineAsset { duration = 5 };
        director.timeline.tracks.Add(track);
        // The binding meets its track by the name "Walk"; if the two names differ, the clip has
        // nothing to move.
        director.bindings.Add(new TimelineBinding { track = "Walk", target = player });
        f.Template.player = player.Transform;
        f.Template.sneakMovement = director;
        return f;
    }

    /// <summary>A 2-unit trigger zone at <paramref name="x"/> that moves along z at <paramref name="speed"/> from z = <paramref name="z"/>.</summary>
    private static SceneObject Zone(float x, float z = 0, float speed = 0, float width = 2)
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(x, 0, z);
        // The box is scaled about its middle, so a zone of width 2 at x covers x - 1 to x + 1. The
        // player's half-width adds another 0.5 on each side before they stop touching.
        zone.Transform.LocalScale = new Vector3(width, 2, 2);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<DetectionZone>();
        // A zone without speed gets no Patrol and stays where it was put.
        if (speed != 0) zone.AddComponent<Patrol>().speed = speed;
        return zone;
    }

    /// <summary>Moves along z with game time, the same path at any frame rate.</summary>
    private sealed class Patrol : Behaviour
    {
        public float speed;
        private Vector3 _start;
        private float _since;

        protected override void Start()
        {
            _start = Transform.Position;
            // The time of the first frame is the zero point. Update works the position out from it
            // afresh instead of adding small steps, so rounding and frame length do not build up.
            _since = Time.GameTime;
        }

        protected override void Update() => Transform.Position = _start + new Vector3(0, 0, speed * (Time.GameTime - _since));
    }

    /// <summary>
    /// Runs one game to its end. Entries with an even index hold the finger for that many seconds
    /// and odd ones release it: 1.5, 2.5, 6 means walk, wait, walk. It stops early once there is a
    /// result, and a game with more than one result fails the check.
    /// </summary>
    private static MiniGameResult Play(TestHost host, MechanicFixture<SneakMG> f, params float[] holdWaitSeconds)
    {
        f.Start();
        host.Step(2);
        for (var i = 0; i < holdWaitSeconds.Length && f.Results.Count == 0; i++)
        {
            if (i % 2 == 0) host.Input.MoveTo(Finger).PressAt(Finger);
            else host.Input.Release();
            host.StepSeconds(holdWaitSeconds[i]);
        }
        // The last hold is not released, so the player keeps walking here if the path is not
        // finished yet.
        host.StepUntil(() => f.Results.Count > 0, 2000);
        return Assert.Single(f.Results);
    }

    public static TheoryData<int, string, float[], MiniGameResult.LevelResult> Runs()
    {
        var data = new TheoryData<int, string, float[], MiniGameResult.LevelResult>();
        foreach (var fps in new[] { 30, 144 })
        {
            // A steady hold along an empty path reaches its end.
            data.Add(fps, "none", new[] { 6f }, MiniGameResult.LevelResult.Succeed);
            // A zone standing on the path is walked into.
            data.Add(fps, "on path", new[] { 6f }, MiniGameResult.LevelResult.Fail);
            // The patrol covers the path between x = 1 and x = 4 (with the player's half-width) from 2.25 s to 3.75 s.
            // Waiting before it comes and until it has gone is safe.
            data.Add(fps, "patrol", new[] { 0.4f, 3.6f, 6f }, MiniGameResult.LevelResult.Succeed);
            // Walking on while it crosses is caught.
            data.Add(fps, "patrol", new[] { 1.5f, 0.5f, 6f }, MiniGameResult.LevelResult.Fail);
            // Standing where it passes is safe; walking on while it still covers the player is caught.
            data.Add(fps, "patrol", new[] { 1.5f, 2.5f, 6f }, MiniGameResult.LevelResult.Succeed);
            // The first hold brings the player to x = 3 at 1.5 s, and the wait ends at 3.0 s,
            // before the patrol leaves at 3.75 s. The run above waits until 4.0 s and gets away.
            data.Add(fps, "patrol", new[] { 1.5f, 1.5f, 6f }, MiniGameResult.LevelResult.Fail);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Moving_inside_a_zone_fails_standing_still_is_safe_and_the_path_end_wins_at_any_frame_rate(
        int fps, string zone, float[] holdWait, MiniGameResult.LevelResult expected)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Fixture();
        // This zone covers x from 5 to 7, so the player's front reaches it at x = 4.5, after about
        // 2.25 s of holding.
        if (zone == "on path") Zone(6);
        // Along z at 2 units a second from z = -6: over the path (|z| < 1.5 with the player's half) from 2.25 s to 3.75 s after start.
        if (zone == "patrol") Zone(2.5f, -6f, 2f);
        var r = Play(host, f, holdWait);
        Assert.Equal(expected, r.levelResult);
        Assert.Equal(expected == MiniGameResult.LevelResult.Succeed ? 1.0 : 0.0, r.score);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_path_end_wins_even_when_it_lands_in_a_zone(int fps)
    {
        using var host = TestHost.Create(frameDelta: 1f / fps);
        var f = Fixture();
        // The player (half-width 0.5) touches this zone only at the very end of the path.
        Zone(10.5f - 0.001f + 1f);
        // That zone's near side is at x = 10.499 and the player's front ends at 10.5, so they
        // overlap by 0.001 on arrival. Arrival and detection then compete, and arrival must win.
        var failed = 0;
        f.Template.onFailed.AddListener(() => failed++);
        var r = Play(host, f, 6f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, r.levelResult);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void Overlapping_zones_count_once_and_leaving_one_of_two_keeps_the_player_detected()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        var game = f.Start();
        var (enters, exits) = (0, 0);
        game.onEnterDetection.AddListener(() => enters++);
        game.onExitDetection.AddListener(() => exits++);
        host.Step(2);
        // At x = 20 and 30 the zones are out of the player's reach, so the calls below are the
        // only notifications the game gets.
        var a = Zone(20).GetComponent<DetectionZone>()!;
        var b = Zone(30).GetComponent<DetectionZone>()!;
        game.OnNotifyDetection(a, true);
        game.OnNotifyDetection(b, true);
        // Reporting the first zone twice must not count it twice; otherwise one exit would not be
        // enough to release it.
        game.OnNotifyDetection(a, true);
        host.Step();
        game.OnNotifyDetection(a, false);
        host.Step();
        // The second zone still holds the player, so there has been one enter and no exit yet.
        Assert.Equal((1, 0, true), (enters, exits, game.IsDetected));
        game.OnNotifyDetection(b, false);
        host.Step();
        Assert.Equal((1, 1, false), (enters, exits, game.IsDetected));
        // Being detected is not a failure in itself: the finger was never down, so the player did
        // not move.
        Assert.Empty(f.Results);
    }

    [Fact]
    public void A_press_over_a_button_is_not_the_games_and_does_not_walk()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        var button = f.AddImage("Skip", new Vector2(0, 0), new Vector2(100, 100));
        button.SceneObject.AddComponent<Button>();
        var game = f.Start();
        var (presses, releases) = (0, 0);
        game.onPress.AddListener(() => presses++);
        game.onRelease.AddListener(() => releases++);
        host.Step(2);
        host.Input.MoveTo(new Vector2(50, 50)).PressAt(new Vector2(50, 50));
        host.StepSeconds(1);
        // One second of walking would have brought the player to x = 2.
        Assert.Equal(0f, game.player!.Position.X, 3);
        Assert.False(game.IsMoving);
        host.Input.Release();
        host.Step(2);
        // The release is not reported either, since the press it belongs to was never taken by the
        // game.
        Assert.Equal((0, 0), (presses, releases));
        Assert.Equal(TimelinePlayState.Paused, game.sneakMovement!.State);
    }

    [Fact]
    public void After_a_fail_nothing_moves_the_player_and_releasing_the_game_records_no_success()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        // The zone covers x from 2 to 4, so walking fails at about x = 1.5, after 0.75 s.
        Zone(3);
        var game = f.Start();
        var completed = 0;
        game.onCompleted.AddListener(() => completed++);
        host.Step(2);
        host.Input.MoveTo(Finger).PressAt(Finger);
        host.StepUntil(() => game.IsCompleted, 400);
        var at = game.player!.Position.X;
        // A fresh press after the end: if the game still listened, the next second would carry the
        // player 2 units further.
        host.Input.Release().PressAt(Finger);
        host.StepSeconds(1);
        Assert.Equal(at, game.player.Position.X, 3);
        Assert.Equal(MiniGameResult.LevelResult.Fail, Assert.Single(f.Results).levelResult);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Without_the_path_the_game_logs_one_error_naming_the_field_and_aborts()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        f.Template.sneakMovement = null;
        f.Start();
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(host.Errors, e => e.Contains("SneakMG.sneakMovement is not set"));
    }

    [Fact]
    public void Without_a_player_the_zones_see_no_one_and_the_path_end_wins()
    {
        using var host = TestHost.Create();
        var f = Fixture();
        Zone(3);
        // The timeline's binding still moves the player object through the zone at x = 3, but the
        // game has no player to match it with, so no detection counts and no error is logged.
        f.Template.player = null;
        var r = Play(host, f, 6f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, r.levelResult);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_collision_prop_logs_what_touched_it_and_plays_its_own_timeline()
    {
        using var host = TestHost.Create();
        var prop = new SceneObject("Bucket");
        prop.AddComponent<BoxCollider>().isTrigger = true;
        var timeline = prop.AddComponent<TimelinePlayer>();
        timeline.playOnStart = false;
        timeline.timeline = new TimelineAsset { duration = 1 };
        prop.AddComponent<CollisionProp>();
        var walker = new SceneObject("Ranger");
        // Starts 5 units from the prop, so nothing touches until the test moves it to the origin
        // and the prop's own trigger starts the timeline.
        walker.Transform.Position = new Vector3(5, 0, 0);
        walker.AddComponent<BoxCollider>();
        host.Step(2);
        Assert.False(timeline.IsPlaying);

        walker.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.True(timeline.IsPlaying);
        Assert.Contains("************* Trigger Ranger", host.Lines(LogKind.Log));
    }
}
