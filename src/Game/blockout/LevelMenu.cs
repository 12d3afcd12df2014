/*
 * Runs the level list: choosing a difficulty, paging through its levels and starting one. Start
 * loads progress through GameManager, builds one set of buttons large enough for the longest
 * difficulty, and refresh then shows, hides and colours them for the current one. A click sets
 * cLevel in GameData and goes through Play, which either fades to another scene or slides the
 * puzzle panel in. GameData.isLock is raised during the panel slides and dropped by their
 * completion callbacks, and the click handlers for levels and difficulties return while it is set.
 * Page slides use canmove instead.
 */
using System.Globalization;
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Kestrom_blockout;

/// <summary>
/// The stand-alone level list: five difficulties, a page of level buttons per page container
/// (passed levels orange, locked ones with a lock), continue, and the slides to the puzzle and back.
/// </summary>
public class LevelMenu : Behaviour
{
    public static readonly Color PassedColour = new(1f, 0.49333334f, 0f);
    public static readonly Color OpenColour = new(0.55f, 0.55f, 0.58f);
    /// <summary>
    /// The index in this array is the difficulty number. Each name is used both to find the scene
    /// object and as the key of its text, so order and spelling matter.
    /// </summary>
    public static readonly string[] DifficultyButtons = ["btneasy", "btnmedium", "btnadvanced", "btnhard", "btnexpert"];

    public SceneObject? levelButton;
    public SceneObject? mainContainer;
    public SceneObject? difficultPanel;
    public SceneObject? controlbar;
    public SceneObject? btnDiff;
    [RuntimeOnly] public SceneObject? all_mainMenu;
    [RuntimeOnly] public SceneObject? all_level;
    [RuntimeOnly] public SceneObject? all_game;
    /// <summary>
    /// The difficulty panel's local position when open, taken in Start before the panel is moved
    /// out of view.
    /// </summary>
    [RuntimeOnly] public Vector3 middlestart;
    /// <summary>
    /// Distance the list and the main menu slide; 0 makes Start measure the width of the list's
    /// parent, any other value is kept.
    /// </summary>
    public float moveX;
    public float moveY = 1200f;
    [RuntimeOnly] public int page;
    [RuntimeOnly] public int pages = 1;
    /// <summary>
    /// Used as a divisor for pages and slots, as columns is for rows, so both must be above zero.
    /// </summary>
    public int perpage = 8;

    /// <summary>Columns of a page's grid of buttons and the distance between their centres.</summary>
    public int columns = 4;
    public Vector2 spacing = new(110f, 110f);

    [RuntimeOnly] public List<SceneObject> buttonArray = new();
    [RuntimeOnly] public Transform? btnParent;
    /// <summary>
    /// When false, no lock is drawn and clickLevel accepts any level.
    /// </summary>
    public bool enableLock;
    [RuntimeOnly] public bool canmove = true;
    [RuntimeOnly] public bool isMoving;
    public Image? mask;
    public List<SceneObject> gContainer = new();
    public List<SceneObject> pageDots = new();

    /// <summary>
    /// The callbacks are created on first use and then reused, so they must read the current state
    /// when they run instead of capturing values from one call.
    /// </summary>
    private Action? _toGame;
    private Action? _toMain;
    private Action? _unlock;
    private Action? _dotDone;

    /// <summary>The level list's own lock of its back button.</summary>
    public static bool islock
    {
        get => BlockoutShared.Current.LevelMenuLocked;
        set => BlockoutShared.Current.LevelMenuLocked = value;
    }

