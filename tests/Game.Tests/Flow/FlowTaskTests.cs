/*
 * Checks how tasks report to the flow that drives them, and how that flow loads scenes, views and
 * levels, restarts a level and registers as analytics funnel. Most tests build a FlowFixture,
 * create a RecordingFlow, start a task on it and step frames until the loaded task has found its
 * driver. What happened is then read from the result callback, the flow's journal of loads and its
 * transition state. Loads take frames, so assertions about a loaded task must come after the wait.
 */
using Nature.Engine;
using Qel.Core;
using Qel.UI;
using static FlowTaskResult;

namespace Nature.Game.Tests.Flow;

public class FlowTaskTests
{
    /// <summary>
    /// Only Succeed sets the succeeded flag among the level results; Pass, Skip and GiveUp leave it
    /// false and are told apart by levelResult. A null or empty type becomes the class name, and an
    /// empty error text becomes a default message, so an error can still be recognised.
    /// </summary>
    public static TheoryData<string, bool, LevelResult, string, string?> Reports => new()
    {
        // report, succeeded, levelResult, taskType, error
        { "flag true", true, LevelResult.None, "FlowTask", null },
        { "flag false typed", false, LevelResult.None, "custom", null },
        { "Succeed", true, LevelResult.Succeed, "FlowTask", null },
        { "Pass", false, LevelResult.Pass, "FlowTask", null },
        { "Skip", false, LevelResult.Skip, "FlowTask", null },
        { "GiveUp", false, LevelResult.GiveUp, "FlowTask", null },
        { "error empty", false, LevelResult.None, "FlowTask", "Error occured" },
        { "error text", false, LevelResult.None, "FlowTask", "broken" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Reports_become_results_with_the_class_name_as_default_type(string report, bool succeeded, LevelResult level, string type, string? error)
    {
        // The flow must exist before the task reports, since a task that finds no driver reports
        // nothing.
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var task = f.Host.Create("Task", typeof(FlowTask)).GetComponent<FlowTask>()!;
        task.SetTaskId("t1");
        var payload = new object();
        // Rows without a case of their own are parsed as LevelResult names, so their first column
        // must match an enum member exactly.
        switch (report)
        {
            case "flag true": task.TriggerTaskComplete(true, payload, ""); break;
            case "flag false typed": task.TriggerTaskComplete(false, payload, "custom"); break;
            case "error empty": task.TriggerTaskError("", payload, null); break;
            case "error text": task.TriggerTaskError("broken", payload, null); break;
            default: task.TriggerTaskComplete(Enum.Parse<LevelResult>(report), payload, null); break;
        }
        // The flow did not start this task itself, yet the report still arrives as its last
        // result.
        var r = flow.GetLastResult()!;
        Assert.Equal(("t1", succeeded, level, type, error), (r.id, r.succeeded, r.levelResult, r.taskType, r.error));
        Assert.Same(payload, r.taskData);
        // Pins the number behind Pass, so a change to the enum that moves it fails here.
        Assert.Equal(6, (int)LevelResult.Pass);
    }

    [Fact]
    public void A_task_without_a_driver_reports_nothing_and_skips_its_own_start_hook()
    {
        using var f = new FlowFixture();
        var task = f.Host.Create("Task", typeof(CountingTask)).GetComponent<CountingTask>()!;
        task.TriggerTaskStart();
        task.TriggerTaskComplete(true);
        Assert.Equal(0, task.started);
        Assert.Null(task.GetFlowManager());

        // The same task finds a flow created after it, so a failed search at the first start is
        // not final.
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        task.TriggerTaskStart();
        Assert.Equal(1, task.started);
        Assert.Same(flow, task.GetFlowManager());
    }

    [Fact]
    public void A_level_task_loads_its_scene_and_its_callback_runs_exactly_once_even_when_the_level_reports_twice()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        var ended = 0;
        flow.onEndedTask += (_, _) => ended++;
        flow.StartLevelTask("wake_dog", "level", 7, results.Add);
        // The transition begins with the call itself and ends once the level has started, which
        // WaitForTask waits for by checking its flow manager.
        Assert.True(flow.InTransition());
        var level = f.WaitForTask<HandPlacedLevel>("wake_dog");
        Assert.Equal(7, level.GetProgressParameter());
        Assert.False(flow.InTransition());
        Assert.Equal(["loading wake_dog"], flow.journal);

        // The first report wins: the later Fail changes neither the result nor the count of ended
        // tasks and leaves only a warning.
        level.TriggerTaskComplete(LevelResult.Succeed);
        level.TriggerTaskComplete(LevelResult.Fail);
        Assert.Single(results);
        Assert.Equal(LevelResult.Succeed, results[0].levelResult);
        Assert.Equal(1, ended);
        Assert.Contains(f.Host.Warnings, w => w.Contains("already reported its end", StringComparison.Ordinal));
    }

    [Fact]
    public void Restarting_reloads_the_running_level_with_the_new_progress_and_keeps_the_first_callback()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        flow.StartLevelTask("lvl", "level", 1, results.Add);
        var first = f.WaitForTask<HandPlacedLevel>("lvl");

        first.RestartLevel(5);
        // Waiting for the first level to die matters, because a search could otherwise return the
        // old level, which has the same id and already has a flow manager.
        f.Host.StepUntil(() => !EngineObject.IsAlive(first) && f.Find<HandPlacedLevel>() is { } l && l.GetFlowManager() is not null, 60);
        var second = f.Find<HandPlacedLevel>()!;
        Assert.Equal(("lvl", 5), (second.GetTaskId(), second.GetProgressParameter()));

        // The callback was given only to the first start, so a single GiveUp here shows that it
        // carried over and that the restart itself reported nothing.
        second.TriggerTaskComplete(LevelResult.GiveUp);
        Assert.Equal(LevelResult.GiveUp, Assert.Single(results).levelResult);
        // Once the level has ended there is nothing left to restart, so the call returns false.
        Assert.False(flow.RestartLevelTask(2));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("scene")]
    [InlineData("view")]
    public void Restart_is_refused_outside_a_running_level(string running)
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        if (running == "scene")
        {
            flow.StartSceneTask("story", "", null);
            f.WaitForTask<SceneTaskManager>("story");
        }
        else if (running == "view")
        {
            flow.StartViewTask("note", "", "Views", null);
        }
        f.Host.Step();
        // The count is taken after the running task's own load, so any later growth could only
        // come from the refused restart.
        var loads = flow.journal.Count;
        Assert.False(flow.RestartLevelTask(3));
        f.Host.Step(3);
        Assert.Equal(loads, flow.journal.Count);
    }

    [Fact]
    public void A_missing_view_reaches_the_caller_once_as_an_error_and_creates_nothing()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        var ended = 0;
        flow.onEndedTask += (_, _) => ended++;
        flow.StartViewTask("gone", "x", "Views", results.Add);
        f.Host.Step(2);
        var r = Assert.Single(results);
        Assert.Equal(("gone", false, "View [gone] not found"), (r.id, r.succeeded, r.error));
        Assert.Null(f.Find<ViewTaskManager>());
        // The error goes to the caller's callback alone: onEndedTask does not fire, and the flow
        // stays in transition because no task has started.
        Assert.Equal(0, ended);
        Assert.True(flow.InTransition());
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_reaches_the_caller_as_an_error()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        flow.StartSceneTask("nowhere", "", results.Add);
        flow.journal.Clear();
        f.Host.Step(2);
        var r = Assert.Single(results);
        Assert.Equal("nowhere", r.id);
        Assert.True(r.IsError);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_and_scene_tasks_load_only_once_the_transition_panel_is_shown_and_block_input_meanwhile(bool withPanel)
    {
        using var f = new FlowFixture();
        var root = new SceneObject("Flow");
        // The root stays inactive while the panel is wired up, so the flow finds its
        // transitionView already set when it wakes.
        root.SetActive(false);
        var flow = root.AddComponent<RecordingFlow>();
        if (withPanel)
        {
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(root.Transform, false);
            panel.AddComponent<TimedAnimation>().seconds = 0.5f;
            flow.transitionView = panel.AddComponent<AnimatedDisplayObject>();
            panel.SetActive(false);
        }
        root.SetActive(true);
        // Activating the flow shows the panel although it was switched off above. It is then
        // hidden again, and one second covers the 0.5 second hide, so the scene task starts from a
        // hidden panel.
        if (withPanel) Assert.True(flow.transitionView!.ActiveSelf);
        f.Host.Step();
        flow.transitionView?.SetActiveAnimated(false);
        f.Host.StepSeconds(1f);

        var manager = f.Find<SceneManagerBase>()!;
        flow.StartSceneTask("story", "p", null);
        Assert.True(manager.IsInputBlocked());
        // A quarter of a second is half of the panel's 0.5 second show, so with a panel nothing
        // may have loaded yet; without one the load has already begun.
        f.Host.StepSeconds(0.25f);
        Assert.Equal(withPanel ? [] : ["loading story"], flow.journal);
        f.Host.StepUntil(() => f.Find<SceneTaskManager>() is not null, 120);
        Assert.Equal(["loading story"], flow.journal);
        // The manager is looked up again because the scene load has replaced the one fetched
        // before.
        Assert.False(f.Find<SceneManagerBase>()!.IsInputBlocked());
        if (withPanel) Assert.Equal(AoState.Hide, flow.transitionView!.GetState());
    }

    [Fact]
    public void The_funnel_is_attached_while_enabled_and_only_its_own_registration_is_removed()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        // Disabled first so that the funnel settings are in place when enabling attaches the flow.
        flow.Enabled = false;
        flow.attachToAnalyticsFunnel = true;
        flow.gameFlowId = "main";
        flow.Enabled = true;
        Assert.Same(flow, AnalyticsService.GetAttachedFunnel());
        Assert.Equal(("main", 3, false), (flow.GetFunnelId(), flow.GetFunnelStep(), flow.InTransition()));
        // An empty title alone makes the flow count as in transition, with no task started.
        flow.title = "";
        Assert.True(flow.InTransition());

        // Another funnel has taken the place, so disabling the flow must leave that one attached.
        var other = new Core.FakeFunnel();
        AnalyticsService.AttachFunnel(other);
        flow.Enabled = false;
        Assert.Same(other, AnalyticsService.GetAttachedFunnel());
        // With the flow itself registered again, disabling it does clear the funnel.
        AnalyticsService.AttachFunnel(flow);
        flow.Enabled = true;
        flow.Enabled = false;
        Assert.Null(AnalyticsService.GetAttachedFunnel());
    }
}

/// <summary>
/// Counts runs of the start hook, so a test can tell a skipped start from one that ran.
/// </summary>
public sealed class CountingTask : FlowTask
{
    public int started;

    public override void OnStartTask() => started++;
}
