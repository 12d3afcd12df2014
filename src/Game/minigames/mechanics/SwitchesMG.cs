using System.Collections;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>
/// The switch panel: the player taps the <see cref="SwitchItem"/>s below the game until each is in its
/// correct position (<c>Succeed</c>, once the last switch's animation has finished). With
/// <see cref="wrongTriggersFail"/> one flip into a wrong position fails the game.
/// </summary>
public class SwitchesMG : MiniGame
{
    public bool wrongTriggersFail;
    public SceneObject? introCutScene;
    public SceneObject? completeCutScene;
    public SceneObject? failCutScene;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public GameEvent onStart = new();
    public GameEvent onComplete = new();
    public GameEvent onFail = new();
    public GameEvent onDone = new();
    public GameEvent onFirstToggle = new();

    private readonly List<RaycastHit> _hits = new();
    private Camera? _cam;
    private SwitchItem[]? _switches;
    private bool _gameOver;
    private bool _init = true;
    private bool _firstToggleDone;

    public override IEnumerator OnExecute()
    {
        if (overrideCamera is not null) DisableStockCamera();
        if (overrideLight is not null) DisableStockLight();
        yield return base.OnExecute();
        _switches = GetComponentsInChildren<SwitchItem>();
        foreach (var item in _switches) item.Init(this);
        _init = false;
        _cam = GetActiveCamera();
        if (!RunCutScene(introCutScene, StartPlay)) StartPlay();
    }

    /// <summary>Called by a switch after every change; a wrong flip fails the game when that is asked for.</summary>
    public void NotifyItem(SwitchItem item, bool correct)
    {
        if (_init || !wrongTriggersFail || correct || _gameOver) return;
        _gameOver = true;
        onFail.Invoke();
        if (!RunCutScene(failCutScene, EndFailed)) EndFailed();
    }

    public bool IsGameOver() => _gameOver;

    public IReadOnlyList<SwitchItem> GetSwitches() => _switches ?? Array.Empty<SwitchItem>();

    /// <summary>Every switch right and settled; never for an empty panel.</summary>
    public bool IsMatch()
    {
        if (_switches is null || _switches.Length == 0) return false;
        foreach (var item in _switches)
        {
            if (!item.IsCorrect() || item.IsSwitching()) return false;
        }
        return true;
    }

    private void StartPlay()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        onStart.Invoke();
        while (IsRunning() && !IsMatch() && !_gameOver)
        {
            InputStep();
            yield return null;
        }
        if (_gameOver) yield break;
        onComplete.Invoke();
        if (!RunCutScene(completeCutScene, Done)) Done();
    }

    private void InputStep()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (SwitchUnderPointer() is not null) Vibration(StockVibration.Selection);
        }
        else if (Input.GetMouseButtonUp(0) && SwitchUnderPointer() is { } item)
        {
            Vibration(StockVibration.LightImpact);
            item.Toggle();
            if (_firstToggleDone) return;
            _firstToggleDone = true;
            onFirstToggle.Invoke();
        }
    }

    private SwitchItem? SwitchUnderPointer()
    {
        if (!IsAlive(_cam)) return null;
        Physics.RaycastAll(_cam.ScreenPointToRay(Input.MousePosition), _hits);
        foreach (var hit in _hits)
        {
            if (hit.SceneObject.GetComponent<SwitchItem>() is { } item) return item;
        }
        return null;
    }

    private void Done()
    {
        onDone.Invoke();
        End(1, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }

    private void EndFailed() => End(0, MiniGameResult.LevelResult.Fail, -1, "", 0);
}
