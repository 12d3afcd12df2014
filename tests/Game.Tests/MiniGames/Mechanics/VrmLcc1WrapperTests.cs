/*
 * Plays a staged choices level through the wrapper game and checks stage order, results, input
 * blocking, listener clean-up and missing parts. Fixture builds the buttons and an inactive level
 * from a layout string, and Start runs the game and ties the buttons to its ForwardSelection
 * methods. From there a click goes to the game, which answers with vibrations, button styles and a
 * result. The right option follows from the stage index, so a string of picks such as ABC reads as
 * one answer per stage.
 */
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;
using VRM;

namespace Nature.Game.Tests.MiniGames.Mechanics;

/// <summary>The staged choices level played as a mini-game: options on the game's buttons, stage outcomes as the game's.</summary>
public sealed class VrmLcc1WrapperTests
{
    /// <summary>
    /// One shared sprite, so that a test can check by reference that a stage's icon reached its
    /// button.
    /// </summary>
    private static readonly UISprite Picture = new();

    /// <summary>
    /// A wrapper with its answer buttons and a level (inactive, with its own canvas) below the game, or
    /// in the scene; stages by <paramref name="layout"/> ('S' a stage whose right option is A, B, C by its
    /// index; 'N' a missing one; 'T' a stage without option C).
    /// </summary>
    private static (MechanicFixture<VrmLcc1Wrapper> Fixture, ChoicesLevel Level) Fixture(string layout, bool levelInScene = false)
    {
        var f = new MechanicFixture<VrmLcc1Wrapper>(withFill: false);
        AnswerButtons.Add(f);
        var root = new SceneObject("Level");
        if (!levelInScene) root.Transform.SetParent(f.Template.Transform, false);
        // The level is inactive before its component is added and is left so; getting it to play
        // is up to the game under test.
        root.SetActive(false);
        var ownUi = SceneObject.Create<RectTransform>("OwnUi");
        ownUi.Transform.SetParent(root.Transform, false);
        ownUi.AddComponent<Canvas>();
        var level = root.AddComponent<ChoicesLevel>();
        level.stages = layout.Select((kind, i) =>
        {
            if (kind == 'N') return null;
            var o = new SceneObject("Stage" + i);
            o.Transform.SetParent(root.Transform, false);
            var stage = o.AddComponent<ChoicesLevelStage>();
            // Index 0 takes the first option, 1 the second, 2 the third, then it starts over. A
            // missing stage still uses up its index, so in SNS the last stage expects C.
            stage.correct = (ChoicesLevelStage.CorrectOption)(i % 3);
            stage.iconA = Picture;
            stage.iconB = Picture;
            stage.iconC = kind == 'T' ? null : Picture;
            return stage;
        }).ToArray();
        return (f, level);
    }

    private static VrmLcc1Wrapper Start(MechanicFixture<VrmLcc1Wrapper> f, int progress = 0)
    {
        var game = f.Start(progress);
        // The buttons are bound to the started game, so this must come after f.Start; without it a
        // click would not reach the ForwardSelection methods.
        AnswerButtons.Bind(game, game.ForwardSelectionA, game.ForwardSelectionB, game.ForwardSelectionC);
        return game;
    }

    private static bool Blocked() => SceneObject.FindFirstOfType<SceneManagerBase>()!.IsInputBlocked();

    /// <summary>
    /// On a failure, score and progress are both the index of the failed stage; on success the
    /// score is the number of stages and progress is 0. A missing stage is passed over but counted:
    /// SNS with AA fails at index 2, and with AC scores 3 from two picks.
    /// </summary>
    [Theory]
    [InlineData("SSS", "ABC", MiniGameResult.LevelResult.Succeed, 3, 0)]
    [InlineData("SSS", "AA", MiniGameResult.LevelResult.Fail, 1, 1)]
    [InlineData("SSS", "B", MiniGameResult.LevelResult.Fail, 0, 0)]
    [InlineData("SNS", "AC", MiniGameResult.LevelResult.Succeed, 3, 0)]
    [InlineData("SNS", "AA", MiniGameResult.LevelResult.Fail, 2, 2)]
    public void Right_picks_move_through_the_stages_and_a_wrong_one_fails_with_its_stage_as_progress(
        string layout, string picks, MiniGameResult.LevelResult result, double score, int progress)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (f, _) = Fixture(layout);
        var game = Start(f);
        host.Step(3);
        var level = game.GetLevel()!;
        // A wrong pick has to end the game rather than replay the stage, and the level's own
        // canvas must be hidden because the game's buttons show the options.
        Assert.False(level.restartStageOnFail);
        Assert.False(level.Transform.Find("OwnUi")!.SceneObject.ActiveSelf);

