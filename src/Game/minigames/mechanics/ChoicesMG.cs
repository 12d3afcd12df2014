using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.UI;

namespace Qel.MiniGames;

/// <summary>
/// The three-answer question game: step by step, up to three picture buttons are offered and each
/// answer plays its own cut-scene before the verdict. A right answer moves on after a second, a wrong
/// one ends the game with Fail and the failed step as progress (a retry starts there when
/// <see cref="startStep"/> is negative), and the last right answer ends it with Succeed.
/// </summary>
public class ChoicesMG : MiniGame, IDesignCheck
{
    public const string StyleSelect = "option_select";
    public const string StyleCorrect = "option_correct";
    public const string StyleWrong = "option_wrong";

    /// <summary>Seconds a right answer stays marked before the buttons hide.</summary>
    protected const float PauseAfterCorrect = 1f;

    public bool vibrations = true;

    /// <summary>First step; negative means the progress the host passed in.</summary>
    public int startStep = -1;
    public ChoiceStep[] steps = Array.Empty<ChoiceStep>();
    public Camera? overrideCamera;
    public Light? overrideLight;
    [RequiredPart]
    public AnimatedDisplayObject? buttonGroup;
    public RavoziButton? buttonA;
    public RavoziButton? buttonB;
    public RavoziButton? buttonC;
    public GameEvent onStartStep = new();
    public GameEvent onSelectCorrect = new();
    public GameEvent onSelectFail = new();
    public GameEvent onCompleteStep = new();
    public GameEvent onFailStep = new();
    public GameEvent onComplete = new();

    private int _currentStep;
    private SceneManagerBase? _sceneManager;

    public override void OnPrepare(MiniGameContainer container)
    {
        base.OnPrepare(container);
        _sceneManager = SceneObject.FindFirstOfType<SceneManagerBase>();
        // Hides all steps up front, because ActivateStep only ever hides the step it is leaving.
        foreach (var step in steps) step?.rootStepAssets?.SetActive(false);
    }

    public override IEnumerator OnExecute() => BeginWithIntro(overrideCamera, overrideLight, null, StartSteps);

    private void StartSteps()
    {
        if (startStep < 0) startStep = GetProgressParameter();
        _currentStep = startStep;
        ActivateStep(startStep);
    }

    /// <summary>The buttons need their panel, and every offered answer its button.</summary>
    protected override bool CheckSetUp()
    {
        if (!base.CheckSetUp()) return false;
        foreach (var missing in MissingButtons())
        {
            MechanicSetup.Fail(this, missing.ToString());
            return false;
        }
        return true;
    }

