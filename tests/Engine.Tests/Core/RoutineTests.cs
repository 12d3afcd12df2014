/*
 * Covers coroutines: when they advance within a frame, how they wait and nest, what stops them and
 * what a failure does. Tests start iterators on a runner behaviour, step the host and compare the
 * runner's log, in which Update and LateUpdate mark the position within the frame. StartCoroutine
 * runs an iterator up to its first yield before it returns, so part of the log exists before any
 * step. The last tests wrap iterators in a GuardedRoutine, which limits a failure to the wrapped
 * part.
 */
using System.Collections;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        protected override void Update() => Log.Add("Update");

        protected override void LateUpdate() => Log.Add("LateUpdate");

        public IEnumerator Steps()
        {
            Log.Add("step0");
            yield return null;
            Log.Add("step1");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("eof");
            yield return null;
            Log.Add("step2");
        }

        /// <summary>
        /// Never ends by itself, so a finished routine in the tests must have been stopped from
        /// outside. The argument is logged to show that it arrived.
        /// </summary>
        public IEnumerator Named(object? arg)
        {
            Log.Add($"named:{arg}");
            while (true) yield return null;
        }

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add("game");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Log.Add("real");
        }

        /// <summary>
        /// Nests the same iterator in two ways: yielded directly, and started as a routine of its
        /// own that is then awaited. The caller must resume after both.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer0");
            yield return Inner();
            Log.Add("outer1");
            yield return StartCoroutine(Inner());
            Log.Add("outer2");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner0");
            yield return null;
            Log.Add("inner1");
        }

        /// <summary>
        /// Yields once first, so the exception comes in a frame and not inside StartCoroutine.
        /// </summary>
        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (TestHost host, Runner runner) Make()
    {
        var host = TestHost.Create();
        var runner = host.Create("runner", typeof(Runner)).GetComponent<Runner>()!;
        return (host, runner);
    }

    [Fact]
    public void FirstStepRunsInsideStartAndEndOfFrameFollowsLateUpdate()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartCoroutine(r.Steps());
        Assert.Equal(new[] { "step0" }, r.Log);
        // In frame 1, step1 falls between Update and LateUpdate and the end-of-frame wait resumes
        // after LateUpdate. In frame 2, step2 runs after Update. Frame 3 holds no routine entry,
        // as the iterator has ended.
        host.Step(3);
        Assert.Equal(
            new[] { "step0", "Update", "step1", "LateUpdate", "eof", "Update", "step2", "LateUpdate", "Update", "LateUpdate" },
            r.Log);
    }

    [Fact]
    public void GameTimeWaitFreezesAtTimeScaleZeroWhileRealTimeWaitProceeds()
    {
        var (host, r) = Make();
        using var _ = host;
        Time.TimeScale = 0f;
        r.StartCoroutine(r.WaitGame(0.5f));
        r.StartCoroutine(r.WaitReal(0.5f));
        // One second of real time passes but no game time, so of the two 0.5 s waits just the
        // real-time one ends.
        host.StepSeconds(1f);
        Assert.Contains("real", r.Log);
        Assert.DoesNotContain("game", r.Log);
        Time.TimeScale = 1f;
        // The game-time wait was held, not lost: 0.6 s at normal scale completes it.
        host.StepSeconds(0.6f);
        Assert.Contains("game", r.Log);
    }

    [Fact]
    public void NestedIteratorsAndAwaitedRoutinesResumeTheirCaller()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartCoroutine(r.Outer());
        host.Step(4);
        // The suffix matches both Update and LateUpdate, leaving only the routine's own entries.
        var steps = r.Log.Where(s => !s.EndsWith("Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "outer1", "inner0", "inner1", "outer2" }, steps);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("stop by name")]
    [InlineData("stop all")]
    [InlineData("destroy")]
    public void RoutinesStop(string how)
    {
        var (host, r) = Make();
        using var _ = host;
        // Started by name, which is what lets the "stop by name" case find it. The first entry is
        // already there without a step.
        var routine = r.StartCoroutine("Named", 7);
        Assert.Equal("named:7", r.Log[0]);
        host.Step();
        switch (how)
        {
            case "deactivate object": r.SceneObject.SetActive(false); break;
            case "stop by name": r.StopCoroutine("Named"); break;
            case "stop all": r.StopAllCoroutines(); break;
            case "destroy": EngineObject.DestroyImmediate(r.SceneObject); break;
        }
        // Checked before the next step: the routine counts as done as soon as it is stopped, not
        // one frame later.
        Assert.True(routine.IsDone);
        host.Step();
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        var (host, r) = Make();
        using var _ = host;
        var routine = r.StartCoroutine("Named");
        // Disabling the component differs from deactivating its object, which does stop routines.
        r.Enabled = false;
        host.Step(2);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void RoutineOnInactiveObjectDoesNotStartAndSaysWhy()
    {
        var (host, r) = Make();
        using var _ = host;
        r.SceneObject.SetActive(false);
        // A routine is still returned, already done, so callers can read it without a null check.
        // The empty log shows that not even the first part ran.
        var routine = r.StartCoroutine(r.Steps());
        Assert.True(routine.IsDone);
        Assert.Empty(r.Log);
        Assert.Contains(host.Errors, e => e.Contains("'runner' is inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void ThrowingRoutineIsReportedWithObjectTypeAndNameAndTheFrameGoesOn()
    {
        var (host, r) = Make();
        using var _ = host;
        var routine = r.StartCoroutine(r.Throws());
        host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains(host.Errors, e => e.StartsWith("'runner' Runner.Throws: InvalidOperationException: boom", StringComparison.Ordinal));
        // Both frames reached LateUpdate, including the one in which the routine threw.
        Assert.Equal(2, r.Log.Count(s => s == "LateUpdate"));
    }

    /// <summary>
    /// With framesFirst 0 it throws on its first advance, before any yield; with 2 it logs and
    /// yields twice, then throws.
    /// </summary>
    private static IEnumerator Failing(List<string> log, int framesFirst)
    {
        for (var i = 0; i < framesFirst; i++)
        {
            log.Add("inner");
            yield return null;
        }
        throw new InvalidOperationException("inner failed");
    }

    /// <summary>
    /// Adds a level between the guard and the failure, so the exception has to end this iterator as
    /// well. Its last entry must not appear.
    /// </summary>
    private static IEnumerator Nesting(List<string> log, int framesFirst)
    {
        yield return Failing(log, framesFirst);
        log.Add("unreached");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_failure_inside_a_guarded_part_ends_only_that_part_and_the_routine_goes_on(int framesFirst)
    {
        using var host = TestHost.Create();
        var r = host.Create("runner", typeof(Runner)).GetComponent<Runner>()!;
        var co = r.StartCoroutine(Outer());
        // For framesFirst 2, "inner" is logged at the start and in frame 1, the throw comes in
        // frame 2 and "end" follows the extra yield in frame 3. The four frames stepped leave one
        // to spare.
        host.Step(framesFirst + 2);

        Assert.Equal([.. Enumerable.Repeat("inner", framesFirst), "after", "end"], r.Log.Where(l => l is not ("Update" or "LateUpdate")));
        Assert.True(co.IsDone);
        // Assert.Single checks that there is one error and returns it. The text names the owner
        // and label given to the guard, not the iterator that threw.
        Assert.StartsWith("'runner' Runner.LoadPhase: InvalidOperationException: inner failed", Assert.Single(host.Errors));

        IEnumerator Outer()
        {
            yield return new GuardedRoutine(Nesting(r.Log, framesFirst), r, "LoadPhase");
            r.Log.Add("after");
            yield return null;
            r.Log.Add("end");
        }
    }

    [Fact]
    public void A_failure_outside_any_guard_ends_the_whole_routine()
    {
        using var host = TestHost.Create();
        var r = host.Create("runner", typeof(Runner)).GetComponent<Runner>()!;
        var co = r.StartCoroutine(Outer());
        host.Step(3);

        Assert.True(co.IsDone);
        Assert.DoesNotContain("after", r.Log);
        Assert.Single(host.Errors);

        IEnumerator Outer()
        {
            // This guard completes without failing and covers only its own part. The failure on
            // the next line lies outside it and ends the routine.
            yield return new GuardedRoutine(Quiet(), r, "Quiet");
            yield return Nesting(r.Log, 1);
            r.Log.Add("after");
        }

        static IEnumerator Quiet()
        {
            yield return null;
        }
    }
}