    /// <summary>
    /// The order matters: init must load the progress before refresh reads it, and BuildButtons
    /// must fill buttonArray before refresh walks it.
    /// </summary>
    protected override void Start()
    {
        GameManager.getInstance().init();
        GameData.getInstance().resetData();
        Localization.Instance?.SetLanguage(0);
        all_mainMenu = SceneObject.Find("all_mainMenu");
        all_level = SceneObject.Find("all_level");
        all_game = SceneObject.Find("all_game");
        if (moveX == 0f) moveX = Slides.Width(SceneObject.Find("all_level")?.Transform.Parent?.SceneObject);
        if (difficultPanel is not null)
        {
            Slides.Settle(difficultPanel);
            middlestart = difficultPanel.Transform.LocalPosition;
            // Parks the panel moveY above its open position; chooseDiff brings it back to
            // middlestart.
            difficultPanel.Transform.LocalPosition = middlestart + new Vector3(0f, moveY, 0f);
        }
        if (all_game is null)
        {
            SceneManager.LoadSceneAsync("Game", LoadSceneMode.Additive);
            GameData.getInstance().currentScene = 1;
        }
        // The buttons are built in both layouts: with the puzzle panel in the same scene the list would otherwise stay empty.
        foreach (var name in DifficultyButtons) SetText(SceneObject.Find(name), name);
        SetText(SceneObject.Find("txttitle"), "levelTitle");
        BuildButtons();
        ShowPage(0, false);
        refresh();
    }

    /// <summary>Shows the buttons of the current difficulty: locked, passed or open.</summary>
    public void refresh()
    {
        var data = GameData.getInstance();
        var d = GameData.difficulty;
        var total = GameData.totalLevel[d];
        for (var i = 0; i < buttonArray.Count; i++)
        {
            var button = buttonArray[i];
            var shown = i < total;
            button.SetActive(shown);
            if (!shown) continue;
            // Without a progress entry for this difficulty the index is 0, which leaves just the
            // first level open when locks are on.
            var unlocked = d < data.levelPass.Count ? data.levelPass[d] : 0;
            var locked = enableLock && i > unlocked;
            button.Transform.Find("lock")?.SceneObject.SetActive(locked);
            button.Transform.Find("Text")?.SceneObject.SetActive(!locked);
            var passed = d < data.levelStates.Count && i < data.levelStates[d].Count && data.levelStates[d][i] == 1;
            if (button.GetComponent<Image>() is { } image) image.color = passed ? PassedColour : OpenColour;
        }
        // Rounds up: 20 levels at 8 a page give (20 + 7) / 8 = 3 pages. An empty difficulty still
        // has one page.
        pages = Math.Max(1, (total + perpage - 1) / perpage);
        for (var p = 0; p < pageDots.Count; p++) pageDots[p].SetActive(p < pages);
        // A shorter difficulty may have fewer pages than the one shown before, so the page is
        // pulled back to the last that exists.
        if (page >= pages) ShowPage(pages - 1, false);
        ColourDots();
        SetText(btnDiff, DifficultyButtons[d]);
    }

    /// <summary>Slides the difficulty panel in.</summary>
    public void chooseDiff()
    {
        var data = GameData.getInstance();
        if (data.isLock || difficultPanel is null) return;
        GameManager.getInstance().playSfx("click");
        data.isLock = true;
        _unlock ??= Unlock;
        KeyedTween.MoveTo(difficultPanel, KeyedTween.Hash("position", middlestart, "islocal", true, "delay", 0f, "easetype", "linear", "time", 0.4f, "oncomplete", _unlock));
    }

