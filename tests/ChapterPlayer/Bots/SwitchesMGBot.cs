using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>
/// Flips a wrong switch right, one tap a look; while the run wants its failure and a wrong flip fails
/// the panel, it first flips a right switch wrong.
/// </summary>
public sealed class SwitchesMGBot : MechanicBot<SwitchesMG>
{
    protected override bool Act(SwitchesMG game, BotContext context)
    {
        var cam = game.GetActiveCamera();
        var switches = game.GetSwitches();
        if (cam is null || game.IsGameOver() || switches.Any(s => s.IsSwitching())) return false;
        var fail = context.FailOnce && game.wrongTriggersFail;
        var pick = switches.FirstOrDefault(s => s.IsCorrect() == fail);
        if (pick is null) return false;
        if (fail) context.Failed();
        context.TapWorld(cam, pick.Transform.Position, $"flip {pick.Name} ({(fail ? "wrong" : "right")})");
        return true;
    }
}
