/*
 * Checks the main menu and its settings panel by loading the menu scene in a headless host and
 * calling the handlers the buttons would call. The play tests follow the path from menu to flow
 * and back, with saved progress deciding between PLAY and CONTINUE. The settings tests flip a
 * toggle and then check both the stored value and its live effect, such as audio volume or
 * shadows. Scene changes need host steps before the new scene's objects are looked up.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Game.Tests.Flow;
using Nature.Kits.Haptics;

namespace Nature.Game.Tests.Scenes;

public class MenuTests
{
    [Fact]
    public void At_first_launch_play_loads_the_flow_scene_and_with_a_saved_game_it_says_continue()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("menu");
        f.Host.Step();
        var menu = SceneObject.FindFirstOfType<MainMenuManager>()!;
        Assert.Equal("PLAY", menu.playLabel!.text);

        menu.ClickPlay();
        f.Host.Step(2);
        Assert.Equal("nature", SceneObject.FindFirstOfType<NatureGameFlow>()?.gameFlowId);
        // The start button's root has to be active before ClickStart, so the test waits for it
        // instead of counting steps.
        f.Host.StepUntil(() => SceneObject.FindFirstOfType<ChaptersSceneManager>()?.rootStart?.ActiveSelf == true, 120);
        SceneObject.FindFirstOfType<ChaptersSceneManager>()!.ClickStart();
        // The key is the flow id followed by ".flow.c". Starting the chapter writes it, and the
        // reloaded menu below then says CONTINUE.
        Assert.True(PersistentStore.HasKey("nature.flow.c"));

        SceneManager.LoadScene("menu");
        f.Host.Step();
        Assert.Equal("CONTINUE", SceneObject.FindFirstOfType<MainMenuManager>()!.playLabel!.text);
        EndScreenManager.ClearGame();
    }

    [Fact]
    public void The_titles_cycle_one_at_a_time_after_the_fade()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("menu");
        f.Host.Step();
        var menu = SceneObject.FindFirstOfType<MainMenuManager>()!;
        var titles = Enumerable.Range(0, menu.rootTitles!.ChildCount).Select(i => menu.rootTitles.GetChild(i).SceneObject).ToArray();

        Assert.True(menu.fade!.ActiveSelf);
        f.Host.StepSeconds(1.5f);
        Assert.False(menu.fade.ActiveSelf);
        // 1.5 seconds in, the fade is gone and the first title stands alone; at 5.5 seconds
        // exactly one change has happened. The test brackets the interval without fixing its exact
        // length.
        Assert.Equal(new[] { true, false, false }, titles.Select(t => t.ActiveSelf));
        f.Host.StepSeconds(4f);
        Assert.Equal(new[] { false, true, false }, titles.Select(t => t.ActiveSelf));
    }

    [Fact]
    public void Opened_from_a_level_play_reloads_that_level_from_progress_zero()
    {
        // This menu has only the manager, with no label, fade or titles, so the manager has to
        // cope with those references being unset.
        using var f = new FlowFixture(c => c.Write("scenes/menu.scene.json", """
            { "objects": [ { "name": "Menu", "components": [ { "type": "MainMenuManager" } ] } ] }
            """));
        var root = new SceneObject("Flow");
        // Kept inactive while it is wired up, so that the flow does not start before its id,
        // handler and chapter are in place; SetActive(true) below starts it.
        root.SetActive(false);
        var flow = root.AddComponent<NatureGameFlow>();
        flow.gameFlowId = FlowFixture.FlowId;
        flow.onStartedTask += f.Started.Add;
        var chapter = new SceneObject("ch0");
        chapter.Transform.SetParent(root.Transform, false);
        chapter.AddComponent<Nature.Kits.ActionLists.ActionListPlayer>().actionList.Add(FlowFixture.Level("wake_dog", 3));
        root.SetActive(true);
        var level = (LevelBase)f.Next();
        // Confirms that the level really began at 3, so the 0 at the end shows a reset and not a
        // default.
        Assert.Equal(3, level.GetProgressParameter());

        MainMenuManager.OpenMainMenu();
        f.Host.Step();
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickPlay();
        var again = (LevelBase)f.Next();

        Assert.Equal(("wake_dog", 0), (again.GetTaskId(), again.GetProgressParameter()));
    }

    [Fact]
    public void Opened_outside_a_level_play_resumes_the_flow_where_it_stood()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("flow");
        // A flow manager on the chapters scene means its task has started; opening the menu
        // earlier would test a half-loaded flow.
        f.Host.StepUntil(() => SceneObject.FindFirstOfType<ChaptersSceneManager>()?.GetFlowManager() is not null, 120);

        MainMenuManager.OpenMainMenu();
        f.Host.Step();
        Assert.Equal("CONTINUE", SceneObject.FindFirstOfType<MainMenuManager>()!.playLabel!.text);
        SceneObject.FindFirstOfType<MainMenuManager>()!.ClickPlay();
        f.Host.StepUntil(() => SceneObject.FindFirstOfType<ChaptersSceneManager>()?.GetFlowManager() is not null, 120);

        // Going to the menu and back must not leave a second driver running beside the first.
        Assert.Single(SceneObject.FindAllOfType<NatureGameFlow>());
    }

    [Fact]
    public void Settings_switch_sound_and_vibrations_and_keep_them()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("menu");
        f.Host.Step(2);
        var settings = SceneObject.FindFirstOfType<SettingsManager>()!;
        // Written after the menu has loaded but before the panel opens, so the toggle can only
        // show off if ActivateSettings reads the store.
        PersistentStore.SetInt(SettingsManager.KEY_VIBRATIONS, 0);

        settings.ActivateSettings();
        Assert.True(settings.toggleAudio!.IsOn);
        Assert.False(settings.toggleVibrations!.IsOn);
        settings.toggleAudio.IsOn = false;

        Assert.Equal((0, 0), (PersistentStore.GetInt(SettingsManager.KEY_AUDIO), PersistentStore.GetInt(SettingsManager.KEY_VIBRATIONS)));
        Assert.Equal(0f, AudioListener.Volume);
        // The vibrations toggle was not touched: haptics are off because of the stored 0.
        Assert.False(Haptics.Enabled);

        settings.toggleAudio.IsOn = true;
        settings.toggleVibrations.IsOn = true;
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(Haptics.Enabled);
        Assert.False(settings.buttonPrivacy!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Relaxed_timing_starts_off_is_kept_when_switched_and_is_reported_as_a_user_property()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("menu");
        f.Host.Step(2);
        var settings = SceneObject.FindFirstOfType<SettingsManager>()!;
        // The property is reported at start-up with the default, before the settings are opened.
        Assert.Contains(("relaxed_timing", "0"), f.Analytics.properties);

        settings.ActivateSettings();
        Assert.False(settings.toggleRelaxedTiming!.IsOn);
        settings.toggleRelaxedTiming.IsOn = true;

        Assert.Equal(1, PersistentStore.GetInt("_relaxedTiming"));
        Assert.True(Qel.MiniGames.RelaxedTiming.On);
        // The last entry is the newest report, so the switch itself must have sent it.
        Assert.Equal(("relaxed_timing", "1"), f.Analytics.properties[^1]);
        // Switching one setting must leave the others at their stored value of 1.
        Assert.Equal((1, 1), (PersistentStore.GetInt(SettingsManager.KEY_AUDIO), PersistentStore.GetInt(SettingsManager.KEY_VIBRATIONS)));
        // Closing and reopening makes the panel show its state afresh, which must still be on.
        settings.CloseSettings();
        settings.ActivateSettings();
        Assert.True(settings.toggleRelaxedTiming.IsOn);
    }

    [Fact]
    public void Shadows_start_on_and_the_setting_turns_them_off_for_good()
    {
        using var f = new StoryFixture();
        SceneManager.LoadScene("menu");
        f.Host.Step(2);
        var settings = SceneObject.FindFirstOfType<SettingsManager>()!;
        // Checked before the panel is opened, so the default has to be applied without it.
        Assert.True(Nature.Engine.Rendering.RenderSettings.Shadows);

        settings.ActivateSettings();
        Assert.True(settings.toggleShadows!.IsOn);
        settings.toggleShadows.IsOn = false;

        Assert.Equal(0, PersistentStore.GetInt(SettingsManager.KEY_SHADOWS));
        Assert.False(Nature.Engine.Rendering.RenderSettings.Shadows);
        Assert.Equal((1, 1), (PersistentStore.GetInt(SettingsManager.KEY_AUDIO), PersistentStore.GetInt(SettingsManager.KEY_VIBRATIONS)));
        settings.CloseSettings();
        settings.ActivateSettings();
        Assert.False(settings.toggleShadows.IsOn);
    }
}
