using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>
/// The puzzle screen: starts the board (at once when launched in place, after the level list in
/// the stand-alone game), retries, reports the win to the launcher or shows the win panel, and the
/// stand-alone navigation back to the level list.
/// </summary>
public class MainScript : Behaviour
{
    public int timeCount = 120;
    public Text? timeTxt;
    public Vector3[] corners = new Vector3[4];
    public float moveX;
    public SceneObject? all_level;
    public SceneObject? all_game;
    public SceneObject? panelWin;
    public WinPanel? winpanel;
    public Image? mask;

    private Action? _backDone;

    protected override void Start()
    {
        all_game = SceneObject.Find("all_game");
        all_level = SceneObject.Find("all_level");
        if (all_game?.Transform.Parent is RectTransform parent)
        {
            parent.GetLocalCorners(corners);
            moveX = corners[3].X - corners[0].X;
        }
        GameData.getInstance().main = this;
        if (all_level is not null) Slides.PlaceX(all_game, moveX);
        else init();
    }

    protected override void OnDestroy()
    {
        if (GameData.instance is { } data && data.main == this) data.main = null;
    }

    /// <summary>Builds the board; in the stand-alone game the level chosen in the list.</summary>
    public void init()
    {
        var data = GameData.getInstance();
        data.currentScene = 2;
        var board = Board();
        if (board is null) return;
        if (all_level is not null) board.levelToActivate = data.cLevel;
        board.init();
    }

    public void OnRetryClick()
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        GameManager.getInstance().playSfx("click");
        Board()?.clear(true);
        if (SceneObject.Find("btnTip")?.GetComponent<Button>() is { } tip) tip.Interactable = true;
    }

    /// <summary>The solve: the in-place launcher is told; the stand-alone game records the pass and shows its win panel.</summary>
    public void gameWin()
    {
        if (SceneObject.FindFirstOfType<IBlockoutLauncher>() is { } launcher)
        {
            launcher.NotifyCompleted();
            return;
        }
        if (all_level is null) return;
        var data = GameData.getInstance();
        GameManager.getInstance().passLevel(GameData.difficulty, data.cLevel);
        data.isWin = true;
        data.isOver = false;
        panelWin?.SetActive(true);
        winpanel?.show();
    }

    public void refreshView() { }

    public void buttonHandler(SceneObject control)
    {
        GameManager.getInstance().playSfx("click");
        switch (control.Name)
        {
            case "btnMain": fadeIn("MainMenu"); break;
            case "btnMenu": fadeIn("LevelMenu"); break;
        }
    }

    /// <summary>Back from the puzzle to the level list.</summary>
    public void loadLevelScene()
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        GameManager.getInstance().playSfx("click");
        if (all_level is null)
        {
            SceneManager.LoadScene("LevelMenu");
            return;
        }
        data.isLock = true;
        SceneObject.FindFirstOfType<LevelMenu>()?.refresh();
        _backDone ??= BackDone;
        Slides.SlideX(all_level, 0f, 0.4f, _backDone);
        Slides.SlideX(all_game, moveX, 0.4f, null);
    }

    public void fadeIn(string sceneName) => Fader.FadeIn(this, mask, sceneName, false);

    public void fadeOut() => Fader.FadeOut(this, mask);

    public void OnUpdateTween(float value) => Fader.Update(mask, value);

    public void fadeInOver(string sceneName) => SceneManager.LoadScene(sceneName);

    public void fadeOutOver() => Fader.Over(mask);

    private void BackDone()
    {
        var data = GameData.getInstance();
        data.currentScene = 1;
        Slides.PlaceX(all_level, 0f);
        Slides.PlaceX(all_game, moveX);
        data.isLock = false;
        Board()?.clear(false);
    }

    private static blockout? Board() => SceneObject.Find("blockout")?.GetComponent<blockout>();
}
