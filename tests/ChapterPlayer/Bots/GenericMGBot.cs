using System.Numerics;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Taps, swipes upwards or presses in the middle of the screen, by the game's mechanic.</summary>
public sealed class GenericMGBot : MechanicBot<GenericMG>
{
    protected override bool Act(GenericMG game, BotContext context)
    {
        var at = BotContext.ScreenCentre;
        switch (game.mechanic)
        {
            case GenericMechanic.Tap:
                context.Tap(at, "tap");
                break;
            case GenericMechanic.Swipe:
                context.Drag(at, at + new Vector2(0, 120), 8, "swipe");
                break;
            default:
                context.Hold(at, 20, "press");
                break;
        }
        return true;
    }
}
