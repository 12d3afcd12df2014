/*
 * Slides a confirmation panel in and out and, on yes, takes one obstacle off the board.
 * showOrHideTipPanel does both slides and picks the direction from isShowed, which changes only
 * when a slide completes. canShow is false while a slide runs, and GameData.isLock is held from
 * the start of the slide in until the slide out has ended. The removal works on the
 * "gridContainer" object and the occupancy grid that blockout fills, and must keep the two in
 * step.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Kestrom_blockout;

/// <summary>The hint: once confirmed, removes the first block of the board that is not the target.</summary>
public class TipPanel : Behaviour
{
    /// <summary>Seconds the panel takes to slide in or out.</summary>
    public const float SlideTime = 0.2f;

    [RuntimeOnly] public bool canTick = true;
    [RuntimeOnly] public Transform? bg;
    [RuntimeOnly] public int n;
    [RuntimeOnly] public bool isShowed;
    [RuntimeOnly] public bool canShow = true;
    [RuntimeOnly] public Text? lb_notip;
    [RuntimeOnly] public Button? btnYes;
    [RuntimeOnly] public Button? btnNo;

    /// <summary>The panel's local x before it slid in (it slides between there and 0).</summary>
    [RuntimeOnly] public float startX;

    private Action? _shown;
    private Action? _hidden;

    protected override void OnEnable()
    {
        bg = Transform.Find("bg");
        lb_notip = bg?.Find("lb_notip")?.SceneObject.GetComponent<Text>();
        canTick = true;
        SetText("tipTitle", "askTip");
        SetText("btnYes", "btnyes");
        SetText("btnNo", "btnno");
    }

    public void showTipPanel()
    {
        GameManager.getInstance().playSfx("click");
        if (!GameData.getInstance().isLock) showOrHideTipPanel();
    }

    public void showOrHideTipPanel()
    {
        // A call during a slide is dropped, so two tweens never compete for the panel. bg is
        // looked up in OnEnable, so the panel must have been enabled before this can do anything.
        if (!canShow || bg is null) return;
        SceneObject.SetActive(true);
        _shown ??= OnShowCompleted;
        _hidden ??= OnHideCompleted;
        if (isShowed)
        {
            canShow = false;
            KeyedTween.MoveTo(bg.SceneObject, KeyedTween.Hash("islocal", true, "x", startX, "delay", 0f, "easetype", "linear", "time", SlideTime, "oncomplete", _hidden));
        }
        else
        {
            // The layout has to be settled before x is read, since startX is where the panel
            // returns when it hides.
            Slides.Settle(bg.SceneObject);
            startX = bg.LocalPosition.X;
            KeyedTween.MoveTo(bg.SceneObject, KeyedTween.Hash("islocal", true, "x", 0f, "delay", 0f, "easetype", "linear", "time", SlideTime, "oncomplete", _shown));
            canShow = false;
            // While the lock is held, MainScript ignores retry and back, so the board can't be
            // cleared that way under the open panel.
            GameData.getInstance().isLock = true;
            checkUI();
        }
    }

    public void yesHandler()
    {
        // isShowed turns true only at the end of the slide in, so a press on a panel still
        // arriving removes nothing.
        if (!isShowed) return;
        GameManager.getInstance().playSfx("click");
        showOrHideTipPanel();
        showTip();
    }

    public void noHandler()
    {
        GameManager.getInstance().playSfx("click");
        showOrHideTipPanel();
    }

    /// <summary>Removes the first non-target block and frees its cells; the hint button goes off when no obstacle is left.</summary>
    public void showTip()
    {
        var container = SceneObject.Find("gridContainer");
        if (container is null) return;
        for (var i = 0; i < container.Transform.ChildCount; i++)
        {
            var block = container.Transform.GetChild(i).SceneObject;
            // blockout names each block by its type number, and "1" is the target. Longer names
            // belong to other children of the container, and a block already waiting to be
            // destroyed must not be picked twice.
            if (block.Name.Length > 2 || block.Name == "1" || block.IsPendingDestroy) continue;
            // The count is taken before the removal: 3 stands for the target, the exit marker and
            // this last obstacle, so no further hint is possible.
            if (LiveChildren(container) == 3 && SceneObject.Find("btnTip")?.GetComponent<Button>() is { } tip) tip.Interactable = false;
            Destroy(block);
            // Destroy takes effect later, so the block's name and position can still be read here.
            // The name gives the type and the position gives the cell, which together tell the
            // grid what to set back to 0, the reverse of the 1 set when the board was built.
            if (int.TryParse(block.Name, out var type))
            {
                var (x, y) = BlockOnMouseDrag.CellOf(block.Transform.Position);
                BlockOutData.getInstance().setBlockState(type, x, y, 0);
            }
            return;
        }
    }

    public void OnShowCompleted()
    {
        isShowed = true;
        canShow = true;
    }

    /// <summary>
    /// The lock is released only now, when the panel is fully out of the way.
    /// </summary>
    public void OnHideCompleted()
    {
        isShowed = false;
        canShow = true;
        GameData.getInstance().isLock = false;
        if (SceneObject.Find("btnRetry")?.GetComponent<Button>() is { } retry) retry.Interactable = true;
    }

    public void checkUI()
    {
        btnYes = bg?.Find("btnYes")?.SceneObject.GetComponent<Button>();
        btnNo = bg?.Find("btnNo")?.SceneObject.GetComponent<Button>();
    }

    // A block removed by an earlier hint stays a child until the frame ends.
    private static int LiveChildren(SceneObject container)
    {
        var count = 0;
        for (var i = 0; i < container.Transform.ChildCount; i++)
            if (!container.Transform.GetChild(i).SceneObject.IsPendingDestroy) count++;
        return count;
    }

    private static void SetText(string name, string key)
    {
        var text = SceneObject.Find(name)?.GetComponentInChildren<Text>();
        if (text is not null) text.text = Localization.Get(key);
    }
}
