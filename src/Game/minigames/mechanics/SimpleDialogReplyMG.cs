using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Qel.UI;

namespace Qel.MiniGames;

/// <summary>
/// A reply in a dialog: the player picks A or B; the pick plays its own cut-scene and, with a
/// <see cref="saveStateName"/>, is stored under that key as it is (no prefix), where a later story
/// level's pass test reads it. Only the first pick counts; the game ends with <c>Succeed</c>.
/// </summary>
public class SimpleDialogReplyMG : MiniGame, IDesignCheck
{
    public SceneObject? intro;
    public SceneObject? doneA;
    public SceneObject? doneB;
    public Camera? overrideCamera;
    public Light? overrideLight;
    [RequiredPart]
    public RavoziButton? buttonA;
    [RequiredPart]
    public RavoziButton? buttonB;

    /// <summary>Persistent key of the pick; empty stores nothing.</summary>
    public string saveStateName = "";
    public string saveStateA = "";
    public string saveStateB = "";
    public GameEvent onStart = new();
    public GameEvent onCutSceneDone = new();
    public GameEvent onClick = new();

    private bool _clicked;

    public override IEnumerator OnExecute() => BeginWithIntro(overrideCamera, overrideLight, null, Begin);

    /// <summary>Two replies that store the same value leave nothing for a later level to branch on.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (!string.IsNullOrEmpty(saveStateName) && saveStateA == saveStateB)
            yield return new DesignFinding(nameof(saveStateB), $"equals saveStateA (\"{saveStateA}\"): both replies store the same value under \"{saveStateName}\"");
    }

    private void Begin()
    {
        buttonA!.onValidClick.AddListener(PickA);
        buttonB!.onValidClick.AddListener(PickB);
        onStart.Invoke();
        if (!RunCutScene(intro, onCutSceneDone.Invoke)) onCutSceneDone.Invoke();
    }

    /// <summary>The pick: 0 is A, any other value B. Later picks are ignored.</summary>
    public void OnClick(int ab)
    {
        if (_clicked) return;
        _clicked = true;
        onClick.Invoke();
        var a = ab == 0;
        if (!string.IsNullOrEmpty(saveStateName))
        {
            PersistentStore.SetString(saveStateName, a ? saveStateA : saveStateB);
            PersistentStore.Save();
        }
        if (!RunCutScene(a ? doneA : doneB, Finish)) Finish();
    }

    public bool HasClicked() => _clicked;

    private void PickA() => OnClick(0);

    private void PickB() => OnClick(1);

    private void Finish() => EndSucceed();
}
