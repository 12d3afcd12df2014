using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Taps when the foal (or whatever the round's timed cut-scene moves) is in the middle of the perfect
/// zone; while the run wants its failure, taps in the fail-long zone of every round instead, so the
/// level is lost once.
/// </summary>
public sealed class PerfectTapBot : MechanicBot<PerfectTap>
{
    protected override bool Act(PerfectTap game, BotContext context)
    {
        if (!game.IsWaitingForTap) return false;
        var failing = context.FailOnce;
        var marks = game.Marks;
        if (marks.IsPlaying)
        {
            var target = TimingZones.MiddleOf(marks, failing ? static s => s >= 2 : static s => s == 0);
            if (target is { } t && TimingZones.NextFrameTime(marks) < t) return false;
        }
        var lastChance = game.playMode == PlayMode.PerfectOkFail && game.failRoundMode == FailRoundMode.Fail
            || game.GetCurrentStep() == game.rounds.Count - 1;
        if (failing && lastChance) context.Failed();
        context.Host.Input.PressAt(TimingZones.PressPoint(game.requiredArea)).Release();
        context.Journal.Add(failing ? "tap late" : "tap on time");
        return true;
    }
}
