/*
 * Tests tweens described by a table of named arguments, as built by Hash or by a plain Hashtable.
 * A call with new arguments replaces the running move, while an equal call returns the tween that
 * is already running. The host advances 0.1 s per frame, and the first frame of a tween applies
 * its start value, so n frames show the state after (n - 1) * 0.1 s.
 */
using System.Collections;
using System.Numerics;
using Nature.Engine;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Kits.Tests.Tweening;

public sealed class KeyedTweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Receives callbacks looked up by method name, so renaming a method here breaks the strings
    /// passed to ValueTo.
    /// </summary>
    public sealed class Fader : Behaviour
    {
        public readonly List<string> Calls = new();

        public void OnUpdateTween(float v) => Calls.Add($"v{v:0.0}");

        public void fadeInOver(string scene) => Calls.Add($"over {scene}");
    }

    [Fact]
    public void A_new_move_with_other_arguments_replaces_the_running_one()
    {
        using var host = TestHost.Create(Frame);
        var block = new SceneObject("block");
        var calls = new List<string>();
        var snap = KeyedTween.MoveTo(block, new Hashtable { { "islocal", false }, { "x", 2f }, { "delay", 0 }, { "easetype", "linear" }, { "time", 0.2f }, { "OnComplete", (Action)(() => calls.Add("snap")) } });
        // Two frames bring the 0.2 s move to its half, x = 1. The next move starts there, not at 0
        // or 2.
        host.Step(2);
        var slide = KeyedTween.MoveTo(block, new Hashtable { { "islocal", false }, { "x", 11f }, { "easetype", "linear" }, { "time", 2f }, { "oncomplete", (Action)(() => calls.Add("win")) } });
        host.Step(1);
        var startX = block.Transform.Position.X;

        host.Step(20);

        Assert.False(snap!.IsActive);
        Assert.Equal(1f, startX, 4);
        Assert.Equal(new Vector3(11, 0, 0), block.Transform.Position);
        // A replaced tween does not count as completed, so "snap" is missing.
        Assert.Equal(new[] { "win" }, calls);
        Assert.False(slide!.IsActive);
    }

    [Fact]
    public void The_same_move_again_keeps_the_running_one()
    {
        using var host = TestHost.Create(Frame);
        var panel = new SceneObject("panel");
        var args = KeyedTween.Hash("position", new Vector3(0, 3, 0), "islocal", true, "time", 1f, "easetype", "easeOutBounce");

        var first = KeyedTween.MoveTo(panel, args);
        host.Step(3);
        // This is a separate table with equal contents, so the match is made on the values and not
        // on the table instance.
        var second = KeyedTween.MoveTo(panel, KeyedTween.Hash("position", new Vector3(0, 3, 0), "islocal", true, "time", 1f, "easetype", "easeOutBounce"));

        Assert.Same(first, second);
        Assert.True(first!.IsActive);
    }

    [Fact]
    public void Single_axes_leave_the_other_axes_alone()
    {
        using var host = TestHost.Create(Frame);
        var dots = new SceneObject("dots");
        dots.Transform.LocalPosition = new Vector3(4, 7, 1);
        KeyedTween.MoveTo(dots, KeyedTween.Hash("x", -2f, "islocal", true, "time", 0.3f, "ignoretimescale", true, "easeType", "easeOutExpo"));
        // Game time stands still from here, and the move goes on because of ignoretimescale.
        Time.TimeScale = 0f;
        host.Step(2);
        // Y changes in the middle of the move. A tween that wrote the whole vector would put it
        // back to 7.
        dots.Transform.LocalPosition = dots.Transform.LocalPosition with { Y = 9 };
        host.Step(3);
        // The time scale is static, so it is set back to normal here.
        Time.TimeScale = 1f;

        Assert.Equal(new Vector3(-2, 9, 1), dots.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_ease_is_an_error_naming_it_and_the_tween_runs_linear()
    {
        using var host = TestHost.Create(Frame);
        var o = new SceneObject("o");
        KeyedTween.ScaleTo(o, KeyedTween.Hash("scale", Vector3.Zero, "time", 1f, "easetype", "easeWobbly"));
        host.Step(6);

        Assert.Equal(new[] { "Tween on 'o': unknown ease type 'easeWobbly'; running linear." }, host.Errors);
        // Six frames are 0.5 s of a one-second tween, and linear from 1 to 0 gives 0.5. Another
        // curve would mostly miss that value.
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Value_tween_calls_methods_by_name_with_values_and_parameters()
    {
        using var host = TestHost.Create(Frame);
        var o = new SceneObject("menu");
        var fader = o.AddComponent<Fader>();
        KeyedTween.ValueTo(o, KeyedTween.Hash("from", 0f, "to", 1f, "time", 0.3f, "easetype", "linear", "onupdate", "OnUpdateTween", "oncomplete", "fadeInOver", "oncompleteparams", "level"));

        host.Step(6);

        // Over 0.3 s the frames give 0, 1/3, 2/3 and 1, printed with one decimal. The completion
        // call comes after the final value, and the two spare frames add nothing.
        Assert.Equal(new[] { "v0.0", "v0.3", "v0.7", "v1.0", "over level" }, fader.Calls);
    }

    [Fact]
    public void Stop_ends_every_keyed_tween_on_the_object()
    {
        using var host = TestHost.Create(Frame);
        var o = new SceneObject("o");
        var move = KeyedTween.MoveTo(o, KeyedTween.Hash("y", 1f, "time", 1f, "looptype", "pingPong"));
        // After two frames this tween is still in its delay, and Stop has to find and count it
        // too.
        var scale = KeyedTween.ScaleTo(o, KeyedTween.Hash("x", 2f, "time", 1f, "delay", 0.5f));
        host.Step(2);

        Assert.Equal(2, KeyedTween.Stop(o));
        Assert.False(move!.IsActive);
        Assert.False(scale!.IsActive);
    }
}
