/*
 * Presses the back key in the fully booted game and checks that one press closes one thing. Each
 * test boots a BootedGame, with stored flow progress where it needs a certain view, brings up a
 * panel, view or scene, and presses through Back. The exit panel's state is read after most
 * presses, since it must stay idle whenever something else takes the key. Views that belong to the
 * story flow are reached through Open, which continues from the stored progress.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Sdks.StoreReview;
using Qel.ResumeExitCanvas;
using Qel.UI;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The back key in the booted game: it closes the top panel or view where one is open, the exit
/// panel opens only where nothing else is, and a press does one thing.
/// </summary>
public sealed class BackKeyTests
{
    private static ResumeExitCanvas.ResumeExitState ExitState() => SceneObject.FindFirstOfType<ResumeExitCanvas>()!.GetState();

    [Fact]
    public void In_the_menu_the_back_key_closes_the_settings_panel_and_only_then_opens_the_exit_panel()
    {
        using var game = new BootedGame();
        var settings = SceneObject.FindFirstOfType<SettingsManager>()!;
        settings.ActivateSettings();
        // Gives the panel's opening animation time to reach Active; the presses below also run 30
        // frames instead of the default 3 so that closing can finish.
        game.Host.Step(30);
        Assert.Equal(AoState.Active, settings.settingsUi!.GetState());

        game.Back(30);
        Assert.Equal(AoState.Inactive, settings.settingsUi.GetState());
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());

        game.Back(30);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Exit, ExitState());
        game.Back(30);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        // Leaving the exit panel must also leave game time running at normal speed.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_skips_the_chapter_rating_as_its_skip_button_does_but_not_once_stars_are_given()
    {
        // Chapter 0, action 11 is the chapter rating. Continue in the menu resumes right there,
        // without playing the levels before it.
        using var game = new BootedGame((0, 11));
        var rate = Open<ChapterReviewView>(game);

        game.Back();
        game.Host.StepUntil(() => rate.IsDestroyed, 120);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        // The stored chapter moves from 0 to 1, so skipping advances the flow just as rating does,
        // but no stars are stored under rate_c0.
        game.Host.StepUntil(() => PersistentStore.GetInt("nature.flow.c") == 1, 60);
        Assert.False(PersistentStore.HasKey("rate_c0"));
    }

    [Fact]
    public void Stars_given_keep_the_rating_view_on_until_it_closes_by_itself()
    {
        using var game = new BootedGame((0, 11));
        var rate = Open<ChapterReviewView>(game);
        rate.ClickReview(3);

        game.Back();
        // Once stars are given the press is swallowed: the view stays and the exit panel does not
        // open in its place.
        Assert.False(rate.IsDestroyed);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        game.Host.StepUntil(() => rate.IsDestroyed, 200);
        Assert.Equal(3, PersistentStore.GetInt("rate_c0"));
    }

    [Fact]
    public void The_back_key_cancels_the_reward_offer_once_its_cancel_button_shows_and_the_flow_goes_on()
    {
        // Action 10 is the reward offer, directly before the rating at action 11.
        using var game = new BootedGame((0, 10));
        var offer = Open<RewardView>(game);
        Assert.False(offer.buttonCancel!.SceneObject.ActiveSelf);

        // During the cancel button's delay the press closes nothing and opens nothing.
        game.Back();
        Assert.False(offer.IsDestroyed);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());

        // The cancel button appears only after a delay, and from then on the back key counts as
        // pressing it.
        game.Host.StepUntil(() => offer.buttonCancel.SceneObject.ActiveSelf, 300);
        game.Back();
        game.Host.StepUntil(() => offer.IsDestroyed, 120);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        // Progress is stored as action 11, and the rating view that belongs to it must then
        // appear.
        Assert.Equal(11, PersistentStore.GetInt("nature.flow.a"));
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<ChapterReviewView>() is not null, 300);
    }

    [Fact]
    public void The_store_review_dialog_closes_on_the_back_key_as_not_now()
    {
        using var game = new BootedGame();
        StoreReview.RequestStoreReview();
        game.Host.StepUntil(() => ReviewManager.OpenDialog is { IsOpen: true }, 300);

        game.Back();
        // The pattern is false both for a closed dialog and for none at all, so either counts as
        // closed.
        Assert.False(ReviewManager.OpenDialog is { IsOpen: true });
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        Assert.Contains(game.Host.LogCapture.Lines, l => l.Text == "Store review: the player chose not now.");
    }

    [Fact]
    public void On_the_end_scene_the_back_key_quits_without_the_exit_panel()
    {
        var chapters = FlowChapters.Read();
        // Indexes count from 0, so Count - 1 is the last action of the last chapter, and only that
        // action is left before the end scene.
        using var game = new BootedGame((chapters.Count - 1, chapters[^1].Count - 1));
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickPlay();
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<EndScreenManager>() is not null, 600);
        game.Host.Step(60);

        game.Back();
        Assert.True(Application.IsQuitting);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
    }

    [Fact]
    public void The_level_editor_opens_from_the_menu_and_the_back_key_closes_its_question_then_returns_to_the_menu()
    {
        using var game = new BootedGame();
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickLevelEditor();
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<LevelEditor>() is not null, 120);
        game.Host.Step(10);
        var editor = SceneObject.FindFirstOfType<LevelEditor>()!;
        // Opens the question directly, without going through the size buttons, so the test covers
        // only who takes the key.
        editor.resizeConfirm!.SetActive(true);

        game.Back();
        Assert.False(editor.resizeConfirm.ActiveSelf);
        // The first press may only close the question; the editor has to survive it.
        Assert.NotNull(SceneObject.FindFirstOfType<LevelEditor>());

        game.Back();
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<MainMenuManager>() is not null, 120);
        Assert.Null(SceneObject.FindFirstOfType<LevelEditor>());
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void The_bonus_puzzles_open_from_the_menu_and_the_back_key_steps_from_the_board_to_the_list_to_their_menu_to_the_game_menu()
    {
        using var game = new BootedGame();
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickBonusPuzzles();
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<PanelMain>() is not null, 120);
        game.Host.StepSeconds(1.2f);
        var data = GameData.getInstance();
        SceneObject.FindFirstOfType<PanelMain>()!.OnClick(SceneObject.Find("btnStart")!);
        game.Host.StepSeconds(1.2f);
        // Screen numbers: 0 is the puzzle menu, 1 the level list and 2 the board.
        Assert.Equal(1, data.currentScene);
        SceneObject.FindFirstOfType<LevelMenu>()!.continueLevel();
        game.Host.StepSeconds(1.3f);
        Assert.Equal(2, data.currentScene);

        var screens = new List<int>();
        for (var press = 0; press < 2; press++)
        {
            game.Back();
            // Waits out the screen change, so that the next press meets a settled screen and not a
            // transition.
            game.Host.StepSeconds(1.6f);
            screens.Add(data.currentScene);
        }
        Assert.Equal(new[] { 1, 0 }, screens);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());

        // From the puzzle's own menu there is no screen left to step back to, so this press
        // returns to the game's main menu.
        game.Back();
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<MainMenuManager>() is not null, 200);
        Assert.Equal(ResumeExitCanvas.ResumeExitState.Idle, ExitState());
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>Continue in the menu, then the resumed view of type <typeparamref name="T"/> once it is shown.</summary>
    private static T Open<T>(BootedGame game) where T : Behaviour
    {
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickPlay();
        // Waits for Active and not just for the view to exist, so a test's press meets a view that
        // is fully shown. A view without an AnimatedDisplayObject never satisfies this, and the
        // wait would run out.
        game.Host.StepUntil(() => SceneObject.FindFirstOfType<T>() is { } v && v.GetComponent<AnimatedDisplayObject>()?.GetState() == AoState.Active, 600);
        return SceneObject.FindFirstOfType<T>()!;
    }
}
