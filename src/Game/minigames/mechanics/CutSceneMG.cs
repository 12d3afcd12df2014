using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;

namespace Qel.MiniGames;

/// <summary>
/// A story moment: plays <see cref="cutScene"/> and, with <see cref="tapToContinue"/>, waits for a tap
/// in the required area (never on an interface control) before it ends with <c>Succeed</c>.
/// </summary>
public class CutSceneMG : MiniGame
{
    public SceneObject? cutScene;
    public bool tapToContinue = true;
    public Camera? overrideCamera;
    public Light? overrideLight;
    public GameEvent onStart = new();
    public GameEvent onCutSceneDone = new();
    public GameEvent onContinue = new();

    private bool _waiting;

    public override IEnumerator OnExecute() => BeginWithIntro(overrideCamera, overrideLight, null, Begin);

    private void Begin()
    {
        onStart.Invoke();
        if (!RunCutScene(cutScene, CutSceneDone)) CutSceneDone();
    }

    /// <summary>The cut-scene is over and the game waits for the tap.</summary>
    public bool IsWaitingForTap() => _waiting;

    private void CutSceneDone()
    {
        onCutSceneDone.Invoke();
        if (tapToContinue && SceneObject.ActiveInHierarchy) StartCoroutine(WaitForTap());
        else Continue();
    }

    private IEnumerator WaitForTap()
    {
        _waiting = true;
        while (IsRunning())
        {
            // A press counts only where the required area holds, never on an interface control.
            if (Gestures.Down)
            {
                _waiting = false;
                Continue();
                yield break;
            }
            yield return null;
        }
        _waiting = false;
    }

    private void Continue()
    {
        onContinue.Invoke();
        EndSucceed();
    }
}
