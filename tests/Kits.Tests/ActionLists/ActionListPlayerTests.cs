/*
 * Plays action lists frame by frame in a test host and checks order, failure, removal, stopping,
 * variables and the two graph owners. Build fills a player's list with ProbeTasks that share one
 * journal, so the journal shows which actions started, in what order and in which frame. Tests
 * that wait for an end keep it in a nullable bool set by the Play callback: null means still
 * running, true or false is the outcome. Play comes first, then the host is stepped far enough for
 * the list to finish, and the asserts follow.
 */
using Nature.Engine;
using Nature.Kits.ActionLists;
using Nature.Testing;

namespace Nature.Kits.Tests.ActionLists;

public class ActionListPlayerTests
{
    /// <summary>
    /// The returned list is the same instance the tasks write to, so it fills up while the host
    /// steps. Tasks are added in argument order, which makes the index in actionList match the
    /// argument position.
    /// </summary>
    private static (ActionListPlayer Player, List<(string Label, int Frame)> Journal) Build(params ProbeTask[] tasks)
    {
        var player = new SceneObject("List").AddComponent<ActionListPlayer>();
        var journal = new List<(string, int)>();
        foreach (var t in tasks)
        {
            t.Journal = journal;
            player.actionList.Add(t);
        }
        return (player, journal);
    }

    [Fact]
    public void ActionsRunInOrderEachOnALaterFrameSkippingDisabledOnes()
    {
        using var host = TestHost.Create();
        var (player, journal) = Build(
            new ProbeTask { label = "a" },
            new ProbeTask { label = "off", enabled = false },
            new ProbeTask { label = "b", frames = 2 },
            new ProbeTask { label = "c" });
        bool? result = null;
        host.Step();
        player.Play(ok => result = ok);
        // Either outcome ends the wait, so a failing list reaches the assert below instead of
        // using up all 20 frames.
        host.StepUntil(() => result is not null, 20);

        Assert.True(result);
        Assert.Equal(new[] { "a", "b", "c" }, journal.Select(j => j.Label));
        Assert.True(journal[1].Frame > journal[0].Frame);
        // With frames = 2, "b" starts in frame N and ends in its second update at N+2. The next
        // action starts one frame later, at N+3.
        Assert.Equal(journal[1].Frame + 3, journal[2].Frame);
        Assert.False(player.IsRunning);
    }

    [Fact]
    public void FailureEndsTheListAtOnce()
    {
        using var host = TestHost.Create();
        // With frames = 1 the failure comes from an update, not from the start of the action. "c"
        // would appear in the journal if the list went on.
        var (player, journal) = Build(new ProbeTask { label = "a" }, new ProbeTask { label = "bad", succeed = false, frames = 1 }, new ProbeTask { label = "c" });
        bool? result = null;
        player.Play(ok => result = ok);
        host.Step(10);
        Assert.False(result);
        Assert.Equal(new[] { "a", "bad" }, journal.Select(j => j.Label));
        Assert.Same(player.actionList[1], player.FailedAction);

        // The next play forgets it, and a list that succeeds has none.
        ((ProbeTask)player.actionList[1]).succeed = true;
        // The result still holds false from the first run, so the assert for true further down
        // also proves that the callback ran again.
        player.Play(ok => result = ok);
        // Checked before any step: Play itself clears the failed action, not a later frame.
        Assert.Null(player.FailedAction);
        host.Step(10);
        Assert.True(result);
        Assert.Null(player.FailedAction);
    }

    [Fact]
    public void RemovedActionsAreNotPlayedAndRemovalDuringPlayKeepsThePlace()
    {
        using var host = TestHost.Create();
        var first = new ProbeTask { label = "a", frames = 3 };
        var (player, journal) = Build(new ProbeTask { label = "gone" }, first, new ProbeTask { label = "b" }, new ProbeTask { label = "c" });
        player.actionList.RemoveAt(0);
        bool? result = null;
        player.Play(ok => result = ok);
        // No frame has run yet, so Play starts the first action within the call.
        Assert.Same(first, player.RunningAction);
        // Removal moves "b" from index 1 to index 0. A player that simply went on to index 1 would
        // skip "b" and run "c".
        player.actionList.Remove(first);
        host.Step(10);
        Assert.True(result);
        Assert.Equal(new[] { "a", "b", "c" }, journal.Select(j => j.Label));
    }

    [Fact]
    public void StopEndsWithoutCallbackAndWaitingAllocatesNothing()
    {
        using var host = TestHost.Create();
        var player = new SceneObject("List").AddComponent<ActionListPlayer>();
        player.actionList.Add(new WaitTask { seconds = 10f });
        var called = false;
        player.Play(_ => called = true);
        host.Step(5);
        // Five frames have already run, so one-time start-up work stays out of the count. The
        // limit below is not zero because a whole engine frame is measured, not the wait alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Engine.Frame();
        var perFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(player.IsRunning);
        player.Stop();
        // These extra frames give a late callback the chance to show up before the assert that
        // none came.
        host.Step(2);
        Assert.False(called);
        Assert.False(player.actionList[0].IsRunning);
        Assert.True(perFrame < 2048, $"{perFrame} bytes in one frame");
    }

    [Fact]
    public void WaitReadsItsParameterFromTheListVariables()
    {
        using var host = TestHost.Create();
        var player = new SceneObject("List").AddComponent<ActionListPlayer>();
        player.actionList.variables.Add(new BlackboardVariable { name = "delay", value = "0.5" });
        // The variable wins over the literal 5, and its text "0.5" is converted to a float. After
        // 0.45 s the wait is still on; by 0.65 s it is over and the next action has run. With the
        // literal value the list would still be waiting.
        player.actionList.Add(new WaitTask { seconds = new ActionParameter<float> { value = 5f, variable = "delay" } });
        player.actionList.Add(new SetGlobalVariableTask { variableName = "done", value = "yes" });
        bool? result = null;
        player.Play(ok => result = ok);
        host.StepSeconds(0.45f);
        Assert.Null(result);
        host.StepSeconds(0.2f);
        Assert.True(result);
        Assert.Equal("yes", Blackboard.Global.Get<string>("done"));
    }

    [Fact]
    public void GraphOwnersReportCompletionAndStopReportsSuccess()
    {
        using var host = TestHost.Create();
        var tree = new SceneObject("Tree").AddComponent<BehaviourTreeOwner>();
        tree.graph.Add(new WaitTask { seconds = 100f });
        var fsm = new SceneObject("Fsm").AddComponent<FsmOwner>();
        var target = new SceneObject("Target");
        fsm.graph.Add(new SetActiveTask { target = target, active = false });
        var results = new List<string>();
        tree.StartBehaviour(ok => results.Add("tree " + ok));
        fsm.StartBehaviour(ok => results.Add("fsm " + ok));
        host.Step(3);
        Assert.True(tree.IsRunning);
        // Unlike ActionListPlayer.Stop, stopping a graph owner calls the callback, and with true
        // although the 100 second wait was cut short. The state machine finished by itself in the
        // three frames before, so its entry comes first.
        tree.StopBehaviour();
        Assert.Equal(new[] { "fsm True", "tree True" }, results);
        Assert.False(target.ActiveSelf);
        Assert.False(tree.IsRunning);
    }
}
