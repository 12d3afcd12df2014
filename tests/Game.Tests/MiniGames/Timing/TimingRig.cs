using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Timing;

/// <summary>Cut-scenes with state markers under a mechanic's template, and input scripted at timeline times.</summary>
internal static class TimingRig
{
    public static readonly Vector2 Centre = new(270, 480);

    /// <summary>The three frame rates every verdict must agree at.</summary>
    public static readonly int[] FrameRates = { 30, 60, 144 };

    /// <summary>
    /// A child of <paramref name="root"/> playing a timeline of <paramref name="duration"/> s whose state
    /// markers (time, state) reach <paramref name="root"/>; no timeline when <paramref name="duration"/> is 0.
    /// </summary>
    public static SceneObject CutScene(SceneObject root, string name, double duration, TimelineWrapMode wrap = TimelineWrapMode.Hold,
        params (double Time, int State)[] marks)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        if (duration <= 0) return o;
        var track = new MarkerTrack { name = "states" };
        foreach (var (time, state) in marks) track.markers.Add(new MiniGameStateMarker { time = time, intState = state });
        var asset = new TimelineAsset { duration = duration };
        asset.tracks.Add(track);
        var player = o.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.wrapMode = wrap;
        player.timeline = asset;
        player.bindings.Add(new TimelineBinding { track = "states", target = root });
        return o;
    }

    /// <summary>The five zones of one second: fail short, ok short, perfect, ok long, fail long, 0.2 s each.</summary>
    public static readonly (double, int)[] FiveZones = { (0, -2), (0.2, -1), (0.4, 0), (0.6, 1), (0.8, 2) };

    public static TimelinePlayer PlayerOf(MiniGame game, string child) =>
        game.Transform.Find(child)!.SceneObject.GetComponent<TimelinePlayer>()!;

    /// <summary>
    /// Runs frames until the frame in which <paramref name="player"/>'s play head reaches
    /// <paramref name="time"/> (within float rounding), pressing in that frame.
    /// </summary>
    public static void PressAtTimelineTime(TestHost host, TimelinePlayer player, double time, int maxFrames = 2000)
    {
        StepUntilTimelineFrame(host, player, time, maxFrames);
        host.Input.PressAt(Centre);
        host.Step();
    }

    public static void ReleaseAtTimelineTime(TestHost host, TimelinePlayer player, double time, int maxFrames = 2000)
    {
        StepUntilTimelineFrame(host, player, time, maxFrames);
        host.Input.Release();
        host.Step();
    }

    /// <summary>A tap: pressed in the frame that reaches <paramref name="time"/>, released in the next.</summary>
    public static void TapAtTimelineTime(TestHost host, TimelinePlayer player, double time)
    {
        PressAtTimelineTime(host, player, time);
        host.Input.Release();
        host.Step();
    }

    /// <summary>A time past a looping timeline's end counts its passes: 1.5 of a 1 s loop is 0.5 in the second pass.</summary>
    private static void StepUntilTimelineFrame(TestHost host, TimelinePlayer player, double time, int maxFrames)
    {
        var duration = player.Duration;
        while (player.wrapMode == TimelineWrapMode.Loop && time >= duration && duration > 0)
        {
            var last = player.Time;
            for (var i = 0; i < maxFrames && player.Time >= last; i++)
            {
                last = player.Time;
                host.Step();
            }
            time -= duration;
        }
        for (var i = 0; i < maxFrames; i++)
        {
            if (player.IsPlaying && player.Time + host.FrameDelta * player.RootSpeed >= time - 1e-6) return;
            host.Step();
        }
        throw new TimeoutException($"The timeline never reached {time} s.");
    }
}
