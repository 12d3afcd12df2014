using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.Painting;
using Qel.UI;

namespace Qel.MiniGames;

/// <summary>
/// Free drawing: the scene's <see cref="painter"/> paints while the pointer is held outside the
/// interface; this game watches the strokes and, after the first one, shows two buttons: finish (the
/// game ends with <c>Succeed</c>) and clear (the whole level starts over, and its drawing with it).
/// </summary>
public class SimpleDrawMG : MiniGame
{
    public RavoziButton? buttonClear;
    public RavoziButton? buttonFinish;

    /// <summary>The painting component that draws; the game itself only watches the pointer.</summary>
    public Painter? painter;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public GameEvent onStart = new();
    public GameEvent onBeginDraw = new();
    public GameEvent onEndDraw = new();
    public GameEvent onClear = new();
    public GameEvent onFinish = new();

    private bool _finished;
    private bool _drawing;
    private int _strokes;

    public override IEnumerator OnExecute()
    {
        if (overrideCamera is not null) DisableStockCamera();
        if (overrideLight is not null) DisableStockLight();
        if (!MechanicSetup.Require(this, buttonClear, nameof(buttonClear))
            || !MechanicSetup.Require(this, buttonFinish, nameof(buttonFinish))
            || !MechanicSetup.Require(this, painter, nameof(painter))) yield break;
        ShowButtons(false);
        yield return base.OnExecute();
        onStart.Invoke();
        while (!_finished)
        {
            WatchPointer();
            yield return null;
        }
    }

    /// <summary>Strokes completed so far in this attempt.</summary>
    public int GetStrokeCount() => _strokes;

    public bool IsDrawing() => _drawing;

    /// <summary>Starts the level over from progress 0, so the drawing is gone with it.</summary>
    public void ClickClear()
    {
        if (_finished) return;
        onClear.Invoke();
        ShowButtons(false);
        var level = SceneObject.FindFirstOfType<NatureLevel>();
        if (level is not null) level.RestartLevel(0);
        else painter?.ResetPainting();
    }

    public void ClickFinish()
    {
        if (_finished) return;
        ShowButtons(false);
        _finished = true;
        onFinish.Invoke();
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }

    private void WatchPointer()
    {
        if (Input.GetMouseButtonDown(0) && !_drawing && !IsPointOverUIObject(Input.MousePosition, false))
        {
            _drawing = true;
            onBeginDraw.Invoke();
        }
        if (!_drawing || !Input.GetMouseButtonUp(0)) return;
        _drawing = false;
        _strokes++;
        onEndDraw.Invoke();
        ShowButtons(true);
    }

    private void ShowButtons(bool show)
    {
        if (IsAlive(buttonClear)) buttonClear.SceneObject.SetActive(show);
        if (IsAlive(buttonFinish)) buttonFinish.SceneObject.SetActive(show);
    }
}
