using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Plays one mechanic for the scripted player. Every class of this assembly that implements it is
/// found by reflection and created once per player, so a new mechanic's bot is a new file beside the
/// others. The bot whose <see cref="Mechanic"/> is the nearest base of the running game plays it.
/// </summary>
public interface IMechanicBot
{
    /// <summary>The mini-game type this bot plays (and its subclasses, unless a nearer bot exists).</summary>
    Type Mechanic { get; }

    /// <summary>One look at the running game while no scripted input is pending; true when the bot acted.</summary>
    bool Act(MiniGame game, BotContext context);

    /// <summary>
    /// Asked every frame before anything else, with the container's game (or null): true while the bot
    /// keeps control over frames (a pointer it holds down), so nothing else acts.
    /// </summary>
    bool Continue(MiniGame? game, BotContext context) => false;
}
