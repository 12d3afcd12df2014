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
    [RequiredPart]
    public RavoziButton? buttonClear;
    [RequiredPart]
    public RavoziButton? buttonFinish;

    /// <summary>The painting component that draws; the game itself only watches the pointer.</summary>
    [OptionalPart]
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
        ShowButtons(false);
        return BeginWithIntro(overrideCamera, overrideLight, null, Begin);
    }

    /// <summary>Without a painter nothing would ever be drawn, so the level could not be finished.</summary>
    protected override bool CheckSetUp() => base.CheckSetUp() && MechanicSetup.Require(this, painter, nameof(painter));

    private void Begin()
    {
        onStart.Invoke();
        if (SceneObject.ActiveInHierarchy) StartCoroutine(Watch());
    }

    private IEnumerator Watch()
    {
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
        EndSucceed();
    }

    private void WatchPointer()
    {
        var pointer = Gestures;
        // Any interface element under the press, not only a control, keeps it from being a stroke.
        if (pointer.Down && !_drawing && !IsPointOverUIObject(pointer.Position, false))
        {
            _drawing = true;
            onBeginDraw.Invoke();
        }
        if (!_drawing || !pointer.Up) return;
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
