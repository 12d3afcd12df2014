using System.Collections;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Sdks.GameServices;
using Nature.Sdks.Settings;
using Nature.Sdks.StorePages;

namespace Kestrom_blockout;

/// <summary>
/// The stand-alone main menu: start, the store pages, the leaderboard, the music and effect toggles,
/// and the way back to the game's menu. The back key steps back one screen: from the board to the
/// level list, from the list to this menu, from here to the game's menu.
/// </summary>
public class PanelMain : Behaviour
{
    /// <summary>The game's main menu, where the bonus puzzles are opened from.</summary>
    public const string GameMenuScene = "menu";

    public Image? mask;
    public Toggle? toggleMusic;
    public Toggle? toggleSfx;

    /// <summary>Shows the leaderboard and what the store buttons did.</summary>
    public InfoPanel? infoPanel;
    [RuntimeOnly] public float moveX;

    private SceneObject? _level;
    private SceneObject? _main;
    private Action? _started;

    protected override void Start()
    {
        var manager = GameManager.getInstance();
        manager.init();
        fadeOut();
        SetText("maintitle", "mainTitle");
        _main = SceneObject.Find("all_mainMenu");
        _level = SceneObject.Find("all_level");
        // This is how far the menu slides: at a width of 800, the start button sends it to local x
        // −800 while the level list comes to 0. An object without a UI rectangle gives 0, and the
        // menu would then stay at x 0.
        moveX = Slides.Width(_main ?? SceneObject);
        var data = GameData.getInstance();
        // Both fields hold 1 for muted, which matches a toggle that is on. Setting the toggles
        // without notifying keeps this set-up from counting as a choice by the player.
        toggleMusic?.SetIsOnWithoutNotify(data.isSoundOn == 1);
        toggleSfx?.SetIsOnWithoutNotify(data.isSfxOn == 1);
        manager.playMusic(GameManager.MusicName, false);
        if (_level is null) StartCoroutine(LoadLevelMenu());
    }

    protected override void Update()
    {
        if (!BackKey.TryTake()) return;
        if (infoPanel is { IsOpen: true })
        {
            infoPanel.Close();
            return;
        }
        var data = GameData.getInstance();
        if (data.isLock) return;
        switch (data.currentScene)
        {
            case 2:
                data.main?.loadLevelScene();
                break;
            case 1:
                SceneObject.FindFirstOfType<LevelMenu>()?.backMain();
                break;
            default:
                BackToGame();
                break;
        }
    }

    /// <summary>Leaves the puzzles for the game's menu; the puzzle's music stops.</summary>
    public void BackToGame()
    {
        if (GameData.getInstance().isLock) return;
        var manager = GameManager.getInstance();
        manager.playSfx("click");
        manager.stopBGMusic();
        fadeIn(GameMenuScene);
    }

    public void OnClick(SceneObject g)
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        var manager = GameManager.getInstance();
        switch (g.Name)
        {
            case "btnStart":
                manager.playSfx("click");
                if (data.mode == 1 || _level is null)
                {
                    fadeIn("levelMenu");
                    break;
                }
                _started ??= () => GameData.getInstance().currentScene = 1;
                Slides.SlideX(_level, 0f, 0f, _started);
                Slides.SlideX(_main, -moveX, 0f, null);
                break;
            case "btnMore":
                manager.playSfx("click");
                OpenPage("moreGamesTitle", SdkSettings.StorePageMore);
                break;
            case "btnReview":
                manager.playSfx("click");
                OpenPage("rateTitle", SdkSettings.StorePageReview);
                break;
            case "btnGC":
                manager.playSfx("click");
                manager.ShowLeaderboard();
                ShowLeaderboard();
                break;
            case "btnBack":
                BackToGame();
                break;
        }
    }

    /// <summary>A toggle on mutes: "ToggleMusic" the music, "ToggleSfx" the effects; the choice is stored.</summary>
    public void OnToggle(Toggle toggle)
    {
        var data = GameData.getInstance();
        var manager = GameManager.getInstance();
        switch (toggle.Name)
        {
            case "ToggleMusic":
                data.isSoundOn = toggle.IsOn ? 1 : 0;
                if (toggle.IsOn) manager.stopBGMusic();
                else manager.playMusic(GameManager.MusicName, false);
                PersistentStore.SetInt("sound", data.isSoundOn);
                PersistentStore.Save();
                manager.playSfx("click");
                break;
            case "ToggleSfx":
                data.isSfxOn = toggle.IsOn ? 1 : 0;
                if (toggle.IsOn) manager.stopAllSFX();
                PersistentStore.SetInt("sfx", data.isSfxOn);
                PersistentStore.Save();
                manager.playSfx("click");
                break;
        }
    }

    public void fadeIn(string sceneName) => Fader.FadeIn(this, mask, sceneName, false);

    public void fadeOut() => Fader.FadeOut(this, mask);

    public void OnUpdateTween(float value) => Fader.Update(mask, value);

    public void fadeInOver(string sceneName) => SceneManager.LoadScene(sceneName);

    public void fadeOutOver() => Fader.Over(mask);

    /// <summary>The local leaderboard as a list, in the info panel.</summary>
    private void ShowLeaderboard()
    {
        var lines = new List<string>();
        foreach (var board in GameServices.Boards)
        {
            var rank = 1;
            foreach (var entry in GameServices.Leaderboard(board)) lines.Add($"{rank++}. {entry.Player}   {entry.Score}");
        }
        infoPanel?.Show("leaderboardTitle", lines.Count > 0 ? string.Join("\n", lines) : Localization.Get("leaderboardEmpty"));
    }

    /// <summary>Opens a store page and says in the info panel which page that is, or that none is set.</summary>
    private void OpenPage(string titleKey, string settingKey)
    {
        StorePages.Open(settingKey);
        var host = StorePages.HostOf(settingKey);
        infoPanel?.Show(titleKey, host is null ? Localization.Get("pageMissing") : Localization.Get("pageOpens").Replace("{0}", host, StringComparison.Ordinal));
    }

    private static IEnumerator LoadLevelMenu()
    {
        yield return null;
        // Additive loading keeps the main menu's scene loaded beside the level menu.
        SceneManager.LoadSceneAsync("LevelMenu", LoadSceneMode.Additive);
    }

    private static void SetText(string name, string key)
    {
        var text = SceneObject.Find(name)?.GetComponentInChildren<Text>();
        if (text is not null) text.text = Localization.Get(key);
    }
}
