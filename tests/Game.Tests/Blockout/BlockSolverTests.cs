/*
 * Checks the sliding-block solver on boards with known answers and on the shipped levels. Levels
 * are parsed from JSON lines, solved by BlockSolver or by a reused BlockSearch, and each solution
 * goes to AssertSolves, which replays it independently of the search. The outcome and move count
 * show that the answer is the expected one, while the replay shows that the moves are legal. Block
 * 0 is always the target, the one that must reach the exit.
 */
using Kestrom_blockout;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

public sealed class BlockSolverTests
{
    /// <summary>The hardest classic 6 × 6 arrangement known: 51 moves.</summary>
    public const string Hardest =
        """{"b":[{"x":3,"y":3,"w":2,"h":1},{"x":1,"y":5,"w":2,"h":1},{"x":0,"y":2,"w":3,"h":1},{"x":4,"y":1,"w":2,"h":1},{"x":0,"y":0,"w":2,"h":1},{"x":3,"y":0,"w":2,"h":1},{"x":0,"y":3,"w":1,"h":3},{"x":1,"y":3,"w":1,"h":2},{"x":2,"y":3,"w":1,"h":2},{"x":2,"y":0,"w":1,"h":2},{"x":3,"y":1,"w":1,"h":2},{"x":4,"y":4,"w":1,"h":2},{"x":5,"y":2,"w":1,"h":3}],"e":{"x":6,"y":3},"w":6,"h":6}""";