    /// <summary>An answer offered without its button (the game aborts on it) and a right answer that is not offered.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        foreach (var missing in MissingButtons()) yield return missing;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step is null || Option(step, step.correct) is not null) continue;
            yield return new DesignFinding($"steps[{i}].correct", step.correct == ChoiceStep.OptionChoice.None
                ? "is None (no right answer to give)"
                : $"is {step.correct} but option{step.correct} is not set (no right answer to give)");
        }
    }

    private IEnumerable<DesignFinding> MissingButtons()
    {
        var reported = new HashSet<string>();
        foreach (var step in steps)
        {
            if (step is null) continue;
            foreach (var choice in new[] { ChoiceStep.OptionChoice.A, ChoiceStep.OptionChoice.B, ChoiceStep.OptionChoice.C })
            {
                var name = "button" + choice;
                if (Option(step, choice) is not null && !IsAlive(Button(choice)) && reported.Add(name)) yield return new DesignFinding(name, "is not set");
            }
        }
    }

    private static UISprite? Option(ChoiceStep step, ChoiceStep.OptionChoice choice) => choice switch
    {
        ChoiceStep.OptionChoice.A => step.optionA,
        ChoiceStep.OptionChoice.B => step.optionB,
        ChoiceStep.OptionChoice.C => step.optionC,
        _ => null,
    };

    private RavoziButton? Button(ChoiceStep.OptionChoice choice) => choice switch
    {
        ChoiceStep.OptionChoice.A => buttonA,
        ChoiceStep.OptionChoice.B => buttonB,
        _ => buttonC,
    };

    public int GetCurrentStep() => _currentStep;

    protected void ActivateStep(int step)
    {
        // With three steps, a right answer at index 2 asks for step 3 and completes the game. An
        // empty array completes at once. The return precedes the hiding below, so the last step's
        // assets stay shown.
        if (step >= steps.Length)
        {
            onComplete.Invoke();
            TriggerEnd(true);
            return;
        }
        if (step != _currentStep)
        {
            GetStep(_currentStep)?.rootStepAssets?.SetActive(false);
            _currentStep = step;
        }
        var current = GetStep(step);
        if (current is null) return;
        current.rootStepAssets?.SetActive(true);
        if (current.cutSceneIdle is not null) RunCutScene(current.cutSceneIdle, NoOp);
        StartCoroutine(ActivateOptionButtons(current));
        onStartStep.Invoke();
    }

    private static void NoOp() { }

    protected IEnumerator ActivateOptionButtons(ChoiceStep step)
    {
        if (step.timeBeforeOptions > 0f) yield return new WaitForSeconds(step.timeBeforeOptions);
        Offer(buttonA, step.optionA);
        Offer(buttonB, step.optionB);
        Offer(buttonC, step.optionC);
        BlockSceneInput(false);
        buttonGroup?.SetActiveAnimated(true);
    }

    private void Offer(RavoziButton? button, UISprite? picture)
    {
        if (picture is not null) ShowButton(button, picture);
        else HideButton(button);
    }

    /// <summary>
    /// Gives null for an index outside the array, which callers treat as nothing to do.
    /// </summary>
    protected ChoiceStep? GetStep(int index) => index < 0 || index >= steps.Length ? null : steps[index];

    public void SelectOptionA() => Select(ChoiceStep.OptionChoice.A, buttonA);

    public void SelectOptionB() => Select(ChoiceStep.OptionChoice.B, buttonB);

    public void SelectOptionC() => Select(ChoiceStep.OptionChoice.C, buttonC);

    private void Select(ChoiceStep.OptionChoice choice, RavoziButton? button)
    {
        var step = GetStep(_currentStep);
        if (step is null) return;
        var right = step.correct == choice;
        if (right) onSelectCorrect.Invoke();
        else onSelectFail.Invoke();
        BlockSceneInput(true);
        StopCutScene(step.cutSceneIdle);
        var cutScene = choice switch
        {
            ChoiceStep.OptionChoice.A => step.cutSceneA,
            ChoiceStep.OptionChoice.B => step.cutSceneB,
            _ => step.cutSceneC,
        };
        AnimateOptionSelection(button, cutScene, right ? () => HandleCorrectStep(button) : () => HandleWrongStep(button));
    }

    protected void AnimateOptionSelection(RavoziButton? button, SceneObject? cutScene, Action done)
    {
        var started = cutScene is not null && RunCutScene(cutScene, done);
        // Must come before done(), whose handlers switch this style off again; the other way round
        // it would stay on.
        button?.EnableStyle(StyleSelect, true);
        // Without a started cut-scene nothing would call back, so the verdict is given directly.
        if (!started) done();
    }

    protected void HandleCorrectStep(RavoziButton? button)
    {
        onCompleteStep.Invoke();
        button?.EnableStyle(StyleSelect, false);
        if (vibrations) Vibration(StockVibration.Success);
        button?.EnableStyle(StyleCorrect, true);
        if (SceneObject.ActiveInHierarchy) StartCoroutine(OnNextStep());
    }

    protected void HandleWrongStep(RavoziButton? button)
    {
        onFailStep.Invoke();
        button?.EnableStyle(StyleSelect, false);
        if (vibrations) Vibration(StockVibration.Failure);
        button?.EnableStyle(StyleWrong, true);
        TriggerEnd(false);
    }

    /// <summary>The move to the next step after a right answer: a pause with the answer marked, the buttons hidden, then the step.</summary>
    protected virtual IEnumerator OnNextStep()
    {
        var next = _currentStep + 1;
        yield return new WaitForSeconds(PauseAfterCorrect);
        if (buttonGroup is not null)
        {
            // The panel has to be fully hidden before the next step, since that step resets the
            // styles and swaps the pictures on the same buttons. The wait also stops if the panel
            // is destroyed.
            buttonGroup.SetActiveAnimated(false);
            while (IsAlive(buttonGroup) && buttonGroup.GetState() != AoState.Inactive) yield return WaitForEndOfFrame.Instance;
        }
        ActivateStep(next);
    }

    /// <summary>Ends the game: all steps on success, the failed step's index on failure, as score and progress.</summary>
    protected void TriggerEnd(bool success)
    {
        BlockSceneInput(false);
        if (success) EndSucceed(steps.Length, steps.Length);
        else EndFail(_currentStep, _currentStep);
    }

    /// <summary>Blocks or frees the scene's input (every framework button), so that no second answer is taken.</summary>
    protected void BlockSceneInput(bool block) => _sceneManager?.BlockInput(block);

    protected void ShowButton(RavoziButton? button, UISprite? icon)
    {
        if (button is null) return;
        button.SceneObject.SetActive(true);
        // Buttons are reused from step to step, so marks left by an earlier answer are cleared
        // here.
        button.EnableStyle(StyleSelect, false);
        button.EnableStyle(StyleCorrect, false);
        button.EnableStyle(StyleWrong, false);
        if (button.icon is not null) button.icon.sprite = icon;
    }

    protected void HideButton(RavoziButton? button) => button?.SceneObject.SetActive(false);
}
