using System.Collections;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Qel.UI;

/// <summary>
/// The main menu: cycles its title panels, and its play button starts the game (or, when the menu
/// was opened from a running level, restarts that level).
/// </summary>
public class MainMenuManager : SceneManagerBase
{
    public const string MENU_SCENE = "menu";
    public const string FLOW_SCENE = "flow";
    public const string BONUS_SCENE = "blockout-menu";
    public const string EDITOR_SCENE = "blockout-editor";

    public AnimatedDisplayObject? fade;
    public Transform? rootTitles;
    public AudioSource? menuMusic;

    /// <summary>The play button's label: "continue" instead of "play" once progress is saved.</summary>
    public Text? playLabel;

    /// <summary>Store keys whose presence means a game is under way (the flow's chapter keys).</summary>
    public List<string> progressKeys = new();

    /// <summary>The menu was opened from a running game; kept per running host, so a new run starts without it.</summary>
    public static bool _activatedInGame
    {
        get => EngineHost.Current.GetSystem<MenuState>().activatedInGame;
        set => EngineHost.Current.GetSystem<MenuState>().activatedInGame = value;
    }

    public static void OpenMainMenu()
    {
        _activatedInGame = true;
        SceneManager.LoadScene(MENU_SCENE);
    }

    /// <summary>Whether a saved game is there to continue.</summary>
    public bool HasSavedProgress() => progressKeys.Any(PersistentStore.HasKey);

    protected override void Awake()
    {
        base.Awake();
        if (fade is not null)
        {
            fade.SetActive(true);
            fade.ChangeState(AoState.Active);
        }
        Time.TimeScale = 1f;
        menuMusic?.Play();
        if (playLabel is not null) playLabel.text = GameTexts.Show(HasSavedProgress() || _activatedInGame ? "menu.continue" : "menu.play");
    }

    protected override void Start()
    {
        base.Start();
        StartCoroutine(Titles());
    }

    public void ClickPlay()
    {
        var flow = _activatedInGame ? SceneObject.FindFirstOfType<NatureGameFlow>() : null;
        if (flow is not null)
        {
            // Opened from outside a level (no level task to restart), the flow resumes where it stood
            // instead of leaving the player on a button that does nothing.
            if (!flow.RestartLevelTask(0)) flow.StartFlow();
            return;
        }
        _activatedInGame = false;
        SceneManager.LoadScene(FLOW_SCENE);
    }

    /// <summary>Opens the bonus puzzles (the block-sliding puzzle's own menu), which lead back here.</summary>
    public void ClickBonusPuzzles() => SceneManager.LoadScene(BONUS_SCENE);

    /// <summary>Opens the block puzzle's level editor, for designers; its back key leads back here.</summary>
    public void ClickLevelEditor() => SceneManager.LoadScene(EDITOR_SCENE);

    private IEnumerator Titles()
    {
        fade?.SetActiveAnimated(false);
        yield return new WaitForSeconds(1f);
        // Without titles there is nothing to cycle (and the loop below would never yield).
        if (rootTitles is null || rootTitles.ChildCount == 0) yield break;
        AnimatedDisplayObject? shown = null;
        while (Enabled)
        {
            for (var i = 0; i < rootTitles.ChildCount && Enabled; i++)
            {
                var panel = rootTitles.GetChild(i).SceneObject.GetComponent<AnimatedDisplayObject>();
                if (panel is null)
                {
                    yield return new WaitForSeconds(3f);
                    continue;
                }
                if (shown is not null)
                {
                    shown.SetActiveAnimated(false);
                    yield return new WaitForSeconds(1f);
                }
                panel.SetActiveAnimated(true);
                shown = panel;
                yield return new WaitForSeconds(3f);
            }
        }
    }

    private sealed class MenuState
    {
        public bool activatedInGame;
    }
}
