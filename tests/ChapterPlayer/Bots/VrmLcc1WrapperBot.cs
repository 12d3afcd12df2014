/*
 * Taps one option button per call for the bound stage, choosing by the stage's correct option and
 * whether a failure is still wanted.
 */
using Qel.UI;
using VRM;

namespace Nature.ChapterPlayer;

/// <summary>Picks each stage's right option, except on the last stage while the run still wants its failure.</summary>
public sealed class VrmLcc1WrapperBot : MechanicBot<VrmLcc1Wrapper>
{
    protected override bool Act(VrmLcc1Wrapper game, BotContext context)
    {
        var panel = game.buttonGroup;
        var stage = game.GetBoundStage();
        var level = game.GetLevel();
        if (stage is null || level is null || panel is null || panel.GetState() != AoState.Active || BotContext.IsInputBlocked()) return false;
        // A negative result means no stage follows, so the deliberate mistake waits for the last
        // one.
        var wrong = context.FailOnce && level.FirstStageFrom(level.GetCurrentStage() + 1) < 0;
        // The nullable cast makes "no match" null instead of option A. With B correct, a right
        // pick gives B and a wrong one A, or C when A has no icon.
        var pick = new[] { ChoicesLevelStage.CorrectOption.A, ChoicesLevelStage.CorrectOption.B, ChoicesLevelStage.CorrectOption.C }
            .Where(o => stage.Icon(o) is not null)
            .Cast<ChoicesLevelStage.CorrectOption?>()
            .FirstOrDefault(o => (o == stage.correct) != wrong);
        if (pick is not { } option) return false;
        var button = option switch
        {
            ChoicesLevelStage.CorrectOption.A => game.buttonA,
            ChoicesLevelStage.CorrectOption.B => game.buttonB,
            _ => game.buttonC,
        };
        if (button is null || !button.SceneObject.ActiveInHierarchy) return false;
        // Reported only after the button check, so a hidden button does not use up the wanted
        // failure.
        if (wrong) context.Failed();
        context.Tap(BotContext.Centre(button.Transform), $"stage {level.GetCurrentStage()}: option {option} ({(wrong ? "wrong" : "right")})");
        return true;
    }
}
