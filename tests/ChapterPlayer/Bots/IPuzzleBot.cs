namespace Nature.ChapterPlayer;

/// <summary>
/// Plays an in-place 2D puzzle that a level shows, whatever mini-game hosts it. Found by reflection like
/// the mechanic bots and asked each frame, before them, while no scripted input is pending.
/// </summary>
public interface IPuzzleBot
{
    /// <summary>One look at the loaded scenes; true when the bot acted on a puzzle.</summary>
    bool Act(BotContext context);
}
