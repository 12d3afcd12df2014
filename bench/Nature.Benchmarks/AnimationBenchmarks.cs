/*
 * Fills a headless test host with endless tweens and looping timeline players, then times their
 * update. Setup builds the whole load once, runs it for a while and keeps the three animation
 * systems. AnimationStep calls those systems directly, while WholeFrame goes through the host, so
 * the difference shows what the rest of a frame costs. Both work on the same live scene, which
 * keeps advancing between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// 1,000 running transform tweens and 200 looping timelines of 10 tracks each (activation,
/// animation and marker tracks with receivers): one animation step, and one whole headless frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private TestHost _host = null!;
    private TimelineSystem _timelines = null!;
    private TweenSystem _tweens = null!;
    private AnimatorSystem _animators = null!;

    /// <summary>
    /// Gives the marker tracks a receiver to deliver to, so that notifications are part of the
    /// measured work.
    /// </summary>
    private sealed class Counter : Behaviour, INotificationReceiver
    {
        public int Heard;

        public void OnNotify(TimelinePlayer origin, INotification notification, object? context) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        // Infinite loops keep all the tweens alive however long the benchmark runs. Durations vary
        // from 1 to 7 s for moves and 0.5 to 4.5 s for scales, so the loop ends do not all fall in
        // one frame.
        for (var i = 0; i < 1000; i++)
        {
            var t = new SceneObject("tweened " + i).Transform;
            if (i % 2 == 0) Tween.LocalMove(t, new Vector3(i, 1, 0), 1f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCurve);
            else Tween.Scale(t, new Vector3(2, 2, 2), 0.5f + i % 5).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBounce);
        }
        var clip = new AnimationClip { length = 1f, loop = true };
        clip.curves.Add(new CurveBinding("", "", "localPosition.x", new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(0.5f, 2), new Keyframe(1, 0))));
        clip.curves.Add(new CurveBinding("", "", "localEulerAngles.y", AnimationCurve.Line(0, 0, 1, 360)));
        // One asset is shared by all the players: 5 activation, 4 animation and 1 marker track
        // make the ten.
        var asset = new TimelineAsset { duration = 2.0 };
        for (var k = 0; k < 5; k++)
        {
            var a = new ActivationTrack { name = "act" + k };
            // Each clip covers 1 s of the 2 s timeline, the last from 0.4 to 1.4, so every object
            // is switched both on and off in each loop.
            a.clips.Add(new TimelineClip { start = 0.1 * k, duration = 1.0 });
            asset.tracks.Add(a);
        }
        for (var k = 0; k < 4; k++)
        {
            var anim = new AnimationTrack { name = "anim" + k };
            anim.clips.Add(new AnimationTrackClip { start = 0, duration = 2.0, clip = clip });
            asset.tracks.Add(anim);
        }
        var markers = new MarkerTrack { name = "markers" };
        // Markers at 0, 0.5, 1 and 1.5 s.
        for (var m = 0; m < 4; m++) markers.markers.Add(new SignalMarker(0.5 * m, "m" + m));
        asset.tracks.Add(markers);
        for (var p = 0; p < 200; p++)
        {
            var owner = new SceneObject("director " + p);
            owner.AddComponent<Counter>();
            var player = owner.AddComponent<TimelinePlayer>();
            player.wrapMode = TimelineWrapMode.Loop;
            player.timeline = asset;
            foreach (var track in asset.tracks)
            {
                // The marker track gets no binding; the Counter sits on the player's own object.
                // The other nine tracks each get a child, 1,800 in all.
                if (track is MarkerTrack) continue;
                var child = new SceneObject(track.name);
                child.Transform.SetParent(owner.Transform);
                player.SetBinding(track, child);
            }
            // Staggers the players from 0 to 1.99 s across the loop, so their clip edges and
            // markers spread over many frames.
            player.Time = p * 0.01;
            player.Play();
        }
        _timelines = _host.Engine.GetSystem<TimelineSystem>();
        _tweens = _host.Engine.GetSystem<TweenSystem>();
        _animators = _host.Engine.GetSystem<AnimatorSystem>();
        // Runs the scene in before measuring, so first-frame work stays out of the results.
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The animation step alone: animators, timelines, tweens.</summary>
    [Benchmark]
    public void AnimationStep()
    {
        _animators.Animate();
        _timelines.Animate();
        _tweens.Animate();
    }

    /// <summary>A whole headless frame around the same step.</summary>
    [Benchmark]
    public void WholeFrame() => _host.Step();
}
