using System.Collections;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// One step of a <see cref="MovementMG"/>: prepared by the game, then its <see cref="OnExecuteAction"/>
/// runs to its end inside the game's routine. Completing it (<see cref="TriggerMoveEnd"/> with true)
/// can store a global variable; <see cref="OverrideNextAction"/> makes the game continue elsewhere.
/// </summary>
public class MovementActionBase : Behaviour
{
    /// <summary>When not empty, completing the action stores <see cref="varVal"/> under this global variable.</summary>
    public string varName = "";
    public string varVal = "";
    public GameEvent onStart = new();
    public GameEvent onMoveStart = new();
    public GameEvent onMoveEnd = new();
    public GameEvent onMoveComplete = new();

    protected MovementMG? _game;
    protected MovementActionBase? _next;
    protected bool _done;

    /// <summary>Stores the owning game and raises <see cref="onStart"/>.</summary>
    public void Prepare(MovementMG game)
    {
        _game = game;
        onStart.Invoke();
    }

    /// <summary>The action's routine; this one waits to the end of one frame and finishes.</summary>
    public virtual IEnumerator OnExecuteAction()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    public MovementMG? GetGame() => _game;

    public bool IsDone() => _done;

    public bool IsRunning() => !_done;

    /// <summary>Plays a cut-scene through the owning game; false without a game or a timeline player.</summary>
    public bool RunCutScene(SceneObject? cutScene, Action? onComplete) => IsAlive(_game) && _game.RunCutScene(cutScene, onComplete);

    public void OverrideNextAction(MovementActionBase? next) => _next = next;

    public MovementActionBase? GetNextAction() => _next;

    public void TriggerMoveStart() => onMoveStart.Invoke();

    /// <summary>Raises <see cref="onMoveEnd"/>; a completed move also raises <see cref="onMoveComplete"/>, marks the action done and stores its variable.</summary>
    public void TriggerMoveEnd(bool isCompleted)
    {
        onMoveEnd.Invoke();
        if (!isCompleted) return;
        onMoveComplete.Invoke();
        _done = true;
        if (!string.IsNullOrEmpty(varName) && IsAlive(_game)) _game.SetGlobalVariable(varName, varVal ?? "");
    }

    /// <summary>The owning game has ended (or is gone): a running action stops acting on the scene.</summary>
    protected bool GameIsOver() => !IsAlive(_game) || !_game.IsRunning();
}
