/*
 * Exercises the game flow across chapters: where it starts or resumes, how finished tasks move the
 * stored progress, how funnel steps are numbered and titled, and how a failing chapter is retried.
 * FlowFixture supplies the host and the store; Driver builds a flow from one action list per
 * chapter, Next gives the next started task, Finish reports its outcome, and Play does both
 * repeatedly and returns labels. Progress lives in PersistentStore under the flow id with the
 * suffixes .flow.c, .flow.a and .flow.l for chapter, action and level. The flow keeps its chapters
 * as templates and runs an active copy whose list is trimmed to the point of resumption.
 */
using Nature.Engine;
using Nature.Kits.ActionLists;
using static FlowTaskResult;
using static Nature.Game.Tests.Flow.FlowFixture;

namespace Nature.Game.Tests.Flow;

public class ChapterFlowTests
{
    [Fact]
    public void A_first_start_plays_every_chapter_in_order_from_its_first_level_or_scene_action()
    {
        using var f = new FlowFixture();
        var flow = f.Driver(
            [View("note", "intro"), Level("a"), Story("story", "1"), Level("b")],
            [View("note", "ch1"), Level("c")]);
        f.Host.Step();
        Assert.Equal("ch0(Active)", flow.GetActiveChapter()!.SceneObject.Name);
        Assert.Equal("Levels/ch0/", flow.LevelResourcesPath());

        // The opening view "intro" is missing from the labels: by default a chapter entered from
        // stored progress begins at its first level or scene action.
        Assert.Equal(["L:a", "S:story", "L:b"], f.Play(3));
        // A chapter reached by playing on starts at its beginning: its opening view plays.
        Assert.Equal(["V:note/ch1", "L:c"], f.Play(2));
        f.Host.Step(3);
        Assert.Equal(["chapter 0", "chapter 1", "flow complete"], flow.journal);
        // With two chapters, a stored chapter of 2 is one past the last index and means complete;
        // action and level are reset to -1.
        Assert.Equal((2, -1, -1), (f.Stored(".flow.c"), f.Stored(".flow.a"), f.Stored(".flow.l")));
        Assert.False(flow.GetChapters()[0].SceneObject.ActiveSelf);
        Assert.False(flow.GetChapters()[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// -9 means nothing is stored. The numbers are counts of what is done and ignore the disabled
    /// level x: level 2 means a and b are finished, so play resumes behind b, at view 2 when any
    /// task may start and at the story otherwise. In the Task model, action 3 skips a, view 1 and b
    /// and lands on view 2. Level 3 leaves nothing to play, shown by the empty label.
    /// </summary>
    public static TheoryData<GameFlowNodeCanvas.ProgressModel, GameFlowNodeCanvas.AllowedStartTask, int, int, int, string> Resumes => new()
    {
        // model, allowed start, stored chapter, action, level, first task
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.LevelOrScene, -9, -9, -9, "L:a" },
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.LevelOrScene, 0, -1, 2, "S:story" },
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.Any, 0, -1, 2, "V:note/2" },
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.LevelOrScene, 0, -1, 3, "" },
        { GameFlowNodeCanvas.ProgressModel.Task, GameFlowNodeCanvas.AllowedStartTask.Any, 0, 3, -1, "V:note/2" },
        { GameFlowNodeCanvas.ProgressModel.Task, GameFlowNodeCanvas.AllowedStartTask.Any, 0, 1, -1, "V:note/1" },
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.LevelOrScene, 1, -1, -1, "L:d" },
        { GameFlowNodeCanvas.ProgressModel.Level, GameFlowNodeCanvas.AllowedStartTask.LevelOrScene, -4, -1, 1, "L:a" },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_restart_resumes_after_the_stored_progress(GameFlowNodeCanvas.ProgressModel model, GameFlowNodeCanvas.AllowedStartTask allowed,
        int chapter, int action, int level, string first)
    {
        using var f = new FlowFixture();
        if (chapter != -9)
        {
            PersistentStore.SetInt(FlowId + ".flow.c", chapter);
            PersistentStore.SetInt(FlowId + ".flow.a", action);
            PersistentStore.SetInt(FlowId + ".flow.l", level);
        }
        var skipped = Level("x");
        skipped.enabled = false;
        f.Driver(d => (d.progressModel, d.progressAllowedStartTask) = (model, allowed),
            [Level("a"), skipped, View("note", "1"), Level("b"), View("note", "2"), Story(), Level("c")],
            [Level("d")]);
        if (first.Length == 0)
        {
            // Past the last level of the chapter the trimmed list is empty: the chapter ends and the next one plays.
            Assert.Equal("L:d", Label(f.Next()));
            Assert.Equal(1, f.Stored(".flow.c"));
            return;
        }
        Assert.Equal(first, Label(f.Next()));
        // A negative chapter other than the marker is out of range: the flow warns and starts from
        // the beginning, ignoring the stored level 1.
        if (chapter < 0 && chapter != -9) Assert.Contains(f.Host.Warnings, w => w.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_chapter_past_the_last_completes_the_flow_and_plays_nothing()
    {
        using var f = new FlowFixture();
        // Two chapters have the indexes 0 and 1, so 2 is the value a completed flow stores.
        PersistentStore.SetInt(FlowId + ".flow.c", 2);
        var flow = f.Driver([Level("a")], [Level("b")]);
        f.Host.Step(10);
        Assert.Equal(["flow complete"], flow.journal);
        Assert.Empty(f.Started);
        Assert.Null(flow.GetActiveChapter());
        Assert.Equal("Levels/", flow.LevelResourcesPath());
    }

    /// <summary>
    /// The switches name positions among the enabled flow actions of all chapters: a, view v,
    /// story, b, view w are 0 to 4. "1, 3" removes v and b, which get -1, and the rest close up to
    /// 0, 1 and 2. Spaces and a plus sign are tolerated; words, empty entries and positions out of
    /// range are ignored.
    /// </summary>
    [Theory]
    [InlineData("1, 3", new[] { 0, -1, 1, -1, 2 })]
    [InlineData("", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("a, b,,", new[] { 0, 1, 2, 3, 4 })]
    [InlineData(" +0 ,x, 4 ", new[] { -1, 0, 1, 2, -1 })]
    [InlineData("-1, 99", new[] { 0, 1, 2, 3, 4 })]
    public void Remote_switches_take_enabled_flow_actions_out_and_the_rest_are_numbered_without_gaps(string disabled, int[] steps)
    {
        using var f = new FlowFixture(remote: (GameFlowNodeCanvas.DisabledStepsSetting, disabled));
        var off = Level("off");
        off.enabled = false;
        // WaitTask is not a flow action, so it takes no number although it sits between two that
        // do.
        var flow = f.Driver(d => d.progressAllowedStartTask = GameFlowNodeCanvas.AllowedStartTask.Any,
            [Level("a"), new WaitTask { seconds = 0 }, View("note", "v"), Story()],
            [Level("b"), off, View("note", "w")]);
        f.Host.Step();
        var numbered = flow.GetChapters().SelectMany(c => c.actionList.actions).OfType<FlowActionTask>().Where(a => a.enabled);
        Assert.Equal(steps, numbered.Select(a => a.funnelStep));
        var played = flow.GetActiveChapter()!.actionList.actions.OfType<FlowActionTask>().Select(a => a.funnelStep);
        // The first chapter holds three of the five numbered actions, hence Take(3). Those marked
        // -1 must be absent from the active copy, whereas the templates above still list them.
        Assert.Equal(steps.Take(3).Where(s => s >= 0), played);
    }

    /// <summary>
    /// Line breaks and repeated spaces shrink to one space, and tags and quotes are dropped. Only
    /// the whole word "Load" is removed from the front, so "Loader  x" keeps its first word.
    /// </summary>
    [Theory]
    [InlineData("Load Level wake_dog", "Level wake_dog")]
    [InlineData("Load Scene  map\nwith var: 2", "Scene map with var: 2")]
    [InlineData("<b>Load</b> \"View\"  chat\r\nwith var: <b>x</b>", "View chat with var: x")]
    [InlineData("Loader  x", "Loader x")]
    [InlineData("Wait 1 sec.", "Wait 1 sec.")]
    public void Funnel_titles_are_one_line_without_markup_quotes_or_the_leading_load(string summary, string title) =>
        Assert.Equal(title, GameFlowNodeCanvas.FormatFunnelTitle(summary));

    [Fact]
    public void The_running_action_gives_the_funnel_step_and_title_which_are_not_stored()
    {
        using var f = new FlowFixture();
        var flow = f.Driver(d => d.progressAllowedStartTask = GameFlowNodeCanvas.AllowedStartTask.Any,
            [View("note", "hello"), Level("wake_dog")]);
        Assert.Equal((0, ""), (flow.GetFunnelStep(), flow.GetFunnelStepTitle()));
        Assert.True(flow.InTransition());
        Finish(f.Next());
        // Read after the view has finished but before the next task starts: step and title still
        // belong to the view.
        Assert.Equal((0, "View note with var: hello"), (flow.GetFunnelStep(), flow.GetFunnelStepTitle()));
        f.Next();
        Assert.Equal((1, "Level wake_dog"), (flow.GetFunnelStep(), flow.GetFunnelStepTitle()));
        Assert.False(flow.InTransition());
    }

    /// <summary>
    /// Succeed, Skip, GiveUp and Pass count as progress; Fail and Abort write nothing. The Level
    /// model stores the number of finished levels with action -1, so a scene leaves the level at
    /// -1; the Task model stores the number of finished actions with level -1.
    /// </summary>
    public static TheoryData<GameFlowNodeCanvas.ProgressModel, string, LevelResult, int, int> Outcomes => new()
    {
        // model, task, outcome, stored action, stored level (int.MinValue: nothing written)
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.Succeed, -1, 1 },
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.Skip, -1, 1 },
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.GiveUp, -1, 1 },
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.Pass, -1, 1 },
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.Fail, int.MinValue, int.MinValue },
        { GameFlowNodeCanvas.ProgressModel.Level, "level", LevelResult.Abort, int.MinValue, int.MinValue },
        { GameFlowNodeCanvas.ProgressModel.Level, "scene", LevelResult.None, -1, -1 },
        { GameFlowNodeCanvas.ProgressModel.Task, "scene", LevelResult.None, 1, -1 },
        { GameFlowNodeCanvas.ProgressModel.Task, "level", LevelResult.Pass, 1, -1 },
        { GameFlowNodeCanvas.ProgressModel.Task, "level", LevelResult.Fail, int.MinValue, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcomes_that_count_advance_and_store_the_progress_and_the_list_goes_on_after_any_level_outcome(
        GameFlowNodeCanvas.ProgressModel model, string task, LevelResult outcome, int action, int level)
    {
        using var f = new FlowFixture();
        f.Driver(d => d.progressModel = model, [task == "level" ? Level("a") : Story(), Story("map")]);
        var t = f.Next();
        Finish(t, outcome);
        Assert.Equal((action, level), (f.Stored(".flow.a"), f.Stored(".flow.l")));
        // The chapter is written together with the other two values, even when a scene in the
        // Level model leaves both at -1.
        if (level != int.MinValue) Assert.Equal(0, f.Stored(".flow.c"));
        Assert.Equal("S:map", Label(f.Next()));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        // A unique directory passed in explicitly, so that the second fixture can open what the
        // first one saved. It is deleted only after both fixtures have been disposed.
        var data = Path.Combine(Path.GetTempPath(), "nature-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new FlowFixture(dataPath: data))
            {
                f.Driver([Level("a"), Level("b"), Level("c")]);
                Assert.Equal(["L:a", "L:b"], f.Play(2));
            }
            using (var f = new FlowFixture(dataPath: data))
            {
                var flow = f.Driver([Level("a"), Level("b"), Level("c")]);
                Assert.Equal("L:c", Label(f.Next()));
                Assert.Equal((0, 2), (flow.GetChapterIndex(), flow.GetChapterLevelIndex()));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Clearing_progress_removes_every_key_the_flow_ever_wrote()
    {
        using var f = new FlowFixture();
        var flow = f.Driver([Level("a"), Level("b")]);
        f.Play(1);
        // These two keys are seeded by hand, so their removal is tested on keys that really exist.
        PersistentStore.SetInt(FlowId + ".flow.s", 4);
        PersistentStore.SetString(FlowId + ".flow.st", "x");
        flow.ClearProgress();
        foreach (var suffix in new[] { ".flow.c", ".flow.a", ".flow.l", ".flow.v", ".flow.s", ".flow.st" })
        {
            Assert.False(PersistentStore.HasKey(FlowId + suffix), suffix);
        }
    }

    [Fact]
    public void Clearing_progress_and_starting_again_plays_the_first_chapter_again()
    {
        using var f = new FlowFixture();
        var flow = f.Driver([Level("a")], [Level("b"), Level("c")]);
        Assert.Equal(["L:a", "L:b"], f.Play(2));
        flow.ClearProgress();
        // Clearing only removes the stored progress; the flow plays from the start again because
        // it is started explicitly.
        flow.StartFlow();
        Assert.Equal(["L:a", "L:b", "L:c"], f.Play(3));
        f.Host.Step(3);
        Assert.Equal(2, f.Stored(".flow.c"));
    }

    [Fact]
    public void The_active_copy_survives_scene_loads_and_the_templates_stay_untouched()
    {
        using var f = new FlowFixture();
        var flow = f.Driver([View("note", "gone by trimming"), Level("a"), Story()]);
        Finish(f.Next());
        f.Next();
        var copy = flow.GetActiveChapter()!;
        Assert.Same(SceneManager.SurvivorsScene, copy.SceneObject.Scene);
        // The view in front of the first level was trimmed from the copy, leaving two actions,
        // while the template keeps its three.
        Assert.Equal(2, copy.actionList.Count);
        Assert.Equal(3, flow.GetChapters()[0].actionList.Count);
        Assert.All(flow.GetChapters()[0].actionList.actions, a => Assert.False(a.IsRunning));
    }

    [Fact]
    public void A_failing_chapter_reloads_from_the_stored_progress_at_most_once_a_second_with_one_error_per_attempt()
    {
        using var f = new FlowFixture();
        var flow = f.Driver(d => (d.progressModel, d.progressAllowedStartTask) = (GameFlowNodeCanvas.ProgressModel.Task, GameFlowNodeCanvas.AllowedStartTask.Any),
            [Story(), View("gone")]);
        Finish(f.Next());
        f.Host.StepSeconds(3.5f);
        // The story is finished and stored, so each reload trims it away and the failing view
        // stands at index 0 of the copy. The very first failure happens in the untrimmed list at
        // index 1 and is not matched here. One attempt a second over 3.5 s gives three or four.
        var attempts = f.Host.Errors.Count(e => e.StartsWith("Chapter 'ch0(Active)' failed at action 0 'Load View  gone'", StringComparison.Ordinal));
        Assert.InRange(attempts, 3, 4);
        // The story must not be played again, because the Task model stored it as done.
        Assert.Single(f.Started);
        Assert.Equal((0, 1), (flow.GetChapterIndex(), flow.GetChapterActionIndex()));
    }

    [Fact]
    public void A_chapter_reached_by_playing_on_that_fails_reloads_instead_of_being_skipped()
    {
        using var f = new FlowFixture();
        var flow = f.Driver([Level("a")], [Story(), View("gone"), Level("b")], [Level("c")]);
        Assert.Equal(["L:a", "S:story"], f.Play(2));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(1, flow.GetChapterIndex());
        Assert.Equal(1, f.Stored(".flow.c"));
        Assert.Contains(f.Host.Errors, e => e.Contains("failed at action 1 'Load View  gone'", StringComparison.Ordinal));
        // A story does not raise the level count, so the reload begins the chapter again at the
        // story, and the view fails once more at index 1.
        Assert.Equal("S:story", Label(f.Started[^1]));
    }
    [Fact]
    public void A_chapter_reloaded_at_once_after_a_failure_keeps_retrying_the_failing_level()
    {
        using var f = new FlowFixture();
        // The scene "nowhere" cannot be loaded, so level b fails on every attempt.
        var flow = f.Driver([Level("a"), new LoadLevelTask { levelId = "b", sceneName = "nowhere" }]);
        var a = f.Next();
        // Lets more than the one-second retry interval pass since the chapter was loaded, so that
        // the first failure is not held back.
        f.Host.StepSeconds(2f);
        Finish(a);
        // The first failure reloads at once, inside the failed task's report; every later attempt waits its second.
        f.Host.StepSeconds(3.5f);
        // Matched by the action's name and not its index, which drops from 1 to 0 once a has been
        // trimmed away. Up to five attempts are allowed here because the first reload comes
        // without a wait.
        var attempts = f.Host.Errors.Count(e => e.Contains("'Load Level b'", StringComparison.Ordinal));
        Assert.InRange(attempts, 3, 5);
        Assert.Equal(1, flow.GetChapterLevelIndex());
    }
}
