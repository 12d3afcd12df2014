/*
 * Tests the tween engine: timing, replacement, delays, loops, time scale, killing, paths, shaking
 * and failing setters. Tests create a tween and then step a host whose frames last 0.1 s. The
 * first frame applies the start value and later ones advance, so a one-second tween needs eleven
 * frames and the halfway point comes after six. Tweens of one kind on one target replace each
 * other, while different kinds run side by side.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Kits.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// The frame counts in this class are worked out for this length; changing it breaks them.
    /// </summary>
    private const float Frame = 0.1f;

    private static Transform Thing() => new SceneObject("thing").Transform;

    [Fact]
    public void A_tween_starts_from_the_current_value_and_ends_exactly_on_time()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        t.LocalPosition = new Vector3(1, 1, 1);
        var completed = 0;
        var tween = Tween.LocalMove(t, new Vector3(3, 1, -1), 1f).OnComplete(() => completed++);

        host.Step(1);
        Assert.Equal(new Vector3(1, 1, 1), t.LocalPosition);
        host.Step(5);
        // Five frames after the start frame, X is halfway from 1 to 3.
        Assert.Equal(2f, t.LocalPosition.X, 4);
        host.Step(5);

        // Compared without tolerance: the last frame has to write the exact end value, not one
        // with rounding left in it.
        Assert.Equal(new Vector3(3, 1, -1), t.LocalPosition);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_without_delay_replaces_the_running_one_of_its_kind_on_the_target()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        // With endless loops this tween cannot end by itself, so being inactive later proves that
        // it was replaced.
        var endless = Tween.Scale(t, new Vector3(2, 2, 2), 1f).SetLoops(-1, LoopType.Yoyo);
        var other = Tween.LocalMove(t, new Vector3(0, 5, 0), 1f);
        host.Step(4);

        var hide = Tween.Scale(t, Vector3.Zero, 0.5f);
        host.Step(1);

        Assert.False(endless.IsActive);
        Assert.True(other.IsActive);
        Assert.True(hide.IsPlaying);
        host.Step(5);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void A_delayed_tween_replaces_the_running_one_only_when_its_delay_has_elapsed()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        var up = Tween.LocalMove(t, new Vector3(0, 1, 0), 0.5f);
        var back = Tween.LocalMove(t, Vector3.Zero, 0.5f).SetDelay(0.3f);
        host.Step(1);
        host.Step(2);
        // Three frames are 0.2 s, short of the 0.3 s delay, so the waiting tween leaves the
        // running one alone.
        Assert.True(up.IsActive);
        Assert.False(back.IsPlaying);

        host.Step(1);

        Assert.False(up.IsActive);
        Assert.True(back.IsPlaying);
        // In the fourth frame the first tween still moves to 0.3 / 0.5 = 0.6 before it is
        // replaced. The second starts from there, so the object does not jump back to the value it
        // had when the tween was created.
        Assert.Equal(0.6f, t.LocalPosition.Y, 4);
        host.Step(5);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void A_delayed_tween_takes_over_exactly_when_the_first_one_ends()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        var up = Tween.LocalMove(t, new Vector3(0, 1, 0), 0.3f);
        var back = Tween.LocalMove(t, Vector3.Zero, 0.3f).SetDelay(0.3f);
        // The fourth frame is at 0.3 s, both the end of the first tween and the end of the delay.
        // The first must write its final 1 before the second reads its start value, or Y would be
        // 2/3.
        host.Step(4);

        Assert.False(up.IsActive);
        Assert.True(back.IsPlaying);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
    }

    /// <summary>
    /// One loop takes ten frames. Yoyo turns back on every second loop, so 15 frames are halfway
    /// back and two loops end at the start, x = 0. Restart begins again from 0, and three loops end
    /// at 1. After 35 frames the endless one is halfway through its fourth loop, again on the way
    /// back.
    /// </summary>
    public static TheoryData<int, LoopType, int, float, bool> LoopCases => new()
    {
        // loops, type, frames after start, x, still active
        { 2, LoopType.Yoyo, 15, 0.5f, true },
        { 2, LoopType.Yoyo, 30, 0f, false },
        { 3, LoopType.Restart, 15, 0.5f, true },
        { 3, LoopType.Restart, 30, 1f, false },
        { -1, LoopType.Yoyo, 35, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops(int loops, LoopType type, int frames, float x, bool active)
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        var tween = Tween.LocalMove(t, new Vector3(1, 0, 0), 1f).SetLoops(loops, type);
        // The extra frame is the one that applies the start value.
        host.Step(1 + frames);

        Assert.Equal(x, t.LocalPosition.X, 4);
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void Game_time_tweens_wait_for_the_time_scale_and_real_time_ones_do_not()
    {
        using var host = TestHost.Create(Frame);
        var game = Thing();
        var real = Thing();
        Tween.LocalMove(game, Vector3.One, 1f);
        Tween.LocalMove(real, Vector3.One, 1f).SetIgnoreTimeScale();
        Time.TimeScale = 0f;

        host.Step(6);
        // Set back before the asserts, so a failing one does not leave time stopped.
        Time.TimeScale = 1f;

        Assert.Equal(Vector3.Zero, game.LocalPosition);
        Assert.Equal(0.5f, real.LocalPosition.X, 4);
    }

    [Fact]
    public void Kill_stops_in_place_or_completes()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        var calls = new List<string>();
        var a = Tween.Value(0f, 10f, 1f, v => calls.Add($"a{v:0}")).OnComplete(() => calls.Add("a done"));
        var b = Tween.Value(0f, 10f, 1f, v => calls.Add($"b{v:0}")).OnComplete(() => calls.Add("b done"));
        host.Step(2);
        // Drops the values from the two running frames, leaving what Kill and later frames add.
        calls.Clear();

        a.Kill();
        // Completing sets the end value first and then calls the callback. The plain Kill above
        // does neither, and the 20 frames after it show that both tweens stay dead.
        b.Kill(complete: true);
        host.Step(20);

        Assert.Equal(new[] { "b10", "b done" }, calls);
    }

    [Fact]
    public void Generic_tweens_with_a_target_follow_the_replacement_rule_and_die_with_it()
    {
        using var host = TestHost.Create(Frame);
        var owner = new SceneObject("panel");
        var colour = Vector4.One;
        // Working through a getter and a setter, this tween has no object of its own. SetTarget
        // gives it an owner and a kind, which the replacement and the end with the owner depend
        // on.
        var first = Tween.To(() => colour, c => colour = c, Vector4.Zero, 1f).SetTarget(owner, TweenKinds.Color);
        host.Step(2);
        var second = Tween.To(() => colour, c => colour = c, new Vector4(1, 0, 0, 1), 1f, Vector4.Lerp).SetTarget(owner, TweenKinds.Color);
        host.Step(1);
        Assert.False(first.IsActive);

        // Destroying the owner has to end the tween, although its getter and setter would still
        // work.
        EngineObject.DestroyImmediate(owner);
        host.Step(1);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Euler_rotation_takes_the_short_way()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        // From 350 to 10 the short way is 20 degrees through 0, and halfway is 0. Plain
        // interpolation of the numbers would be at 180.
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        Tween.LocalRotateEuler(t, new Vector3(0, 10, 0), 1f);
        host.Step(6);

        var y = t.LocalEulerAngles.Y;
        // The same direction can read as just above 0 or just below 360.
        Assert.True(MathF.Abs(y) < 0.01f || MathF.Abs(y - 360f) < 0.01f, $"y = {y}");
    }

    /// <summary>
    /// Fractions measure length along the path, so the middle of the symmetric bend is its corner
    /// point. Two points give a straight line, and a single point is the answer for any fraction
    /// tried here.
    /// </summary>
    public static TheoryData<Vector3[], float, Vector3> PathCases => new()
    {
        { new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, 0f, Vector3.Zero },
        { new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, 0.5f, new Vector3(1, 0, 0) },
        { new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, 1f, new Vector3(2, 0, 0) },
        { new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) }, 0.5f, new Vector3(1, 1, 0) },
        { new[] { Vector3.Zero, new Vector3(4, 0, 0) }, 0.25f, new Vector3(1, 0, 0) },
        { new[] { new Vector3(3, 3, 3) }, 0.5f, new Vector3(3, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void Path_positions_by_fraction_of_length(Vector3[] points, float fraction, Vector3 expected)
    {
        using var host = TestHost.Create(Frame);
        var map = new SceneObject("map");
        // The path points are local to this object, so the expected positions below are shifted by
        // 10 too.
        map.Transform.Position = new Vector3(10, 0, 0);
        var path = map.AddComponent<PathCurve>();
        path.points.AddRange(points);

        var p = path.PointAt(fraction);

        Assert.True(Vector3.Distance(expected + new Vector3(10, 0, 0), p) < 1e-3f, $"got {p}");
    }

    [Fact]
    public void Path_tween_moves_between_two_fractions()
    {
        using var host = TestHost.Create(Frame);
        var path = new SceneObject("map").AddComponent<PathCurve>();
        path.points.AddRange(new[] { Vector3.Zero, new Vector3(10, 0, 0) });
        var marker = Thing();

        // On a path 10 long, the fractions 0.2 and 0.6 are x = 2 and x = 6.
        Tween.Path(marker, path, 0.2f, 0.6f, 1f);
        host.Step(1);
        Assert.Equal(2f, marker.Position.X, 3);
        host.Step(10);
        Assert.Equal(6f, marker.Position.X, 3);
    }

    [Fact]
    public void Shake_stays_within_its_intensity_and_ends_where_it_started()
    {
        using var host = TestHost.Create(Frame);
        var cam = Thing();
        cam.LocalPosition = new Vector3(5, 5, 5);
        Tween.Shake(cam, new Vector3(1, 2, 0), 1f);

        var moved = false;
        for (var i = 0; i < 10; i++)
        {
            host.Step(1);
            var d = cam.LocalPosition - new Vector3(5, 5, 5);
            // An intensity of 0 on Z must give exactly no offset there.
            Assert.True(MathF.Abs(d.X) <= 1f && MathF.Abs(d.Y) <= 2f && d.Z == 0f, $"offset {d}");
            // Without this, a shake that never moved the object would pass the range check.
            moved |= d != Vector3.Zero;
        }
        // The ten frames above reach 0.9 s. Two more go past the end, where the start position
        // must be back exactly.
        host.Step(2);

        Assert.True(moved);
        Assert.Equal(new Vector3(5, 5, 5), cam.LocalPosition);
    }

    [Fact]
    public void A_failing_setter_drops_only_its_own_tween()
    {
        using var host = TestHost.Create(Frame);
        var t = Thing();
        var bad = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("gone"));
        var good = Tween.LocalMove(t, Vector3.One, 0.5f);

        host.Step(7);

        Assert.False(bad.IsActive);
        Assert.Equal(Vector3.One, t.LocalPosition);
        // Seven frames ran and there is one error, so the failing tween was dropped at its first
        // exception and not tried again.
        Assert.Single(host.Errors);
        Assert.False(good.IsActive);
    }
}