        foreach (var pick in picks)
        {
            AnswerButtons.Click(host, pick);
            // 1.6 s cover the pause after a right pick, so the next click meets an unblocked
            // stage.
            host.StepSeconds(1.6f);
        }

        var r = Assert.Single(f.Results);
        Assert.Equal((result, score, progress), (r.levelResult, r.score, r.progress));
        var wrong = result == MiniGameResult.LevelResult.Fail ? 1 : 0;
        Assert.Equal((picks.Length - wrong, wrong), (f.Container.Count(StockVibration.Success), f.Container.Count(StockVibration.Failure)));
        Assert.False(Blocked());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_attempt_starts_at_the_first_stage_whatever_progress_it_is_given()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (f, _) = Fixture("SSS");
        var game = Start(f, progress: 2);
        host.Step(3);

        Assert.Equal(0, game.GetLevel()!.GetCurrentStage());
        Assert.Same(game.GetLevel()!.stages[0], game.GetBoundStage());
        // B is wrong in stage 0, so a reported progress of 0 confirms that the given 2 was not
        // used.
        AnswerButtons.Click(host, 'B');
        Assert.Equal(0, Assert.Single(f.Results).progress);
    }

    [Fact]
    public void After_a_pick_input_stays_blocked_through_the_cut_scene_and_the_pause_until_the_next_options_appear()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (f, level) = Fixture("ST");
        var stage = level.stages[0]!;
        var cut = new SceneObject("CutA");
        cut.Transform.SetParent(stage.Transform, false);
        stage.cutSceneA = cut.AddComponent<TimelinePlayer>();
        stage.cutSceneA.playOnStart = false;
        stage.cutSceneA.timeline = new TimelineAsset { duration = 0.5 };
        var game = Start(f);
        host.Step(3);

        // Timeline after the click: the cut scene runs 0.5 s, and the success vibration waits for
        // its end. Input is still blocked about 1.3 s in, which is the pause, and free again by
        // about 1.9 s with the next options shown.
        AnswerButtons.Click(host, 'A');
        Assert.True(Blocked());
        Assert.Equal(0, f.Container.Count(StockVibration.Success));
        host.StepSeconds(0.6f);
        Assert.Equal(1, f.Container.Count(StockVibration.Success));
        Assert.True(game.buttonA!.IsStyleEnabled(ChoicesMG.StyleCorrect));
        host.StepSeconds(0.7f);
        Assert.True(Blocked());
        host.StepSeconds(0.6f);

        Assert.False(Blocked());
        Assert.Equal(AoState.Active, game.buttonGroup!.GetState());
        // The second stage has no icon for C, so that button is hidden; the mark for the right
        // answer must be gone from A before it offers a new option.
        Assert.Equal(new[] { true, true, false }, new[] { game.buttonA, game.buttonB!, game.buttonC! }.Select(b => b.SceneObject.ActiveSelf));
        Assert.False(game.buttonA.IsStyleEnabled(ChoicesMG.StyleCorrect));
        Assert.Same(Picture, game.buttonB!.icon!.sprite);
    }

    [Fact]
    public void A_second_game_over_the_same_level_does_not_hear_the_first_one_again()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (f, level) = Fixture("SSS", levelInScene: true);
        Start(f);
        host.Step(3);
        AnswerButtons.Click(host, 'B');
        host.Step(2);
        // The level lies in the scene and outlives the first game, so the game has to take its
        // listeners off when it ends. Any left over would answer the second game's picks too and
        // spoil the counts of 3 and 1 below.
        Assert.All(level.stages, s => Assert.Equal(0, s!.onStageSucceed.ListenerCount + s.onStageFail.ListenerCount + s.onShowOptions.ListenerCount));

        Start(f);
        host.Step(3);
        foreach (var pick in "ABC")
        {
            AnswerButtons.Click(host, pick);
            host.StepSeconds(1.6f);
        }

        Assert.Equal(new[] { MiniGameResult.LevelResult.Fail, MiniGameResult.LevelResult.Succeed }, f.Results.Select(r => r.levelResult));
        Assert.Equal((3, 1), (f.Container.Count(StockVibration.Success), f.Container.Count(StockVibration.Failure)));
    }

    [Theory]
    [InlineData(true, "VrmLcc1Wrapper.buttonC is not set")]
    [InlineData(false, "VrmLcc1Wrapper._level: the scene has no ChoicesLevel to play")]
    public void Without_a_part_it_plays_with_the_game_logs_one_error_and_aborts(bool withLevel, string error)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var (f, level) = Fixture("SSS");
        if (withLevel) f.Template.buttonC = null;
        else SceneObject.DestroyImmediate(level.SceneObject);
        // No pick is made here, so the buttons need no binding and the fixture's own Start is
        // enough. Assert.Single below also rules out a second error.
        f.Start();
        host.Step(3);

        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        Assert.Contains(error, Assert.Single(host.Errors));
    }
}
