/*
 * Shows the result of a solved level and carries out the player's choice once the panel has scaled
 * away. MainScript.gameWin sets isWin, clears isOver, activates the panel and calls show, so
 * OnEnable picks the buttons from the level just passed. The button handlers only record the
 * choice, in cLevel or isOver, and call show again to scale out. Hidden then reads those values
 * and either builds a board or returns to the level list.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Kestrom_blockout;

/// <summary>The stand-alone game's win panel: continue to the next level, retry, or back to the list after the last one.</summary>
public class WinPanel : Behaviour
{
    public SceneObject? btnBack;
    public SceneObject? btnConti;
    public SceneObject? btnRetry;
    [RuntimeOnly] public bool isShowed;
    [RuntimeOnly] public bool canShow = true;

    private SceneObject? _bg;
    private Action? _shown;
    private Action? _hidden;

    protected override void OnEnable()
    {
        _bg = Transform.Find("bg")?.SceneObject;
        SetText("txtComplete", "levelComplete");
        var data = GameData.getInstance();
        // Levels count from 0, so with 20 levels index 19 is the last; back is shown there and
        // continue everywhere else.
        var last = data.cLevel >= GameData.totalLevel[GameData.difficulty] - 1;
        btnBack ??= _bg?.Transform.Find("btnBack")?.SceneObject;
        btnConti ??= _bg?.Transform.Find("btnConti")?.SceneObject;
        btnRetry ??= _bg?.Transform.Find("btnRetry")?.SceneObject;
        btnBack?.SetActive(last);
        btnConti?.SetActive(!last);
        SetText(btnBack, "btnOK");
        SetText(btnConti, "btnNext");
        SetText(btnRetry, "btnRetry");
    }

    /// <summary>Scales the panel in when hidden, out when shown; ignored while a scaling runs.</summary>
    public void show()
    {
        if (!canShow || _bg is null) return;
        canShow = false;
        if (!isShowed)
        {
            // Starting from zero makes the panel grow from nothing, whatever scale it was left at.
            _bg.Transform.LocalScale = Vector3.Zero;
            _shown ??= () =>
            {
                isShowed = true;
                canShow = true;
            };
            KeyedTween.ScaleTo(_bg, KeyedTween.Hash("scale", Vector3.One, "ignoretimescale", true, "delay", 0f, "easetype", "easeOutElastic", "time", 1f, "oncomplete", _shown));
        }
        else
        {
            _hidden ??= Hidden;
            KeyedTween.ScaleTo(_bg, KeyedTween.Hash("scale", Vector3.Zero, "ignoretimescale", true, "delay", 0f, "easetype", "linear", "time", 0.4f, "oncomplete", _hidden));
        }
    }

    public void continueClick()
    {
        // isShowed stays true during the scale out, so it is canShow that stops a second click
        // from skipping a level.
        if (!isShowed || !canShow) return;
        GameManager.getInstance().playSfx("click");
        var data = GameData.getInstance();
        // Of 20 levels, 18 leads to 19, and 19 wraps round to 0.
        data.cLevel = data.cLevel + 1 >= GameData.totalLevel[GameData.difficulty] ? 0 : data.cLevel + 1;
        show();
    }

    /// <summary>
    /// cLevel is left as it is and isOver is still false, so Hidden builds the same level again.
    /// </summary>
    public void retryClick()
    {
        if (!isShowed || !canShow) return;
        GameManager.getInstance().playSfx("click");
        show();
    }

    public void backClick()
    {
        if (!isShowed || !canShow) return;
        GameData.getInstance().isOver = true;
        show();
    }

    private void Hidden()
    {
        isShowed = false;
        canShow = true;
        SceneObject.SetActive(false);
        var data = GameData.getInstance();
        if (data.isWin)
        {
            data.isWin = false;
            // The lock must be off before loadLevelScene, which returns at once while it is set.
            data.isLock = false;
            var board = SceneObject.Find("blockout")?.GetComponent<blockout>();
            if (!data.isOver)
            {
                // The old container is destroyed at once, while init builds the new board from
                // cLevel at the end of the frame.
                board?.clear(false);
                data.main?.init();
            }
            else data.main?.loadLevelScene();
        }
        data.isLock = false;
    }

    private void SetText(string child, string key) => SetText(SceneObject.Find(child), key);

    private static void SetText(SceneObject? o, string key)
    {
        // The object's own text is preferred; a button normally falls through to the label among
        // its children.
        var text = o?.GetComponent<Text>() ?? o?.GetComponentInChildren<Text>();
        if (text is not null) text.text = Localization.Get(key);
    }
}
