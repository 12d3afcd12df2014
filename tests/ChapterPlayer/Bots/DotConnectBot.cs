/*
 * Solves the shown board once, then draws one colour's stroke per call until each line matches the
 * solution. Later calls skip the finished colours, so progress is read from the board itself and
 * only the solution is cached.
 */
using Nature.Engine;
using Nature.Kits.DotConnect;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>Draws the dot-connect puzzle's solution with the pointer, one line a stroke through each of its cells.</summary>
public sealed class DotConnectBot : IPuzzleBot
{
    private DotBoard? _board;
    private DotSolution? _solution;

    public bool Act(BotContext context)
    {
        var api = SceneObject.FindFirstOfType<DotConnectApi>();
        if (api is null || api.IsCompleted || !api.SceneObject.ActiveInHierarchy) return false;
        var grid = api.GetComponentInChildren<DotConnectGrid>() ?? SceneObject.FindFirstOfType<DotConnectGrid>();
        var board = grid?.Game.Board;
        if (grid is null || board is null || grid.Game.Completed) return false;
        // Compared by reference, so a new board object triggers a new solve while repeated looks
        // at the same one reuse the paths.
        if (!ReferenceEquals(board, _board))
        {
            _board = board;
            _solution = DotSolver.Solve(board.Level);
        }
        if (_solution is not { Solvable: true }) return false;
        for (var colour = 0; colour < board.Level.ColourCount; colour++)
        {
            var path = _solution.Paths[colour];
            // Being connected is not enough: a line joined over 5 cells where the solution has 7
            // is drawn again.
            if (board.IsConnected(colour) && board.Line(colour).Count == path.Length) continue;
            context.Host.Input.MoveTo(grid.ScreenOfCell(path[0])).PressAt(grid.ScreenOfCell(path[0]));
            foreach (var cell in path.Skip(1)) context.Host.Input.MoveTo(grid.ScreenOfCell(cell));
            context.Host.Input.Release();
            context.Journal.Add($"draw line {(char)('A' + colour)}");
            return true;
        }
        return false;
    }
}
