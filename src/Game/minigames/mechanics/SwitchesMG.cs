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
public class SwitchesMG : MiniGame, IDesignCheck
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

    public override IEnumerator OnExecute() => BeginWithIntro(overrideCamera, overrideLight, null, InitSwitches);

    /// <summary>A panel without switches never completes: the level could only be given up.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (GetComponentsInChildren<SwitchItem>(true).Length == 0)
            yield return new DesignFinding("children", "hold no SwitchItem (an empty panel never completes)");
    }

    private void InitSwitches()
    {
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
        if (!RunCutScene(failCutScene, Failed)) Failed();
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
        var pointer = Gestures;
        if (pointer.Down)
        {
            if (SwitchUnderPointer(pointer.Position) is not null) Vibration(StockVibration.Selection);
        }
        else if (pointer.Up && SwitchUnderPointer(pointer.Position) is { } item)
        {
            Vibration(StockVibration.LightImpact);
            item.Toggle();
            if (_firstToggleDone) return;
            _firstToggleDone = true;
            onFirstToggle.Invoke();
        }
    }

    private SwitchItem? SwitchUnderPointer(System.Numerics.Vector2 position)
    {
        if (!IsAlive(_cam)) return null;
        Physics.RaycastAll(_cam.ScreenPointToRay(position), _hits);
        foreach (var hit in _hits)
        {
            if (hit.SceneObject.GetComponent<SwitchItem>() is { } item) return item;
        }
        return null;
    }

    private void Done()
    {
        onDone.Invoke();
        EndSucceed();
    }

    private void Failed() => EndFail();
}
