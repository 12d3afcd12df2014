/*
 * Checks how load actions pass an id and a parameter to the level, scene or view they open, and
 * how that task reports its end. Several tests build a flow with FlowFixture.Driver, take each
 * opened task with Next and end it with Finish. Others start a view directly on a RecordingFlow,
 * or play an ActionListPlayer without a driver. The last tests cover the actions that show or hide
 * an AnimatedDisplayObject, whose report decides the result of the list.
 */
using Nature.Engine;
using Nature.Kits.ActionLists;
using Qel.UI;
using static Nature.Game.Tests.Flow.FlowFixture;

namespace Nature.Game.Tests.Flow;

public class TaskHandOverTests
{
    [Fact]
    public void Load_actions_use_their_defaults_and_say_what_they_load()
    {
        var level = new LoadLevelTask { levelId = "wake_dog" };
        Assert.Equal(("level", 0, "Views"), (level.sceneName.value, level.levelProgress.value, new LoadViewTask().resourceFolder.value));
        Assert.Equal("Load Level wake_dog", level.Summary);
        Assert.Equal("Load Scene  map", Story("map").Summary);
        // The second line of a summary appears when there is a variable to pass; the call above
        // without one gives a single line.
        Assert.Equal("Load Scene  map\nwith var: 3", Story("map", "3").Summary);
        // A plain string becomes a fixed value. An object with variable set names a variable
        // instead, and the summary marks that with a dollar sign.
        Assert.Equal("Load View  chat\nwith var: $thread", new LoadViewTask { viewId = "chat", viewVariable = new() { variable = "thread" } }.Summary);
        Assert.Equal("Load Level $next", new LoadLevelTask { levelId = new() { variable = "next" } }.Summary);
        Assert.Equal("Show ADO None", new ShowADO().Summary);
        Assert.Equal("load level task", level.Name.ToLowerInvariant());
    }

    [Fact]
    public void A_level_action_hands_its_id_and_progress_to_the_level_scene_and_a_restart_keeps_the_id()
    {
        using var f = new FlowFixture();
        var flow = f.Driver([new LoadLevelTask { levelId = "wake_dog" }, Level("b", 4)]);
        var first = (LevelBase)f.Next();
        Assert.Equal(("wake_dog", 0), (first.GetTaskId(), first.GetProgressParameter()));
        Assert.Equal("level", SceneManager.ActiveScene.Name);
        Finish(first);
        var second = (LevelBase)f.Next();
        Assert.Equal(("b", 4), (LevelSceneManager.GetLastLevelId(), LevelSceneManager.GetLastLevelProgressParameter()));
        // Replaces progress 4 with 9, keeps the id b and opens a new task, so the old reference is
        // done with and the new one has to be taken with Next.
        second.RestartLevel(9);
        var again = (LevelBase)f.Next();
        Assert.Equal(("b", 9), (again.GetTaskId(), again.GetProgressParameter()));
        Assert.Equal(("b", 9), (LevelSceneManager.GetLastLevelId(), LevelSceneManager.GetLastLevelProgressParameter()));
        Finish(again, FlowTaskResult.LevelResult.Skip);
        // A restart does not count as a further level, but a skip does count as finishing one:
        // wake_dog and b make 2.
        Assert.Equal(2, flow.GetChapterLevelIndex());
    }

    [Fact]
    public void A_scene_loaded_twice_gets_each_load_s_parameter_and_a_later_component_gets_none()
    {
        using var f = new FlowFixture();
        f.Driver([Story("story", "first"), Story("story", "second")]);
        var one = (SceneTaskManager)f.Next();
        Assert.Equal(("story", "first"), (one.GetTaskId(), one.GetSceneParameter()));
        Finish(one);
        var two = (SceneTaskManager)f.Next();
        Assert.Equal(("story", "second"), (two.GetTaskId(), two.GetSceneParameter()));

        // Made by hand after both loads. It finds nothing to take, because a parameter is used up
        // by the task it was meant for.
        var late = f.Host.Create("Late", typeof(SceneTaskManager)).GetComponent<SceneTaskManager>()!;
        Assert.Equal(("", ""), (late.GetTaskId(), late.GetSceneParameter()));
    }

    /// <summary>
    /// The two readings fall back separately. "1.75" is no int and gives 5 but reads as 1.75f;
    /// 99999999999 is too large for an int and gives 5 but fits a float. "NaN" counts as no number
    /// in both, so it gives 5 and 2.5f.
    /// </summary>
    [Theory]
    [InlineData("", 5, 2.5f)]
    [InlineData("text", 5, 2.5f)]
    [InlineData("12", 12, 12f)]
    [InlineData("-3", -3, -3f)]
    [InlineData("1.75", 5, 1.75f)]
    [InlineData("NaN", 5, 2.5f)]
    [InlineData("99999999999", 5, 99999999999f)]
    public void Scene_and_view_parameters_read_as_numbers_or_the_caller_s_default(string text, int asInt, float asFloat)
    {
        using var f = new FlowFixture();
        // Any start task is allowed because this chapter begins with a view.
        f.Driver(d => d.progressAllowedStartTask = GameFlowNodeCanvas.AllowedStartTask.Any, [View("note", text), Story("story", text)]);
        var view = (ViewTaskManager)f.Next();
        Assert.Equal((asInt, asFloat), (view.GetViewVariableAsInt(5), view.GetViewVariableAsFloat(2.5f)));
        Finish(view);
        var scene = (SceneTaskManager)f.Next();
        Assert.Equal((asInt, asFloat), (scene.GetSceneParameterAsInt(5), scene.GetSceneParameterAsFloat(2.5f)));
    }

