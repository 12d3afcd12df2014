using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>A bot for the mini-game type <typeparamref name="TGame"/>.</summary>
public abstract class MechanicBot<TGame> : IMechanicBot where TGame : MiniGame
{
    public Type Mechanic => typeof(TGame);

    public bool Act(MiniGame game, BotContext context) => Act((TGame)game, context);

    public virtual bool Continue(MiniGame? game, BotContext context) => false;

    /// <summary>One look at the running game; true when the bot acted.</summary>
    protected abstract bool Act(TGame game, BotContext context);
}
