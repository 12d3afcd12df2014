/*
 * Drives iterators as routines: Start runs one at once up to its first real wait, and RunFrame or
 * RunEndOfFrame resumes it when that wait is over. Step does the advancing, running nested
 * iterators on the coroutine's own stack, and Suspend turns the yielded value into a wait kind
 * that decides when it may go on. Stopped or finished routines are only marked by End and stay in
 * _running until Compact, which must run outside any stepping because the loops index into that
 * list.
 */
using System.Collections;

namespace Nature.Engine;

/// <summary>
/// Steps every running routine once per frame after Update, and those waiting for the end of the
/// frame after drawing. A routine never resumes in the frame step that suspended it.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new();
    private bool _inEndOfFrame;
    private bool _hasFinished;

    public RoutineScheduler(EngineHost host) => _host = host;

    public int RunningCount => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine '{methodName ?? DescribeIterator(routine)}' cannot start: '{owner.Name}' is inactive.");
            return Coroutine.Finished(owner);
        }
        var co = new Coroutine(owner, routine, methodName);
        // Registered and counted before the first step, so code inside that step can already stop
        // the routine by name or by owner.
        _running.Add(co);
        owner.RunningRoutines++;
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        End(co);
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        // RunningRoutines counts the owner's unfinished routines, so 0 spares the scan of the
        // whole list.
        if (owner.RunningRoutines == 0) return;
        foreach (var co in _running)
        {
            if (!co.IsDone && co.Owner == owner && co.MethodName == methodName) End(co);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RunningRoutines == 0) return;
        foreach (var co in _running)
        {
            if (!co.IsDone && co.Owner == owner) End(co);
        }
    }

    /// <summary>Frame step 6, after Update.</summary>
    public void RunFrame()
    {
        _inEndOfFrame = false;
        var frame = _host.FrameCount;
        // Routines started during the loop land past this count; Start has already stepped them.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // A routine that last suspended in this frame is skipped: one that starts during
            // Update of frame 10 and yields null resumes in frame 11.
            if (co.IsDone || co.Wait == Coroutine.WaitKind.EndOfFrame || co.SuspendedFrame == frame) continue;
            if (IsReady(co)) Step(co);
        }
    }

    /// <summary>Frame step 10, after drawing.</summary>
    public void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        var frame = _host.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || co.Wait != Coroutine.WaitKind.EndOfFrame) continue;
            // Only a wait begun in this same step is held back. A routine that yields
            // WaitForEndOfFrame during Update of frame 10 resumes at the end of frame 10; if it
            // then yields it again, it resumes at the end of frame 11.
            if (co.SuspendedFrame == frame && co.SuspendedAtEndOfFrame) continue;
            Step(co);
        }
        _inEndOfFrame = false;
    }

    /// <summary>Drops finished routines; called once per frame outside any stepping.</summary>
    public void Compact()
    {
        if (!_hasFinished) return;
        _running.RemoveAll(static c => c.IsDone);
        _hasFinished = false;
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.GameTime:
                return _host.TimeState.GameTime >= co.WaitTarget;
            case Coroutine.WaitKind.RealTime:
                return _host.TimeState.RealtimeSinceStartup >= co.WaitTarget;
            case Coroutine.WaitKind.Routine:
                // List order decides the frame: if the awaited routine sits later in _running and
                // ends there in frame 20, the waiter was already polled and resumes in frame 21;
                // if it sits earlier, the waiter can resume in frame 20.
                return co.Awaited is null || co.Awaited.IsDone;
            case Coroutine.WaitKind.Condition:
                try
                {
                    return co.Condition is null || !co.Condition.KeepWaiting;
                }
                catch (Exception ex)
                {
                    co.Owner.Report(ex, RoutineName(co));
                    End(co);
                    return false;
                }
            default:
                return false;
        }
    }

    private void Step(Coroutine co)
    {
        // Keeps looping while iterators are entered, left or unwound, so nesting by itself costs
        // no frame.
        while (true)
        {
            var top = co.Top;
            if (top is null)
            {
                End(co);
                return;
            }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // With a guard on the stack, the guard's owner gets the report and the loop goes
                // on with the iterator that yielded it; without one the whole routine ends.
                if (co.Unwind() is { } guard)
                {
                    guard.Owner.Report(ex, guard.HookName);
                    continue;
                }
                co.Owner.Report(ex, RoutineName(co));
                End(co);
                return;
            }
            // The code run by MoveNext may have stopped this very routine, which must then not be
            // suspended or ended again.
            if (co.IsDone) return;
            if (!moved)
            {
                // True means an outer iterator remains, and it continues at once in the same step.
                if (co.Pop()) continue;
                End(co);
                return;
            }
            if (top.Current is IEnumerator nested)
            {
                co.Push(nested);
                continue;
            }
            if (top.Current is GuardedRoutine guarded)
            {
                co.Push(guarded.Routine, guarded);
                continue;
            }
            Suspend(co, top.Current);
            return;
        }
    }

    private void Suspend(Coroutine co, object? value)
    {
        var time = _host.TimeState;
        // Both are cleared so that the objects of the previous wait are not held on to during the
        // next one.
        co.Condition = null;
        co.Awaited = null;
        switch (value)
        {
            case WaitForEndOfFrame:
                co.Wait = Coroutine.WaitKind.EndOfFrame;
                break;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                // The target is absolute: at game time 12.5 a wait of 2 seconds gives 14.5, and
                // the first RunFrame at or past that time resumes the routine.
                co.WaitTarget = time.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitTarget = time.RealtimeSinceStartup + w.Seconds;
                break;
            case Coroutine other:
                co.Wait = Coroutine.WaitKind.Routine;
                co.Awaited = other;
                break;
            case CustomYieldInstruction c:
                co.Wait = Coroutine.WaitKind.Condition;
                co.Condition = c;
                break;
            // Null and values of any type not listed above wait for the next frame.
            default:
                co.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
        co.SuspendedFrame = _host.FrameCount;
        co.SuspendedAtEndOfFrame = _inEndOfFrame;
    }

    private void End(Coroutine co)
    {
        if (co.IsDone) return;
        co.Finish();
        co.Owner.RunningRoutines--;
        _hasFinished = true;
    }

    private static string RoutineName(Coroutine co) => co.DisplayName;

    private static string DescribeIterator(IEnumerator routine) => routine.GetType().Name;
}
