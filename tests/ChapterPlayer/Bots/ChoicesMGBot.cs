/*
 * Plays a multiple-choice game by tapping one answer per look, and waits while the button group is
 * not active or input is blocked. An option is offered only when the current step defines it.
 */
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

namespace Nature.ChapterPlayer;

/// <summary>Answers right, except the last step's first answer while the run still wants its failure.</summary>
public sealed class ChoicesMGBot : MechanicBot<ChoicesMG>
{
    protected override bool Act(ChoicesMG game, BotContext context)
    {
        var panel = game.buttonGroup;
        if (panel is null || panel.GetState() != AoState.Active || BotContext.IsInputBlocked()) return false;
        var step = game.steps[game.GetCurrentStep()];
        var offered = new List<(ChoiceStep.OptionChoice Choice, RavoziButton? Button)>
        {
            (ChoiceStep.OptionChoice.A, step.optionA is null ? null : game.buttonA),
            (ChoiceStep.OptionChoice.B, step.optionB is null ? null : game.buttonB),
            (ChoiceStep.OptionChoice.C, step.optionC is null ? null : game.buttonC),
        };
        var wrong = context.FailOnce && game.GetCurrentStep() == game.steps.Length - 1;
        // Normally this finds the option equal to step.correct. When wrong is set it finds the
        // first offered option that differs: if A is correct, that is B, or C without a B. No
        // match leaves Button null.
        var pick = offered.FirstOrDefault(o => o.Button is not null && (o.Choice == step.correct) != wrong);
        if (pick.Button is null || !pick.Button.SceneObject.ActiveInHierarchy) return false;
        // Reported only once a button can be tapped, so a look that returns early does not use up
        // the failure.
        if (wrong) context.Failed();
        context.Tap(BotContext.Centre(pick.Button.Transform), $"answer {pick.Choice} ({(wrong ? "wrong" : "right")})");
        return true;
    }
}
