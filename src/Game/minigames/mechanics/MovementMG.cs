using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

/// <summary>
/// The path-walking game: <see cref="movementActions"/> run one after another (paths the player walks
/// while holding, choices that branch and may continue the list elsewhere). The list run out without
/// a failure succeeds (score: the number of actions); an obstacle hit fails it.
/// </summary>
public class MovementMG : MiniGame, IDesignCheck
{
    public List<MovementActionBase> movementActions = new();
    public Camera? camOverride;
    public Light? lightOverride;
    public GameEvent onFail = new();
    public GameEvent onComplete = new();

    private int _currectAction;
    private bool _fail;
    private bool _ended;

    /// <summary>Index of the action running now (or next).</summary>
    public int GetCurrentActionIndex() => _currectAction;

    /// <summary>The action running now, or null once the list is done.</summary>
    public MovementActionBase? GetCurrentAction() =>
        _currectAction >= 0 && _currectAction < movementActions.Count ? movementActions[_currectAction] : null;

    public bool HasFailed() => _fail;

    public override IEnumerator OnExecute()
    {
        yield return base.OnExecute();
        // A finger that leaves the game (onto a button) or comes back counts where it is now.
        Gestures.capture = PointerCapture.Lose;
        if (camOverride is not null) DisableStockCamera();
        if (lightOverride is not null) DisableStockLight();
        if (!CheckSetUp()) yield break;
        // A negative progress names no action: the game starts from the first.
        _currectAction = Math.Max(0, GetProgressParameter());
        while (true)
        {
            if (_currectAction >= movementActions.Count)
            {
                if (!_fail) TriggerMovementDone();
                yield break;
            }
            if (_fail) yield break;
            var action = movementActions[_currectAction];
            action.Prepare(this);
            yield return action.OnExecuteAction();
            _currectAction++;
            var next = action.GetNextAction();
            if (next is not null)
            {
                var at = movementActions.IndexOf(next);
                if (at >= 0) _currectAction = at;
            }
        }
    }

    /// <summary>Every action the game can run (listed or reached from a choice) needs its required parts.</summary>
    protected override bool CheckSetUp()
    {
        if (!base.CheckSetUp()) return false;
        foreach (var (field, action) in Reachable())
        {
            if (action is null)
            {
                MechanicSetup.Fail(this, field + " is not set");
                return false;
            }
            if (MechanicParts.FirstMissingRequired(action) is { } missing)
            {
                MechanicSetup.Fail(this, $"{field}.{missing}");
                return false;
            }
            if (action is MaChoiceSelection choice && !HasButton(choice))
            {
                // Nothing could ever be picked: the game would wait for ever.
                MechanicSetup.Fail(this, field + ".choices has no entry with a button");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// An empty list (the game succeeds at once), a choice that offers nothing to click, a continuing
    /// action outside the list, and a path whose timeline plays before the finger or puts the player back
    /// at its end.
    /// </summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (movementActions.Count == 0) yield return new DesignFinding(nameof(movementActions), "is empty: the game succeeds at once");
        foreach (var (field, action) in Reachable())
        {
            if (action is not MaPlayableDirector path) continue;
            var timeline = path.movementPlayable ?? path.GetComponent<TimelinePlayer>();
            if (timeline is null) continue;
            var at = field + "." + nameof(MaPlayableDirector.movementPlayable);
            if (timeline.playOnStart) yield return new DesignFinding(at, "plays on start: the player moves before the finger is held");
            if (timeline.wrapMode == TimelineWrapMode.None)
                yield return new DesignFinding(at, "stops at its end (wrapMode None), which puts what it moved back where it was (use Hold)");
        }
        for (var i = 0; i < movementActions.Count; i++)
        {
            if (movementActions[i] is not MaChoiceSelection choice) continue;
            var at = $"{nameof(movementActions)}[{i}]";
            if (!HasButton(choice))
                yield return new DesignFinding(at + ".choices", "has no entry with a button: the game aborts there");
            for (var k = 0; k < choice.choices.Length; k++)
            {
                var entry = choice.choices[k];
                if (entry is null) continue;
                if (entry.choice is null) yield return new DesignFinding($"{at}.choices[{k}].choice", "is not set: the entry can never be taken");
                if (entry.exitAction is not null && !movementActions.Contains(entry.exitAction))
                    yield return new DesignFinding($"{at}.choices[{k}].exitAction", "is not in movementActions: the list goes on after the choice instead");
            }
        }
    }

    private static bool HasButton(MaChoiceSelection choice) => choice.choices.Any(c => c?.choice is not null);

    /// <summary>Listed actions, then the actions their choices run, each with the field that names it.</summary>
    private IEnumerable<(string Field, MovementActionBase? Action)> Reachable()
    {
        for (var i = 0; i < movementActions.Count; i++)
        {
            var at = $"{nameof(movementActions)}[{i}]";
            var action = movementActions[i];
            yield return (at, action);
            if (action is not MaChoiceSelection choice) continue;
            for (var k = 0; k < choice.choices.Length; k++)
            {
                if (choice.choices[k]?.action is { } picked) yield return ($"{at}.choices[{k}].action", picked);
            }
        }
    }

    public void TriggerMovementDone()
    {
        _fail = false;
        onComplete.Invoke();
        End(movementActions.Count, MiniGameResult.LevelResult.Succeed, -1, "", 0);
    }

    /// <summary>Fails the game once: later hits (each may ask after its delay) change nothing.</summary>
    public void TriggerMovementFailed()
    {
        if (_fail || _ended) return;
        _fail = true;
        onFail.Invoke();
        TriggerEndFail();
    }

    public override void OnEnd()
    {
        _ended = true;
        base.OnEnd();
    }
}
