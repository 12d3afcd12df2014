/*
 * Plays a ChoicesLevel built in code and checks its stages, buttons, intro timing, events and log
 * lines. Level builds the level object and its buttons, Stage appends a stage to it, and Timeline
 * hangs a cut-scene player under a stage. The tests set fields and add listeners before the host
 * steps, because the level begins to play in those first frames. They then answer with
 * ClickOption, where index 0 is the default right answer and 1 a wrong one. Time passes only
 * through the host's fixed frames, so waits are simulated seconds.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using VRM;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>The staged choices level on its own: its stages, its buttons, its cut-scene watcher and its events.</summary>
public sealed class ChoicesLevelTests
{
    /// <summary>
    /// One shared instance, so that Assert.Same can show that a button's icon displays the very
    /// sprite set on the stage.
    /// </summary>
    private static readonly UISprite Picture = new();

    /// <summary>A level object (inactive until the test steps) with three plain buttons, each holding an icon image.</summary>
    private static ChoicesLevel Level(bool withButtons = true, bool withIcons = true)
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<ChoicesLevel>();
        // Returns before the three button fields are assigned, which is the set-up behind the "no
        // buttons" warning.
        if (!withButtons) return level;
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var o = SceneObject.Create<RectTransform>("Button" + (char)('A' + i));
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<Image>();
            buttons[i] = o.AddComponent<Button>();
            if (!withIcons) continue;
            var icon = SceneObject.Create<RectTransform>("Icon");
            icon.Transform.SetParent(o.Transform, false);
            icon.AddComponent<Image>();
        }
        (level.buttonA, level.buttonB, level.buttonC) = (buttons[0], buttons[1], buttons[2]);
        return level;
    }

    /// <summary>
    /// Appends to the level's array, so the order of calls is the order of play and the number in
    /// the name is the stage's index. Passing false for withC leaves iconC null, which takes option
    /// C out of the offer.
    /// </summary>
    private static ChoicesLevelStage Stage(ChoicesLevel level, ChoicesLevelStage.CorrectOption correct = ChoicesLevelStage.CorrectOption.A, bool withC = true)
    {
        var o = new SceneObject("Stage" + level.stages.Length);
        o.Transform.SetParent(level.Transform, false);
        var stage = o.AddComponent<ChoicesLevelStage>();
        stage.correct = correct;
        stage.iconA = Picture;
        stage.iconB = Picture;
        stage.iconC = withC ? Picture : null;
        level.stages = [.. level.stages, stage];
        return stage;
    }

    private static TimelinePlayer Timeline(Component owner, string name, double duration, TimelineWrapMode wrap)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(owner.Transform, false);
        var player = o.AddComponent<TimelinePlayer>();
        // Switched off so that the cut-scene starts when the stage calls for it and not by itself.
        player.playOnStart = false;
        player.wrapMode = wrap;
        player.timeline = new TimelineAsset { duration = duration };
        return player;
    }

    /// <summary>
    /// Relies on Level making the icon the first child of its button, so it fits only buttons built
    /// with icons.
    /// </summary>
    private static Image IconImage(Button button) => button.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Options_with_an_icon_are_offered_on_the_level_buttons_and_one_without_stays_hidden(bool withC)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level();
        // Without a restart the wrong answer given below cannot bring the options back, so the
        // buttons must stay locked.
        level.restartStageOnFail = false;
        Stage(level, withC: withC);
        host.Step(2);

        Assert.Equal(new[] { true, true, withC }, new[] { level.buttonA!, level.buttonB!, level.buttonC! }.Select(b => b.SceneObject.ActiveSelf));
        Assert.Same(Picture, IconImage(level.buttonB!).sprite);
        Assert.True(level.buttonA!.Interactable);

        level.ClickOption(1);
        Assert.False(level.buttonA.Interactable || level.buttonB!.Interactable || level.buttonC!.Interactable);
    }

    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(false, 1, false)]
    public void A_failed_stage_replays_from_its_intro_only_when_the_level_restarts_failed_stages(bool restart, int starts, bool offeredAgain)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level();
        level.restartStageOnFail = restart;
        var stage = Stage(level);
        var (started, failed) = (0, 0);
        stage.onStageStart.AddListener(() => started++);
        level.onLevelFail.AddListener(() => failed++);
        host.Step(2);

        level.ClickOption(1);
        host.Step(2);

        // The level's fail event is raised once in both rows, also when the stage is played again;
        // only the number of stage starts differs.
        Assert.Equal((starts, 1), (started, failed));
        Assert.Equal(offeredAgain, level.buttonA!.Interactable);
        Assert.Equal(restart, host.Lines(LogKind.Log).Contains("  Restarting failed stage"));
        Assert.Contains("Stage failed", host.Lines(LogKind.Log));
    }

    /// <summary>
    /// In the layout S is a stage left whole, D one whose object is destroyed and N an empty slot
    /// in the array. The numbers are the indexes of the S stages: NSDS plays 1 and 3.
    /// </summary>
    [Theory]
    [InlineData("NSDS", new[] { 1, 3 })]
    [InlineData("SN", new[] { 0 })]
    [InlineData("DSS", new[] { 1, 2 })]
    public void Stages_whose_objects_are_missing_are_skipped_and_the_level_still_completes(string layout, int[] played)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level();
        foreach (var kind in layout)
        {
            var stage = Stage(level);
            // A destroyed stage keeps its slot in the array, unlike N, whose slot becomes null, so
            // the level has to recognise both kinds.
            if (kind == 'D') SceneObject.DestroyImmediate(stage.SceneObject);
            if (kind == 'N') level.stages[^1] = null;
        }
        var succeeded = 0;
        level.onLevelSucceed.AddListener(() => succeeded++);
        host.Step(2);

        foreach (var index in played)
        {
            Assert.Equal(index, level.GetCurrentStage());
            Assert.True(level.stages[index]!.SceneObject.ActiveSelf);
            // Success must not be reported while a playable stage is still open, even if only
            // missing ones follow it.
            Assert.Equal(0, succeeded);
            level.ClickOption(0);
            host.Step(2);
        }

        Assert.Equal(1, succeeded);
        Assert.Contains("Level complete / succeeded", host.Lines(LogKind.Log));
        Assert.Empty(host.Warnings);
    }

    /// <summary>
    /// The last value is the second at which the options are due. A negative delay means the end of
    /// the intro, here 1 s; a delay of 2 shows them after 2 s although the intro lasts 5 s.
    /// </summary>
    [Theory]
    [InlineData(TimelineWrapMode.Hold, 1.0, -1f, 1.0)]
    [InlineData(TimelineWrapMode.Loop, 1.0, -1f, 1.0)]
    [InlineData(TimelineWrapMode.None, 1.0, -1f, 1.0)]
    [InlineData(TimelineWrapMode.Hold, 5.0, 2f, 2.0)]
    public void The_options_appear_when_the_intro_is_done_by_its_wrap_mode_or_after_the_fixed_delay(TimelineWrapMode wrap, double duration, float delay, double at)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var level = Level();
        var stage = Stage(level);
        stage.introCutScene = Timeline(stage, "Intro", duration, wrap);
        stage.delayOptions = delay;
        var shown = 0;
        stage.onShowOptions.AddListener(() => shown++);
        host.Step(1);

        // The two checks bracket the due time by three frames of 0.05 s on either side. For 1 s,
        // nothing may show after 0.85 s and the options must be there after 1.15 s.
        host.StepSeconds((float)at - 0.15f);
        Assert.Equal(0, shown);
        Assert.False(level.buttonA!.SceneObject.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.Equal(1, shown);
        Assert.True(level.buttonA.SceneObject.ActiveSelf);
        // A held or looping player still counts as playing after its duration, so the end of the
        // intro cannot be read from IsPlaying alone.
        Assert.Equal(wrap != TimelineWrapMode.None, stage.introCutScene.IsPlaying);
        if (delay >= 0) Assert.True(stage.introCutScene.Time < duration);

        // Gives a looping intro time to reach its end again, which must not raise the event a
        // second time.
        host.StepSeconds(2.5f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_replayed_stage_and_a_cut_scene_played_again_report_each_outcome_once()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level();
        var stage = Stage(level);
        stage.introCutScene = Timeline(stage, "Intro", 0.5, TimelineWrapMode.None);
        stage.cutSceneB = Timeline(stage, "WrongB", 0.5, TimelineWrapMode.None);
        var (shown, failed, succeeded, completed) = (0, 0, 0, 0);
        stage.onShowOptions.AddListener(() => shown++);
        stage.onStageFail.AddListener(() => failed++);
        stage.onStageSucceed.AddListener(() => succeeded++);
        level.onLevelSucceed.AddListener(() => completed++);
        host.Step(1);
        host.StepSeconds(1f);

        // Relies on restartStageOnFail being on by default, as the test does not set it. A wrong
        // answer plays its 0.5 s cut-scene and then the 0.5 s intro again, so 1.5 s is enough for
        // the options to return. The counts at the top of the loop are therefore (1, 0) and then
        // (2, 1).
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            Assert.Equal((attempt, attempt - 1), (shown, failed));
            level.ClickOption(1);
            host.StepSeconds(1.5f);
        }
        Assert.Equal((3, 2), (shown, failed));
        level.ClickOption(0);
        host.StepSeconds(1.5f);

        Assert.Equal((3, 2, 1, 1), (shown, failed, succeeded, completed));
    }

    [Fact]
    public void A_start_from_outside_before_the_first_frame_keeps_its_stage()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level();
        Stage(level);
        var second = Stage(level);
        var started = 0;
        second.onStageStart.AddListener(() => started++);

        // Called before any frame has run, so the level's own start must not set it back to stage
        // 0 or start stage 1 twice.
        level.StartGame(1);
        host.Step(3);

        Assert.Equal((1, 1), (level.GetCurrentStage(), started));
        Assert.False(level.stages[0]!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Pairs the name of a set-up with the exact warning it must log. The test compares these names
    /// as text, so a new row also needs a branch there.
    /// </summary>
    public static TheoryData<string, string> SetUps => new()
    {
        { "no stage", "No stage could be started" },
        { "no buttons", "No buttons added to the Level component" },
        { "no icons", "No buttons with embedded Image (icon) component found" },
        { "option 5", "Unexpected option selected!" },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Set_up_slips_are_logged_as_warnings_and_the_level_plays_on(string setUp, string warning)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var level = Level(withButtons: setUp != "no buttons", withIcons: setUp != "no icons");
        if (setUp != "no stage") Stage(level);
        var succeeded = 0;
        level.onLevelSucceed.AddListener(() => succeeded++);
        host.Step(2);

        level.ClickOption(setUp == "option 5" ? 5 : 0);

        Assert.Contains(warning, host.Warnings);
        // With no stage there is nothing to win, and option 5 answers nothing; a level without
        // buttons or icons can still be won. No frame runs after the click, so success without a
        // cut-scene has to come within ClickOption itself.
        Assert.Equal(setUp is "no stage" or "option 5" ? 0 : 1, succeeded);
        Assert.Empty(host.Errors);
    }
}
