using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Presses, and lets go in the middle of the perfect zone of the press cut-scene; while the run wants
/// its failure, lets go in the fail-short zone until no retry is left, so the level is lost once.
/// </summary>
public sealed class PerfectPressBot : MechanicBot<PerfectPress>
{
    private bool _holding;
    private bool _failing;

    public override bool Continue(MiniGame? game, BotContext context)
    {
        if (!_holding) return false;
        if (game is not PerfectPress press || !press.IsHolding || press.GetLastResult() is not null)
        {
            // The press ended without a release (an overrun), never counted, or the game is over.
            context.Release();
            _holding = false;
            return true;
        }
        var marks = press.Marks;
        var target = TimingZones.MiddleOf(marks, _failing ? static s => s <= -2 : static s => s == 0);
        if (target is { } t && TimingZones.NextFrameTime(marks) < t) return true;
        if (_failing && press.RetriesLeft == 0) context.Failed();
        context.Release();
        context.Journal.Add(_failing ? "let go early" : "let go on time");
        _holding = false;
        return true;
    }

    protected override bool Act(PerfectPress game, BotContext context)
    {
        if (!game.IsWaitingForPress) return false;
        _failing = context.FailOnce && game.RetriesLeft >= 0;
        context.Host.Input.PressAt(TimingZones.PressPoint(game.requiredArea));
        context.Journal.Add("press");
        _holding = true;
        return true;
    }
}
