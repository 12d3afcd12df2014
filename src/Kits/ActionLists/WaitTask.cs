/*
 * Fixes a deadline when the action starts and compares the chosen clock with it each frame.
 */
using Nature.Engine;

namespace Nature.Kits.ActionLists;

/// <summary>Waits <see cref="seconds"/> of game time, or of real time with <see cref="realTime"/>.</summary>
public sealed class WaitTask : ActionTask
{
    public ActionParameter<float> seconds = 1f;
    public bool realTime;

    private double _until;

    public override string Summary => $"Wait {seconds} sec.{(realTime ? " (real time)" : "")}";

    protected override void OnExecute()
    {
        // Read once, so later changes to the variable don't move the deadline: 1.5 at time 10
        // gives 11.5.
        _until = Now + seconds.Get(Blackboard);
        if (Now >= _until) EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (Now >= _until) EndAction(true);
    }

    private double Now => realTime ? Time.RealtimeSinceStartupAsDouble : Time.GameTimeAsDouble;
}