    /// <summary>
    /// The choice is made by the object's name, so a button whose name is not in DifficultyButtons
    /// plays the click and changes nothing.
    /// </summary>
    public void selectDifficulty(SceneObject g)
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        GameManager.getInstance().playSfx("click");
        var d = Array.IndexOf(DifficultyButtons, g.Name);
        if (d < 0) return;
        GameData.difficulty = d;
        data.resetData();
        if (difficultPanel is not null)
        {
            data.isLock = true;
            _unlock ??= Unlock;
            // The target is counted from where the panel stands now, so it reaches its parked
            // place when it starts from middlestart.
            KeyedTween.MoveTo(difficultPanel, KeyedTween.Hash("y", difficultPanel.Transform.LocalPosition.Y + moveY, "islocal", true, "delay", 0f,
                "easetype", "linear", "time", 0.5f, "oncomplete", _unlock));
        }
        ShowPage(0, false);
        refresh();
    }

    public void clickLevel(SceneObject button)
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        GameManager.getInstance().playSfx("click");
        // Inactive children are included because refresh hides the label of a locked button.
        var label = button.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";
        if (!int.TryParse(label, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        var unlocked = GameData.difficulty < data.levelPass.Count ? data.levelPass[GameData.difficulty] : 0;
        // Same rule as the lock in refresh: with unlocked at 4, the button labelled 5 (index 4)
        // plays and the one labelled 6 is refused.
        if (enableLock && n - 1 >= unlocked + 1) return;
        // Labels count from 1 and cLevel from 0. It must be set before Play, which starts the
        // puzzle without passing a level.
        data.cLevel = n - 1;
        Play();
    }

    /// <summary>Plays the continue point of the current difficulty.</summary>
    public void continueLevel()
    {
        var data = GameData.getInstance();
        if (data.isLock) return;
        GameManager.getInstance().playSfx("click");
        // The last level, not one past it: there is no level at the count itself.
        data.cLevel = Math.Min(data.levelPassed, GameData.totalLevel[GameData.difficulty] - 1);
        Play();
    }

    public void backMain()
    {
        if (islock) return;
        GameManager.getInstance().playSfx("click");
        var data = GameData.getInstance();
        // With no main menu panel in the scene, or in mode 1, there is nothing to slide to, so the
        // menu is reached by a scene change.
        if (all_mainMenu is null || data.mode == 1)
        {
            fadeIn("MainMenu");
            return;
        }
        data.isLock = true;
        _toMain ??= ToMainDone;
        // Both panels move together but only one carries the callback, so ToMainDone runs once for
        // the pair.
        Slides.SlideX(all_mainMenu, 0f, 0f, _toMain);
        Slides.SlideX(all_level, moveX, 0f, null);
    }

    /// <summary>Moves the pages along x while a swipe is allowed.</summary>
    public void move(float dis)
    {
        if (!canmove || mainContainer is null) return;
        foreach (var child in mainContainer.Transform.Children) child.Translate(new Vector3(dis, 0f, 0f));
        // Stays set until a page has settled; in mode 1 it keeps a swipe that ends on a button
        // from starting a level.
        isMoving = true;
    }

    public void clickDot(SceneObject dot)
    {
        var p = pageDots.IndexOf(dot);
        if (p >= 0 && p < pages) ShowPage(p, true);
    }

    /// <summary>Settles on the current page after a swipe.</summary>
    public void returnPage() => ShowPage(page, true);

    /// <summary>
    /// On the last page this settles on the same page again instead of moving past it; previousPage
    /// does likewise on the first.
    /// </summary>
    public void nextPage() => ShowPage(Math.Min(page + 1, pages - 1), true);

    public void previousPage() => ShowPage(Math.Max(page - 1, 0), true);

    public void fadeIn(string sceneName) => Fader.FadeIn(this, mask, sceneName, true);

    public void fadeOut() => Fader.FadeOut(this, mask);

    public void OnUpdateTween(float value) => Fader.Update(mask, value);

    public void fadeInOver(string sceneName)
    {
        GameData.getInstance().isLock = false;
        SceneManager.LoadScene(sceneName);
    }

    public void fadeOutOver() => Fader.Over(mask);

    /// <summary>
    /// Starts the level already chosen in cLevel. Mode 1 fades to the game scene; otherwise the
    /// list slides out to the left while the puzzle slides to 0.
    /// </summary>
    private void Play()
    {
        var data = GameData.getInstance();
        if (data.mode == 1)
        {
            if (!isMoving) fadeIn("game");
            return;
        }
        data.isLock = true;
        _toGame ??= ToGameDone;
        Slides.SlideX(all_level, -moveX, 0f, _toGame);
        Slides.SlideX(all_game, 0f, 0f, null);
    }

    /// <summary>
    /// Sets both panels to their exact end positions and releases the lock before main builds the
    /// chosen level.
    /// </summary>
    private void ToGameDone()
    {
        var data = GameData.getInstance();
        Slides.PlaceX(all_level, -moveX);
        Slides.PlaceX(all_game, 0f);
        data.isLock = false;
        data.main?.init();
    }

    private void ToMainDone()
    {
        GameData.getInstance().currentScene = 0;
        Slides.PlaceX(all_mainMenu, 0f);
        Slides.PlaceX(all_level, moveX);
        GameData.getInstance().isLock = false;
    }

    private void Unlock() => GameData.getInstance().isLock = false;

    /// <summary>
    /// Builds the buttons once, by copying levelButton, which is then hidden as the template. There
    /// are as many as the longest difficulty needs, and refresh hides the surplus for shorter ones.
    /// </summary>
    private void BuildButtons()
    {
        if (levelButton is null || buttonArray.Count > 0) return;
        btnParent = levelButton.Transform.Parent;
        if (btnParent is not null) btnParent.LocalScale = Vector3.One;
        levelButton.SetActive(false);
        var most = GameData.totalLevel.Max();
        for (var j = 1; j <= most; j++)
        {
            var index = j - 1;
            var container = gContainer.Count > 0 ? gContainer[Math.Min(index / perpage, gContainer.Count - 1)].Transform : btnParent;
            var button = Instantiate(levelButton, container);
            button.Name = "level" + j;
            button.SetActive(true);
            Slides.Settle(button);
            var slot = index % perpage;
            var rows = (perpage + columns - 1) / columns;
            // Centres the grid on the container. With 8 a page in 4 columns and spacing 110, index
            // 9 is slot 1 of the second page: x = (1 - 1.5) * 110 = -55 and y = (0.5 - 0) * 110 =
            // 55. The division of slot by columns must stay an integer one, as it gives the row.
            button.Transform.LocalPosition = new Vector3(
                (slot % columns - (columns - 1) * 0.5f) * spacing.X, ((rows - 1) * 0.5f - slot / columns) * spacing.Y, 0f);
            if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.text = j.ToString(CultureInfo.InvariantCulture);
                label.fontSize = label.text.Length > 2 ? 25 : 33;
            }
            if (button.GetComponent<Button>() is { } b)
            {
                var captured = button;
                b.onClick.AddListener(() => clickLevel(captured));
            }
            button.Transform.Find("lock")?.SceneObject.SetActive(false);
            buttonArray.Add(button);
        }
        SetText(SceneObject.Find("confirm"), "continue");
    }

    // Only the page on show is active: the pages stand side by side, a screen apart, and the one beside it
    // would be on screen while the list itself is slid aside.
    private void ShowPage(int p, bool animate)
    {
        page = Math.Max(0, p);
        if (gContainer.Count == 0) return;
        var target = gContainer[Math.Min(page, gContainer.Count - 1)];
        var holder = target.Transform.Parent;
        if (holder is null) return;
        // The incoming page must be visible during the slide; the others are switched off only
        // when it ends.
        target.SetActive(true);
        Slides.Settle(target);
        Slides.Settle(holder.SceneObject);
        // Moving the holder by the opposite of the page's offset brings that page to the centre: a
        // page at 800 puts the holder at -800.
        var x = -target.Transform.LocalPosition.X;
        // Reads the page field when it runs, not the p of the call that created it, so the one
        // cached delegate serves later pages too.
        _dotDone ??= () =>
        {
            canmove = true;
            isMoving = false;
            for (var i = 0; i < gContainer.Count; i++) gContainer[i].SetActive(i == Math.Min(page, gContainer.Count - 1));
            ColourDots();
        };
        if (!animate)
        {
            var lp = holder.LocalPosition;
            holder.LocalPosition = new Vector3(x, lp.Y, lp.Z);
            _dotDone();
            return;
        }
        // Blocks swipes until _dotDone runs, so that move does not shift pages during the slide.
        canmove = false;
        KeyedTween.MoveTo(holder.SceneObject, KeyedTween.Hash("x", x, "islocal", true, "ignoretimescale", true, "time", 0.3f, "easeType", "easeOutExpo", "oncomplete", _dotDone));
    }

    private void ColourDots()
    {
        for (var i = 0; i < pageDots.Count; i++)
            if (pageDots[i].GetComponent<Image>() is { } dot) dot.color = i == page ? Color.White : new Color(1f, 1f, 1f, 0.35f);
    }

    private static void SetText(SceneObject? o, string key)
    {
        var text = o?.GetComponentInChildren<Text>();
        if (text is not null) text.text = Localization.Get(key);
    }
}
