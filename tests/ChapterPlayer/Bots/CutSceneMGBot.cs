using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Taps the middle of the screen once the cut-scene waits for it.</summary>
public sealed class CutSceneMGBot : MechanicBot<CutSceneMG>
{
    protected override bool Act(CutSceneMG game, BotContext context)
    {
        if (!game.IsWaitingForTap()) return false;
        context.Tap(BotContext.ScreenCentre, "tap to continue");
        return true;
    }
}
