/*
 * Plays ChoicesMG through pointer clicks on its answer buttons and checks the results, vibrations
 * and button styles. Fixture prepares a template with the buttons from AnswerButtons and the given
 * steps, and a test changes template fields before calling Start. Start runs the game and binds
 * its handlers to the buttons, after which Click presses one and steps a few frames. Longer waits
 * let the verdict or a cut-scene pass, and the outcome is read from the fixture's Results.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class ChoicesMGTests
{
    private static readonly UISprite Picture = new();

    /// <summary>Answer buttons (<see cref="AnswerButtons.Add"/>) and the steps as given.</summary>
    private static MechanicFixture<ChoicesMG> Fixture(params ChoiceStep[] steps)
    {
        var f = new MechanicFixture<ChoicesMG>(withFill: false);
        AnswerButtons.Add(f);
        f.Template.steps = steps;
        return f;
    }

    /// <summary>
    /// Binding has to follow f.Start, because the handlers are taken from the running game it
    /// returns.
    /// </summary>
    private static ChoicesMG Start(MechanicFixture<ChoicesMG> f, int progress = 0)
    {
        var game = f.Start(progress);
        AnswerButtons.Bind(game, game.SelectOptionA, game.SelectOptionB, game.SelectOptionC);
        return game;
    }

    /// <summary>
    /// An option without a picture gets no button, so withC false makes a step with two answers.
    /// </summary>
    private static ChoiceStep Step(ChoiceStep.OptionChoice correct, bool withC = true) =>
        new() { correct = correct, optionA = Picture, optionB = Picture, optionC = withC ? Picture : null };

    /// <summary>
    /// Also steps three frames, which is 0.3 s at a frame time of 0.1 s; the timing in the tests
    /// below has to count that in.
    /// </summary>
    private static void Click(TestHost host, char answer) => AnswerButtons.Click(host, answer);

    /// <summary>
    /// Progress and score are the number of right answers given, which is also the index of the
    /// failed step. AC passes step 0 and fails on step 1, so it reports 1.
    /// </summary>
    [Theory]
    [InlineData("AB", MiniGameResult.LevelResult.Succeed, 2)]
    [InlineData("AC", MiniGameResult.LevelResult.Fail, 1)]
    [InlineData("B", MiniGameResult.LevelResult.Fail, 0)]
    public void Right_answers_move_on_and_a_wrong_one_fails_with_its_step_as_progress(string answers, MiniGameResult.LevelResult result, int progress)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = Fixture(Step(ChoiceStep.OptionChoice.A), Step(ChoiceStep.OptionChoice.B));
        var game = Start(f);
        host.Step(2);
        foreach (var answer in answers)
        {
            Click(host, answer);
            // Waits until the verdict on this answer is over, so that the next click finds the
            // next step on offer.
            host.StepSeconds(1.3f);
        }

        var r = Assert.Single(f.Results);
        Assert.Equal(result, r.levelResult);
        Assert.Equal(progress, r.progress);
        Assert.Equal(progress, r.score);
        // A right answer gives one success vibration and a wrong one a failure vibration, so AC
        // expects (1, 1).
        var wrong = result == MiniGameResult.LevelResult.Fail ? 1 : 0;
        Assert.Equal((answers.Length - wrong, wrong), (f.Container.Count(StockVibration.Success), f.Container.Count(StockVibration.Failure)));
        Assert.False(SceneObject.FindFirstOfType<SceneManagerBase>()!.IsInputBlocked());
        Assert.NotNull(game);
    }

    /// <summary>
    /// A start step of zero or more wins over the progress passed in; only a negative one uses it.
    /// With progress 1, −1 starts at step 1 and 0 starts at step 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(-1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void A_negative_start_step_resumes_at_the_progress_passed_in(int startStep, int progress, int expectedStep)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = Fixture(Step(ChoiceStep.OptionChoice.A), Step(ChoiceStep.OptionChoice.B));
        f.Template.startStep = startStep;
        var game = Start(f, progress);
        host.Step(2);
        Assert.Equal(expectedStep, game.GetCurrentStep());
        // C is wrong in both steps, so the game ends where it began and the reported progress
        // repeats the start step.
        Click(host, 'C');
        Assert.Equal(expectedStep, Assert.Single(f.Results).progress);
    }

    /// <summary>
    /// Both rows begin outside the two steps: −1 takes the progress 2, which equals their number,
    /// and 5 lies past it. The report is 2 in both cases, so the start step is not passed on as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(5, 0)]
    public void A_start_at_or_past_the_end_succeeds_at_once_with_every_step(int startStep, int progress)
    {
        using var host = TestHost.Create();
        var f = Fixture(Step(ChoiceStep.OptionChoice.A), Step(ChoiceStep.OptionChoice.B));
        f.Template.startStep = startStep;
        var game = Start(f, progress);
        var completed = 0;
        // Added after Start and still notified, so the completion has to come in the frames that
        // follow and not within Start.
        game.onComplete.AddListener(() => completed++);
        host.Step(2);
        var r = Assert.Single(f.Results);
        Assert.Equal((MiniGameResult.LevelResult.Succeed, 2, 2.0), (r.levelResult, r.progress, r.score));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Only_answers_with_a_picture_get_a_button_and_the_panel_waits_for_the_delay()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var two = Step(ChoiceStep.OptionChoice.A, withC: false);
        two.timeBeforeOptions = 0.5f;
        // A step with no pictures offers no buttons, so the game stays on it without a result.
        var none = new ChoiceStep();
        var f = Fixture(two, none);
        var game = Start(f);
        host.Step(2);
        // Two frames make 0.2 s, less than the 0.5 s delay; the next 0.5 s brings it to 0.7 s and
        // the panel is out.
        Assert.False(game.buttonGroup!.SceneObject.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(game.buttonGroup.SceneObject.ActiveSelf);
        Assert.True(game.buttonA!.SceneObject.ActiveSelf);
        Assert.Same(Picture, game.buttonA.icon!.sprite);
        Assert.False(game.buttonC!.SceneObject.ActiveSelf);

        Click(host, 'A');
        Assert.True(game.buttonA.IsStyleEnabled(ChoicesMG.StyleCorrect));
        host.StepSeconds(1.3f);
        Assert.Equal(1, game.GetCurrentStep());
        Assert.False(game.buttonA.SceneObject.ActiveSelf);
        Assert.False(game.buttonB!.SceneObject.ActiveSelf);
        Assert.Empty(f.Results);
    }

    [Fact]
    public void With_an_answer_cut_scene_the_verdict_waits_for_it_and_a_second_click_is_not_taken()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var step = Step(ChoiceStep.OptionChoice.A);
        var f = Fixture(step);
        var scene = new SceneObject("CutA");
        scene.Transform.SetParent(f.Template.Transform, false);
        var player = scene.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.timeline = new TimelineAsset { duration = 1 };
        step.cutSceneA = scene;
        var game = Start(f);
        var wrong = 0;
        game.onSelectFail.AddListener(() => wrong++);
        host.Step(2);

        Click(host, 'A');
        Assert.True(game.buttonA!.IsStyleEnabled(ChoicesMG.StyleSelect));
        // The two clicks take 0.6 s together, so the 1 s cut-scene for A is still running. B would
        // be wrong here, and neither a failure nor the verdict on A may come yet.
        Click(host, 'B');
        Assert.Equal(0, wrong);
        Assert.Equal(0, f.Container.Count(StockVibration.Success));
        // Brings the time since the first click to about 1.6 s, past the end of the cut-scene, so
        // the selected style must have given way to the correct one.
        host.StepSeconds(1f);
        Assert.Equal(1, f.Container.Count(StockVibration.Success));
        Assert.True(game.buttonA.IsStyleEnabled(ChoicesMG.StyleCorrect));
        Assert.False(game.buttonA.IsStyleEnabled(ChoicesMG.StyleSelect));
        host.StepSeconds(1.3f);
        Assert.Equal(MiniGameResult.LevelResult.Succeed, Assert.Single(f.Results).levelResult);
    }

    [Fact]
    public void A_wrong_answer_without_a_cut_scene_ends_the_game_in_the_same_frame()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = Fixture(Step(ChoiceStep.OptionChoice.A));
        var game = Start(f);
        host.Step(2);
        Click(host, 'B');
        // Checked straight after the frames stepped by Click, so a pause like the one after a
        // right answer would fail here.
        Assert.Equal(MiniGameResult.LevelResult.Fail, Assert.Single(f.Results).levelResult);
        Assert.Equal(1, f.Container.Count(StockVibration.Failure));
        Assert.NotNull(game);
    }

    [Fact]
    public void Without_the_button_panel_the_game_logs_one_error_and_aborts()
    {
        using var host = TestHost.Create();
        var f = Fixture(Step(ChoiceStep.OptionChoice.A));
        // Only the panel is removed. The three buttons stay set, because Start binds handlers to
        // them.
        f.Template.buttonGroup = null;
        Start(f);
        host.Step(3);
        Assert.Equal(MiniGameResult.LevelResult.Abort, Assert.Single(f.Results).levelResult);
        // Assert.Single also fails if the error is logged again in a later frame.
        Assert.Contains("ChoicesMG.buttonGroup", Assert.Single(host.Errors));
    }
}
