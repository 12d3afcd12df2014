/*
 * Follows application-level signals, scripted input, failing hooks and object queries through a
 * running host. Two small behaviours serve as instruments: Listener logs what reaches it, and
 * Faulty throws from its hooks. Tests create objects, drive the engine with Step or the
 * SetApplication calls, and then compare the log, the error list or the object found.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class ApplicationTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Got = new();

        /// <summary>
        /// The order of these checks fixes the order of entries within one frame: a press logs
        /// "down" before "touch:Began", and a release logs "up" before "touch:Ended".
        /// </summary>
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Got.Add($"down@{Input.MousePosition.X}");
            if (Input.GetMouseButtonUp(0)) Got.Add("up");
            if (Input.TouchCount > 0) Got.Add($"touch:{Input.GetTouch(0).Phase}");
            if (Input.BackPressed) Got.Add("back");
        }

        protected override void OnApplicationPause(bool paused) => Got.Add($"pause:{paused}");

        protected override void OnApplicationFocus(bool focused) => Got.Add($"focus:{focused}");

        protected override void OnApplicationQuit() => Got.Add("quit");
    }

    private sealed class Faulty : Behaviour
    {
        public int Updates;

        protected override void Start() => throw new InvalidOperationException("start failed");

        protected override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered, not how
            // often it finished.
            Updates++;
            throw new InvalidOperationException("update failed");
        }
    }

    [Fact]
    public void PauseFocusAndQuitReachEnabledBehavioursAndAQuitGoesToTheBackgroundFirst()
    {
        // Not a using declaration, because disposing the host is the step that sends quit and must
        // happen before the assertions.
        var host = TestHost.Create();
        var l = host.Create("l", typeof(Listener)).GetComponent<Listener>()!;
        var off = host.Create("off", typeof(Listener)).GetComponent<Listener>()!;
        off.Enabled = false;
        host.Engine.SetApplicationFocused(false);
        host.Engine.SetApplicationPaused(true);
        // Pausing twice is reported once; a repeated state adds no entry to the log.
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(false);
        host.Dispose();
        // The second "pause:True" comes from Dispose: the application was running again, so it is
        // paused before "quit" is sent.
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "pause:True", "quit" }, l.Got);
        Assert.Empty(off.Got);
    }

    [Fact]
    public void ScriptedPointerIsAlsoTouchZeroAndEscapeIsBack()
    {
        using var host = TestHost.Create();
        var l = host.Create("l", typeof(Listener)).GetComponent<Listener>()!;
        host.Step();
        // The actions are queued and played over later frames. Began, Moved and Ended need
        // separate updates, since Listener logs one phase per Update, so stepping a single frame
        // would not be enough.
        host.Input.PressAt(new Vector2(10, 20)).MoveTo(new Vector2(15, 20)).Release().KeyDown(KeyCode.Escape);
        host.Step(5);
        Assert.Equal(new[] { "down@10", "touch:Began", "touch:Moved", "up", "touch:Ended", "back" }, l.Got);
    }

    [Fact]
    public void ThrowingHooksAreReportedAndTheFrameGoesOn()
    {
        using var host = TestHost.Create();
        var f = host.Create("bad", typeof(Faulty)).GetComponent<Faulty>()!;
        host.Step(3);
        // Neither the failed Start nor an earlier failed Update stops later updates: three steps
        // give three calls and three Update errors.
        Assert.Equal(3, f.Updates);
        Assert.Contains(host.Errors, e => e.StartsWith("'bad' Faulty.Start: InvalidOperationException: start failed", StringComparison.Ordinal));
        Assert.Equal(3, host.Errors.Count(e => e.StartsWith("'bad' Faulty.Update:", StringComparison.Ordinal)));
    }

    [Fact]
    public void QueriesFindComponentsInTheStableOrderAndHonourInactive()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(a.Transform);
        hidden.AddComponent<Listener>();
        hidden.SetActive(false);
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        b.AddComponent<Listener>();

        // The search goes depth first, so hidden, below a, comes ahead of b. It is skipped here
        // for being inactive and found on the next line, where inactive objects are included.
        Assert.Same(b.GetComponent<Listener>(), root.GetComponentInChildren<Listener>());
        Assert.Same(hidden.GetComponent<Listener>(), root.GetComponentInChildren<Listener>(includeInactive: true));
        Assert.Same(b.GetComponent<Listener>(), SceneObject.FindFirstOfType<Listener>());
        Assert.Equal(2, SceneObject.FindAllOfType<Listener>(includeInactive: true).Length);
        Assert.Same(a, SceneObject.Find("root/a"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Same(root.Transform, hidden.GetComponentInParent<Transform>(includeInactive: true)!.Root);
    }
}
