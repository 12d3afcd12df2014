/*
 * Answers the dialog with one tap on button A, returning false without input while a reply was
 * already clicked, the button is missing or hidden, or input is blocked.
 */
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Picks reply A once its button shows.</summary>
public sealed class SimpleDialogReplyMGBot : MechanicBot<SimpleDialogReplyMG>
{
    protected override bool Act(SimpleDialogReplyMG game, BotContext context)
    {
        var button = game.buttonA;
        if (game.HasClicked() || button is null || !button.SceneObject.ActiveInHierarchy || BotContext.IsInputBlocked()) return false;
        context.Tap(BotContext.Centre(button.Transform), "reply A");
        return true;
    }
}