    [Fact]
    public void A_view_without_a_panel_completes_and_goes_at_once()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var results = new List<FlowTaskResult>();
        flow.StartViewTask("note", "v", "Views", results.Add);
        var view = f.Find<ViewTaskManager>()!;
        var unloaded = 0;
        view.onUnload.AddListener(() => unloaded++);
        Assert.Equal(("note", "v"), (view.GetTaskId(), view.GetViewVariable()));
        Assert.False(flow.InTransition());
        // With no panel to hide, the result and onUnload arrive inside this call, before another
        // frame runs. The object itself is gone after the next frame.
        view.TriggerTaskComplete(false);
        Assert.Equal(("note", false), (results.Single().id, results.Single().succeeded));
        Assert.Equal(1, unloaded);
        f.Host.Step();
        Assert.False(EngineObject.IsAlive(view));
    }

    [Fact]
    public void A_view_with_a_panel_shows_it_and_hides_it_with_input_blocked_before_it_reports()
    {
        using var f = new FlowFixture();
        var flow = f.Host.Create("Flow", typeof(RecordingFlow)).GetComponent<RecordingFlow>()!;
        var manager = f.Find<SceneManagerBase>()!;
        var journal = new List<string>();
        flow.StartViewTask("panel", "", "Views", r => journal.Add($"done {r.succeeded}, blocked {manager.IsInputBlocked()}"));
        var view = f.Find<ViewTaskManager>()!;
        view.onLoad.AddListener(() => journal.Add("onLoad"));
        view.onUnload.AddListener(() => journal.Add("onUnload"));
        var panel = view.GetComponent<AnimatedDisplayObject>()!;
        Assert.Equal(AoState.Show, panel.GetState());
        // Long enough for the show animation to end, which takes the panel from Show to Active.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(AoState.Active, panel.GetState());

        view.TriggerTaskComplete(true);
        // Comes while the panel is already hiding and must have no effect: the journal gets one
        // report, with True from the first call.
        view.TriggerTaskComplete(false);
        Assert.True(manager.IsInputBlocked());
        Assert.Empty(journal);
        f.Host.StepSeconds(0.6f);
        // Input is free again by the time the result callback runs, since the callback itself
        // reads IsInputBlocked as False. onUnload follows the result.
        Assert.Equal(["done True, blocked False", "onUnload"], journal);
        Assert.False(EngineObject.IsAlive(view));
    }

    [Theory]
    [InlineData("level")]
    [InlineData("scene")]
    [InlineData("view")]
    public void A_load_action_without_a_driver_fails_at_once(string kind)
    {
        using var f = new FlowFixture();
        var player = f.Host.Create("List", typeof(ActionListPlayer)).GetComponent<ActionListPlayer>()!;
        player.actionList.Add(kind switch { "level" => Level("a"), "scene" => Story(), _ => View() });
        bool? ended = null;
        player.Play(ok => ended = ok);
        // No frame has run, so the failure has to arrive within Play. If the callback had not
        // come, ended would still be null, and Assert.False rejects null too.
        Assert.False(ended);
    }

    /// <summary>
    /// An action succeeds when it changes the panel and fails when the panel is already as asked,
    /// so showing a shown panel gives false. The panel ends in the requested state in all four
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Panel_actions_end_with_what_the_panel_reports(bool show, bool shownBefore, bool expected)
    {
        using var f = new FlowFixture();
        var panelObject = f.Host.Create("Panel", typeof(AnimatedDisplayObject));
        panelObject.SetActive(shownBefore);
        var panel = panelObject.GetComponent<AnimatedDisplayObject>()!;
        var player = f.Host.Create("List", typeof(ActionListPlayer)).GetComponent<ActionListPlayer>()!;
        player.actionList.Add(show ? new ShowADO { ado = panel } : new HideADO { ado = panel });
        bool? ended = null;
        player.Play(ok => ended = ok);
        f.Host.Step();
        Assert.Equal(expected, ended);
        Assert.Equal(show, panelObject.ActiveSelf);
        Assert.Equal((show ? "Show" : "Hide") + " ADO Panel", player.actionList[0].Summary);
    }

    [Fact]
    public void A_panel_action_without_a_panel_fails_instead_of_stalling_the_list()
    {
        using var f = new FlowFixture();
        var player = f.Host.Create("List", typeof(ActionListPlayer)).GetComponent<ActionListPlayer>()!;
        // With no panel there is no report to wait for, so the action itself has to end the list
        // with false and log the reason.
        player.actionList.Add(new HideADO());
        bool? ended = null;
        player.Play(ok => ended = ok);
        Assert.False(ended);
        Assert.Contains("Hide ADO: no panel set.", f.Host.Errors);
    }
}