    /// <summary>
    /// One slide counts as one move whatever its length, and an unsolvable board has a count of -1.
    /// In the fourth board the target's row is 3 and the 1 × 3 covers y 1 to 3. It can leave the
    /// row only by moving to y 0, but the 2 × 1 covers cell (3,0), so that one slides first, then
    /// the 1 × 3, then the target from x 0 to 4: three moves.
    /// </summary>
    public static TheoryData<string, SolveOutcome, int> Known => new()
    {
        // Already in front of the exit.
        { """{"b":[{"x":4,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}""", SolveOutcome.Solved, 0 },
        // A free row: one slide of any length.
        { """{"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}""", SolveOutcome.Solved, 1 },
        // A 1 × 3 across the row must go down first.
        { """{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":3,"y":2,"w":1,"h":3}],"e":{"x":6,"y":2},"w":6,"h":6}""", SolveOutcome.Solved, 2 },
        // Down is blocked by a 2 × 1 that must step aside first; up is the edge.
        { """{"b":[{"x":0,"y":3,"w":2,"h":1},{"x":3,"y":1,"w":1,"h":3},{"x":3,"y":0,"w":2,"h":1}],"e":{"x":6,"y":3},"w":6,"h":6}""", SolveOutcome.Solved, 3 },
        // A crosswise block ahead on the exit row never leaves it.
        { """{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":3,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}""", SolveOutcome.Unsolvable, -1 },
        // The exit is not on the target's row.
        { """{"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":4},"w":6,"h":6}""", SolveOutcome.Unsolvable, -1 },
        { Hardest, SolveOutcome.Solved, 51 },
        // More than 64 cells (searched by flags per cell): a 2 × 1 above and one below hold the 1 × 3 in the row.
        { """{"b":[{"x":0,"y":3,"w":2,"h":1},{"x":5,"y":2,"w":1,"h":3},{"x":5,"y":1,"w":2,"h":1},{"x":5,"y":5,"w":2,"h":1}],"e":{"x":10,"y":3},"w":10,"h":10}""", SolveOutcome.Solved, 3 },
        // Fifteen blocks of 5 bits each: the state needs more than 64 bits.
        { """{"b":[{"x":0,"y":0,"w":2,"h":1},{"x":5,"y":0,"w":1,"h":3},{"x":0,"y":10,"w":1,"h":2},{"x":1,"y":10,"w":1,"h":2},{"x":2,"y":10,"w":1,"h":2},{"x":3,"y":10,"w":1,"h":2},{"x":4,"y":10,"w":1,"h":2},{"x":5,"y":10,"w":1,"h":2},{"x":6,"y":10,"w":1,"h":2},{"x":7,"y":10,"w":1,"h":2},{"x":8,"y":10,"w":1,"h":2},{"x":9,"y":10,"w":1,"h":2},{"x":10,"y":10,"w":1,"h":2},{"x":11,"y":10,"w":1,"h":2},{"x":12,"y":10,"w":1,"h":2}],"e":{"x":20,"y":0},"w":20,"h":20}""", SolveOutcome.Solved, 2 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void The_solver_answers_the_fewest_moves_of_boards_with_known_answers(string line, SolveOutcome outcome, int moves)
    {
        var level = LevelText.Parse(line, out var error)!;
        // Parse gives null for a line it refuses, and the error text then becomes the failure
        // message.
        Assert.True(level is not null, error);
        var result = BlockSolver.Solve(level);
        Assert.Equal((outcome, moves), (result.Outcome, result.MoveCount));
        if (result.Solved) AssertSolves(level, result.Moves);
    }

    [Fact]
    public void One_search_reused_board_after_board_answers_as_a_fresh_one()
    {
        var search = new BlockSearch();
        var moves = new List<BlockMove>();
        // In the second round every board, small or large, has already been through this search,
        // so state left over from any of them would show up as a different answer.
        foreach (var round in new[] { 1, 2 })
        {
            foreach (var row in Known)
            {
                var level = LevelText.Parse((string)row[0], out _)!;
                var outcome = search.Solve(level, moves);
                var fresh = BlockSolver.Solve(level);
                // The list is shared between boards, so its count is read only for a solved one;
                // otherwise -1 stands for it, as in a fresh result.
                Assert.Equal((fresh.Outcome, fresh.MoveCount), (outcome, outcome == SolveOutcome.Solved ? moves.Count : -1));
                if (outcome == SolveOutcome.Solved) AssertSolves(level, moves);
            }
        }
    }

    [Fact]
    public void A_search_past_its_state_limit_says_so_instead_of_unsolvable()
    {
        var level = LevelText.Parse(Hardest, out _)!;
        // The board has a solution, but 100 states are too few to reach it. Reporting it as
        // unsolvable would be a false claim about the level.
        var result = BlockSolver.Solve(level, maxStates: 100);
        Assert.Equal(SolveOutcome.TooLarge, result.Outcome);
        Assert.Equal("too large to solve", result.Describe());
    }

    [Fact]
    public void Every_shipped_level_is_solved_by_its_moves_and_difficulties_grow_harder()
    {
        using var host = TestHost.Create();
        var means = new double[5];
        for (var d = 0; d < 5; d++)
        {
            var lines = LevelText.SplitLines(Resources.LoadOrThrow<TextAsset>($"blockout/{d}").Text).Where(l => l.Length > 0).ToArray();
            Assert.Equal(GameData.LevelsPerDifficulty, lines.Length);
            var counts = new List<int>();
            foreach (var line in lines)
            {
                var level = LevelText.Parse(line, out var error);
                Assert.True(level is not null, error);
                var result = BlockSolver.Solve(level);
                // The lower bound also rejects an unsolvable level, whose count is -1, as well as
                // boards solved in a single slide.
                Assert.True(result.MoveCount >= 2, $"blockout/{d}: {line} takes {result.MoveCount} moves");
                AssertSolves(level, result.Moves);
                counts.Add(result.MoveCount);
            }
            means[d] = counts.Average();
            // No level may appear twice, compared by its text, within one difficulty.
            Assert.Equal(counts.Count, lines.Distinct().Count());
        }
        // Compares the averages with their sorted copy, so they may not fall from one difficulty
        // to the next, though equal ones would pass.
        Assert.Equal(means.Order(), means);
        Assert.True(means[4] > 35, $"the hardest difficulty averages {means[4]} moves");
    }

    /// <summary>Replays the moves one cell at a time on a grid: every cell passed is free, and the target ends at the exit.</summary>
    private static void AssertSolves(BlockLevel level, IReadOnlyList<BlockMove> moves)
    {
        // A working copy of the anchors: the level stays as parsed, and the local functions below
        // read the current positions from here.
        var pos = level.b.Select(b => (b.x, b.y)).ToArray();
        bool Vertical(int i) => BlockTypes.IsVertical(BlockTypes.FromSize(level.b[i].w, level.b[i].h, i == 0));
        int Length(int i) => BlockTypes.Length(BlockTypes.FromSize(level.b[i].w, level.b[i].h, i == 0));
        bool Covers(int i, int x, int y) => Vertical(i)
            ? x == pos[i].x && y >= pos[i].y && y < pos[i].y + Length(i)
            : y == pos[i].y && x >= pos[i].x && x < pos[i].x + Length(i);
        foreach (var m in moves)
        {
            // Each move has to start where the block now stands, so a skipped or misplaced move is
            // noticed at once.
            Assert.Equal(m.From, Vertical(m.Block) ? pos[m.Block].y : pos[m.Block].x);
            var step = Math.Sign(m.To - m.From);
            for (var c = m.From; c != m.To; c += step)
            {
                // The cell the block enters next: the one past its far end when the coordinate
                // grows, the one before its anchor when it shrinks. A block of length 2 going from
                // 0 to 4 enters 2, 3, 4 and 5; going from 4 to 2 it enters 3 and 2.
                var lead = step > 0 ? c + Length(m.Block) : c - 1;
                var (x, y) = Vertical(m.Block) ? (pos[m.Block].x, lead) : (lead, pos[m.Block].y);
                Assert.InRange(lead, 0, (Vertical(m.Block) ? level.h : level.w) - 1);
                // The moving block is left out because its stored position changes only after the
                // whole slide, so it would still cover its old cells.
                Assert.DoesNotContain(Enumerable.Range(0, pos.Length), i => i != m.Block && Covers(i, x, y));
            }
            pos[m.Block] = Vertical(m.Block) ? (pos[m.Block].x, m.To) : (m.To, pos[m.Block].y);
        }
        // The target is 2 cells long and must end with its far end against the exit: for an exit
        // at x 6 its anchor is at 4, on the exit's row.
        Assert.Equal((level.e!.x - 2, level.e.y), pos[0]);
    }
}
