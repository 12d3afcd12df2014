/*
 * Checks the puzzle's menu, win panel, toggles, progress and texts, mostly by loading the menu
 * scene and calling the components' methods directly. Results are read from GameData and
 * PersistentStore, so a test creates its host before it touches either. Panel movements advance
 * only while the host is stepped, which is why some checks stand on both sides of a StepSeconds
 * call. The manager and missing-localization tests use a bare host, without the menu scene.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;

namespace Nature.Game.Tests.Blockout;

/// <summary>The stand-alone screens' rules: difficulties, locks, the win panel's buttons, toggles, texts and stored progress.</summary>
public sealed class ScreensTests
{
    /// <summary>
    /// Looked up again on each use, so a test must have loaded the scene before it reads this.
    /// </summary>
    private static LevelMenu Menu => SceneObject.FindFirstOfType<LevelMenu>()!;

    [Fact]
    public void Choosing_hard_sets_difficulty_3_slides_the_panel_away_and_shows_only_that_difficultys_levels()
    {
        using var host = BlockoutScenes.Load("blockout-menu");
        // Index 3 is the hard difficulty; this count decides how many level buttons stay active
        // below.
        GameData.totalLevel[3] = 30;
        var panel = SceneObject.Find("difficultPanel")!;
        Menu.chooseDiff();
        host.StepSeconds(0.5f);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y);
        Assert.False(GameData.getInstance().isLock);

        Menu.selectDifficulty(SceneObject.Find("btnhard")!);
        Assert.Equal(3, GameData.difficulty);
        Assert.True(GameData.getInstance().isLock);
        // The lock is still held 0.45 s after the choice and is gone at 0.55 s, so the slide has
        // to end between these two steps.
        host.StepSeconds(0.45f);
        Assert.True(GameData.getInstance().isLock);
        host.StepSeconds(0.1f);
        Assert.False(GameData.getInstance().isLock);
        Assert.Equal(Menu.moveY, panel.Transform.LocalPosition.Y);
        Assert.Equal(30, Menu.buttonArray.Count(b => b.ActiveSelf));
        Assert.Equal("Hard", SceneObject.Find("btnDiff/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void With_locks_a_level_past_the_unlocked_count_plus_one_is_ignored_and_continue_plays_the_last_level_at_most()
    {
        using var host = BlockoutScenes.Load("blockout-menu");
        var data = GameData.getInstance();
        // Two passed levels open levels 1 to 3, which makes level 4 the first locked one. The
        // count is written straight into the data, so refresh is called to bring the lock icons in
        // line.
        data.levelPass[0] = 2;
        Menu.refresh();
        Assert.False(SceneObject.Find("level3")!.Transform.Find("lock")!.SceneObject.ActiveSelf);
        Assert.True(SceneObject.Find("level4")!.Transform.Find("lock")!.SceneObject.ActiveSelf);
        // A click on a locked level leaves both the lock flag and cLevel untouched; the click on
        // level 3 then stores its zero-based index, 2.
        Menu.clickLevel(SceneObject.Find("level4")!);
        Assert.False(data.isLock);
        Assert.Equal(0, data.cLevel);
        Menu.clickLevel(SceneObject.Find("level3")!);
        Assert.Equal(2, data.cLevel);
        host.StepSeconds(1.2f);

        data.isLock = false;
        // Levels run from index 0 to 49, so a count of 50 would point past the end; continueLevel
        // stops at 49.
        data.levelPassed = 50;
        Menu.continueLevel();
        Assert.Equal(49, data.cLevel);
    }

    /// <summary>
    /// Index 48 is the last but one, so Next leads to 49; index 49 is the last, so OK is shown and
    /// continuing leads to 0.
    /// </summary>
    [Theory]
    [InlineData(48, true, 49)]
    [InlineData(49, false, 0)]
    public void The_win_panel_offers_next_before_the_last_level_and_ok_on_it(int level, bool next, int after)
    {
        using var host = BlockoutScenes.Load("blockout-menu");
        var data = GameData.getInstance();
        data.cLevel = level;
        // The panel may be inactive at this point, so the search includes inactive objects and the
        // panel is switched on before show.
        var win = SceneObject.FindFirstOfType<WinPanel>(includeInactive: true)!;
        win.SceneObject.SetActive(true);
        win.show();
        host.StepSeconds(1.1f);
        Assert.True(win.isShowed);
        Assert.Equal(next, win.btnConti!.ActiveSelf);
        Assert.Equal(!next, win.btnBack!.ActiveSelf);
        Assert.Equal(next ? "Next" : "OK", (next ? win.btnConti : win.btnBack).GetComponentInChildren<Text>()!.text);
        Assert.Equal("Level complete!", SceneObject.Find("txtComplete")!.GetComponent<Text>()!.text);
        // Continue past the last level wraps to the first.
        win.isShowed = true;
        // Called directly because on the last level the continue button is hidden, yet the wrap to
        // index 0 must still hold.
        win.continueClick();
        Assert.Equal(after, data.cLevel);
        host.StepSeconds(0.5f);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Muting_effects_is_stored_and_then_no_effect_plays()
    {
        using var host = BlockoutScenes.Load("blockout-menu");
        var toggle = SceneObject.Find("ToggleSfx")!.GetComponent<Toggle>()!;
        // Switching the toggle on mutes: the stored 1, and isSfxOn at 1, mean that effects are
        // off.
        toggle.IsOn = true;
        Assert.Equal(1, PersistentStore.GetInt("sfx"));
        Assert.Equal(1, GameData.getInstance().isSfxOn);
        GameManager.getInstance().playSfx("click");
        // The second source of the puzzle's audio player carries the effects.
        Assert.False(SceneObject.Find("blockoutAudio")!.GetComponents<AudioSource>()[1].IsPlaying);

        var music = SceneObject.Find("ToggleMusic")!.GetComponent<Toggle>()!;
        Assert.True(GameManager.getInstance().IsMusicPlaying);
        // The music toggle works the same way round: on stops the music and stores 1 under
        // "sound".
        music.IsOn = true;
        Assert.False(GameManager.getInstance().IsMusicPlaying);
        Assert.Equal(1, PersistentStore.GetInt("sound"));
    }

    [Fact]
    public void The_manager_reads_progress_and_toggles_once_and_counts_passed_levels()
    {
        using var host = Nature.Testing.TestHost.Create();
        // The two marks lie in different difficulties and give a bestScore of 2. The 7 under
        // levelPassed4 is read as it stands, not worked out from the marks.
        PersistentStore.SetInt("blockout_0_0", 1);
        PersistentStore.SetInt("blockout_4_49", 1);
        PersistentStore.SetInt("levelPassed4", 7);
        PersistentStore.SetInt("sfx", 1);
        var manager = GameManager.getInstance();
        manager.init();
        var data = GameData.getInstance();
        Assert.Equal((2, 7, 1, 0), (data.bestScore, data.levelPass[4], data.isSfxOn, data.isSoundOn));
        Assert.Equal(1, data.levelStates[4][49]);
        Assert.Contains("bestScore is:2", host.Lines(LogKind.Log));
        // This mark is written after the first init and stays uncounted, because a second init
        // does not read the store again.
        PersistentStore.SetInt("blockout_1_1", 1);
        manager.init();
        Assert.Equal(2, data.bestScore);

        // Passing index 5 raises the score from 2 to 3 and the unlocked count to 5 + 1 = 6, in
        // memory and in the store alike.
        manager.passLevel(1, 5);
        Assert.Equal((3, 6), (data.bestScore, data.levelPass[1]));
        Assert.Equal((1, 6), (PersistentStore.GetInt("blockout_1_5"), PersistentStore.GetInt("levelPassed1")));
        manager.passLevel(1, 5);
        Assert.Equal(3, data.bestScore);
        // An earlier level passed later counts, but unlocks nothing new.
        manager.passLevel(1, 2);
        Assert.Equal((4, 6), (data.bestScore, data.levelPass[1]));
    }

    [Fact]
    public void Texts_follow_the_language_and_missing_keys_show_themselves()
    {
        using var host = BlockoutScenes.Load("blockout-menu");
        var loc = Localization.Instance!;
        Assert.Equal("Levels", SceneObject.Find("btnMenuBack/Text")!.GetComponent<Text>()!.text);
        // Texts already on screen change within the call; no step is needed.
        loc.SetLanguage(1);
        Assert.Equal("Level", SceneObject.Find("btnMenuBack/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("Nochmal", loc.GetString("btnRetry"));
        Assert.Equal("noSuchKey", loc.GetString("noSuchKey"));
        // An index of 5 is not taken over, and language 1 stays current.
        loc.SetLanguage(5);
        Assert.Equal(1, loc.Current);
        // The doubled backslash puts a literal backslash and n in the input, which Parse turns
        // into a line break. The line without an equals sign is skipped, only the first equals
        // sign splits, and outer spaces and the carriage return are trimmed, so b becomes "x = y".
        var table = Localization.Parse("a = one\\ntwo\n no equals here\nb=  x = y \r\n");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "one\ntwo", ["b"] = "x = y" }, table);
    }

    [Fact]
    public void A_scene_without_a_localization_warns_once_asked()
    {
        using var host = Nature.Testing.TestHost.Create();
        // Reading Instance is what triggers the warning, so this line has to come before the check
        // of the warnings.
        Assert.Null(Localization.Instance);
        Assert.Contains("An instance of Localization is needed in the scene, but there is none.", host.Warnings);
    }
}
