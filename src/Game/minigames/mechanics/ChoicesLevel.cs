using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace VRM;

/// <summary>
/// A level of stages that runs by itself: each stage plays its intro, offers its options on the
/// level's three plain buttons and, after the picked option's cut-scene, succeeds (the next stage
/// starts; after the last, <see cref="onLevelSucceed"/>) or fails (<see cref="onLevelFail"/>, and
/// with <see cref="restartStageOnFail"/> the stage plays again from its intro). Started from
/// outside with <see cref="StartGame"/>, it does not start by itself.
/// </summary>
public class ChoicesLevel : Behaviour, IDesignCheck
{
    public ChoicesLevelStage?[] stages = Array.Empty<ChoicesLevelStage?>();
    public bool restartStageOnFail = true;

    /// <summary>The level's own option buttons; each holds its icon image as an active direct child.</summary>
    public Button? buttonA;
    public Button? buttonB;
    public Button? buttonC;
    public GameEvent onLevelSucceed = new();
    public GameEvent onLevelFail = new();

    private int _stage = -1;
    private ChoicesLevelStage? _stageInstance;
    private Image? _iconA;
    private Image? _iconB;
    private Image? _iconC;
    private bool _manualActivation;

    protected override void Start()
    {
        // A start from outside before this first frame keeps the stage it asked for.
        if (_manualActivation) return;
        _stage = 0;
        if (!ActivateCurrentStage()) Log.Warning("No stage could be started");
    }

    public void StartGame(int stageProgress)
    {
        _manualActivation = true;
        _stage = stageProgress;
        ActivateCurrentStage();
    }

    public int GetCurrentStage() => _stage;

    public ChoicesLevelStage? GetCurrentStageInstance() => _stageInstance;

    /// <summary>The first stage from <paramref name="from"/> on whose object is there, or -1.</summary>
    public int FirstStageFrom(int from)
    {
        for (var i = Math.Max(0, from); i < stages.Length; i++)
        {
            if (IsAlive(stages[i])) return i;
        }
        return -1;
    }

    private bool ActivateCurrentStage()
    {
        FindIcons();
        SetButtonsActive(false);
        var index = FirstStageFrom(_stage);
        if (index < 0) return false;
        var stage = stages[index]!;
        _stage = index;
        _stageInstance = stage;
        if (!stage.SceneObject.ActiveSelf) stage.SceneObject.SetActive(true);
        stage.ActivateStage(this);
        foreach (var other in stages)
        {
            if (IsAlive(other) && other.SceneObject != stage.SceneObject) other.SceneObject.SetActive(false);
        }
        return true;
    }

    private void FindIcons()
    {
        if (buttonA is null || buttonB is null || buttonC is null)
        {
            Log.Warning("No buttons added to the Level component");
            return;
        }
        _iconA = IconOf(buttonA);
        _iconB = IconOf(buttonB);
        _iconC = IconOf(buttonC);
        if (_iconA is null || _iconB is null || _iconC is null) Log.Warning("No buttons with embedded Image (icon) component found");
    }

    private static Image? IconOf(Button button)
    {
        var t = button.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<Image>() is { } image) return image;
        }
        return null;
    }

    private void SetButtonsActive(bool active)
    {
        buttonA?.SceneObject.SetActive(active);
        buttonB?.SceneObject.SetActive(active);
        buttonC?.SceneObject.SetActive(active);
    }

    public void OnShowOptions(ChoicesLevelStage stage)
    {
        Offer(buttonA, _iconA, stage.iconA);
        Offer(buttonB, _iconB, stage.iconB);
        Offer(buttonC, _iconC, stage.iconC);
    }

    private static void Offer(Button? button, Image? iconImage, UISprite? icon)
    {
        if (icon is null || button is null) return;
        if (iconImage is not null) iconImage.sprite = icon;
        button.SceneObject.SetActive(true);
        button.Interactable = true;
    }

    /// <summary>The pick: 0 A, 1 B, 2 C (the handler of the level's own buttons).</summary>
    public void ClickOption(int option)
    {
        // Locked before the pick goes on: without a cut-scene the verdict, and the next or replayed
        // stage's options, come at once, and locking after them would leave those options dead.
        foreach (var button in new[] { buttonA, buttonB, buttonC })
        {
            if (button is not null) button.Interactable = false;
        }
        switch (option)
        {
            case 2:
                _stageInstance?.OnSelectOption(ChoicesLevelStage.CorrectOption.C);
                break;
            case 1:
                _stageInstance?.OnSelectOption(ChoicesLevelStage.CorrectOption.B);
                break;
            case 0:
                _stageInstance?.OnSelectOption(ChoicesLevelStage.CorrectOption.A);
                break;
            default:
                Log.Warning("Unexpected option selected!");
                break;
        }
    }

    public void OnStageSucceed(ChoicesLevelStage stage, ChoicesLevelStage.CorrectOption option)
    {
        Log.Info("Stage succeeded");
        _stage += 1;
        // Stages whose objects are gone are skipped, the last ones too: the level still completes.
        if (_stage < stages.Length && ActivateCurrentStage()) return;
        Log.Info("Level complete / succeeded");
        onLevelSucceed.Invoke();
    }

    public void OnStageFail(ChoicesLevelStage stage, ChoicesLevelStage.CorrectOption option)
    {
        Log.Info("Stage failed");
        onLevelFail.Invoke();
        if (!restartStageOnFail) return;
        Log.Info("  Restarting failed stage");
        ActivateCurrentStage();
    }

    /// <summary>No stage to play (a stage that can never be won is its own finding).</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (FirstStageFrom(0) < 0) yield return new DesignFinding("stages", "is empty (no stage to play)");
    }
}
