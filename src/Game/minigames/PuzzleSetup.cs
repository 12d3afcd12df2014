using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// A set-up fault of an in-place puzzle: one error naming the level template and what is missing, and
/// the running mini-game ends as Abort, so the level never waits for a puzzle that cannot be played.
/// </summary>
internal static class PuzzleSetup
{
    public static void Abort(Component where, string problem)
    {
        var game = SceneObject.FindFirstOfType<MiniGame>();
        if (game is null)
        {
            Log.Error($"In-place puzzle '{where.Name}': {problem}; there is no mini-game to abort.");
            return;
        }
        MechanicSetup.Fail(game, $"{where.GetType().Name} on '{where.Name}': {problem}");
    }
}
