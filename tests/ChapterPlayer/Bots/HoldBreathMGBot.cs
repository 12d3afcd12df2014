using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Holds its breath from a little before each danger until it is over and breathes in between; while
/// the run wants its failure, never dives, so the first danger catches it.
/// </summary>
public sealed class HoldBreathMGBot : MechanicBot<HoldBreathMG>
{
    /// <summary>How far ahead the bot looks for danger, seconds of the sequence.</summary>
    private const double Lead = 0.2;

    private bool _down;
    private bool _failing;
    private HoldBreathMG? _game;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (game != _game && _down)
        {
            context.Release();
            _down = false;
        }
        return false;
    }

    protected override bool Act(HoldBreathMG game, BotContext context)
    {
        if (game != _game)
        {
            _game = game;
            _failing = context.FailOnce;
            if (_failing) context.Failed();
        }
        if (_down && !game.IsHolding)
        {
            // Out of breath: the finger must come up and go down again to dive.
            context.Host.Input.Release();
            _down = false;
            return true;
        }
        if (_failing || game.IsGasping) return false;
        var marks = game.Marks;
        var now = TimingZones.NextFrameTime(marks);
        var danger = marks.StateAt(now, 0) != 0 || marks.StateAt(now + Lead, 0) != 0;
        if (danger == _down) return false;
        _down = danger;
        if (danger) context.Host.Input.PressAt(BotContext.ScreenCentre);
        else context.Host.Input.Release();
        context.Journal.Add(danger ? "dive" : "breathe");
        return true;
    }
}
