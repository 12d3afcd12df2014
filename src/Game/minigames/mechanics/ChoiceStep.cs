using Nature.Engine;
using Nature.Engine.UI;

namespace Qel.MiniGames;

/// <summary>One question of a <see cref="ChoicesMG"/>: up to three picture answers, one of them right, each with its own cut-scene.</summary>
[Serializable]
public class ChoiceStep
{
    public enum OptionChoice
    {
        None = 0,
        A = 1,
        B = 2,
        C = 3,
    }

    /// <summary>Shown only while this step is current.</summary>
    public SceneObject? rootStepAssets;
    public OptionChoice correct = OptionChoice.A;

    /// <summary>An answer without a picture is not offered.</summary>
    public UISprite? optionA;
    public UISprite? optionB;
    public UISprite? optionC;
    public SceneObject? cutSceneIdle;
    public SceneObject? cutSceneA;
    public SceneObject? cutSceneB;
    public SceneObject? cutSceneC;

    /// <summary>Seconds from the step's start until the buttons appear.</summary>
    public float timeBeforeOptions;
}
