using Nature.Kits.DotConnect;

namespace Nature.Kits.Tests.DotConnect;

public sealed class DotBoardTests
{
    // A . B
    // . . .
    // A . B
    private const string Columns = "3x3 A.B/.../A.B";

    // The strokes of a case: cells by (x, y), "|" ends one stroke and starts the next.
    [Theory]
    [InlineData("0,0 0,1 0,2", "A: 0,0 0,1 0,2", "joined A")]
    [InlineData("0,0 1,0 2,0", "A: 0,0 1,0", "")] // another colour's dot stops the line
    [InlineData("0,0 0,1 1,1 0,1", "A: 0,0 0,1", "")] // drawn back over itself, the line shrinks
    [InlineData("0,0 0,1 0,2 1,2", "A: 0,0 0,1 0,2", "joined A")] // a joined line goes no further
    [InlineData("2,0 2,1 1,1 0,1 | 0,0 1,0 1,1 1,2 0,2", "A: 0,0 1,0 1,1 1,2 0,2; B: 2,0 2,1", "joined A")] // crossing cuts B where it crosses
    [InlineData("0,0 0,1 0,2 | 0,1 1,1", "A: 0,0 0,1 1,1", "")] // a stroke from the middle of a line continues it there
    [InlineData("0,0 0,1 0,2 | 0,2 1,2", "A: 0,2 1,2", "")] // a stroke from a dot draws its line anew
    [InlineData("1,1 1,2", "", "")] // a stroke from a free cell draws nothing
    public void Strokes_draw_shrink_stop_and_cut(string strokes, string lines, string joined)
    {
        var board = new DotBoard(Parse(Columns));
        foreach (var stroke in strokes.Split('|'))
        {
            var cells = Cells(board.Level, stroke);
            board.Begin(cells[0]);
            foreach (var cell in cells.Skip(1)) board.DragTo(cell);
            board.End();
        }
        Assert.Equal(lines, Describe(board));
        Assert.Equal(joined, string.Join(' ', Enumerable.Range(0, board.Level.ColourCount).Where(board.IsConnected).Select(c => "joined " + (char)('A' + c))));
    }

    [Fact]
    public void A_fast_pointer_that_skips_cells_still_draws_through_each()
    {
        var board = new DotBoard(Parse("4x1 A..A"));
        board.Begin(0);
        board.DragTo(3);
        Assert.True(board.End());
        Assert.Equal(new[] { 0, 1, 2, 3 }, board.Line(0));
        Assert.True(board.IsSolved);
    }

    [Fact]
    public void A_full_board_is_not_solved_while_a_pair_is_apart()
    {
        // A . B    A's line takes both middle cells without reaching its twin;
        // A . B    B joins; every cell is filled and the level is still open.
        var board = new DotBoard(Parse("3x2 A.B/A.B"));
        Stroke(board, 0, 1, 4);
        Stroke(board, 2, 5);
        Assert.Equal((1, 6, false), (board.ConnectedCount, board.FilledCount, board.IsSolved));
    }

    [Fact]
    public void End_tells_whether_the_stroke_changed_a_line()
    {
        var board = new DotBoard(Parse(Columns));
        board.Begin(0);
        Assert.False(board.End()); // touching a bare dot changes nothing
        Stroke(board, 0, 3);
        board.Begin(3);
        board.DragTo(3);
        Assert.False(board.End()); // touching the head of a line changes nothing
        board.Begin(0);
        Assert.True(board.End()); // starting the line anew at its dot clears it
    }

    [Fact]
    public void Hints_draw_the_solution_line_by_line_over_whatever_is_in_the_way()
    {
        var level = Parse("5x5 A.CA./.C.D./.BDB./...../.....");
        var solution = DotSolver.Solve(level);
        var board = new DotBoard(level);
        Stroke(board, level.Cell(1, 2), level.Cell(1, 3), level.Cell(0, 3)); // B wanders into A's way
        var hinted = new List<int>();
        for (int c; (c = board.ApplyHint(solution)) >= 0;) hinted.Add(c);
        Assert.Equal(new[] { 0, 1, 2, 3 }, hinted);
        Assert.True(board.IsSolved);
    }

    [Fact]
    public void Reset_clears_every_line_and_keeps_the_dots()
    {
        var board = new DotBoard(Parse(Columns));
        Stroke(board, 0, 3, 6);
        board.Reset();
        Assert.Equal("", Describe(board));
        Assert.Equal(4, board.FilledCount);
    }

    private static void Stroke(DotBoard board, params int[] cells)
    {
        board.Begin(cells[0]);
        foreach (var cell in cells.Skip(1)) board.DragTo(cell);
        board.End();
    }

    private static int[] Cells(DotLevel level, string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',')).Select(p => level.Cell(int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    private static string Describe(DotBoard board) =>
        string.Join("; ", Enumerable.Range(0, board.Level.ColourCount)
            .Where(c => board.Line(c).Count > 1)
            .Select(c => (char)('A' + c) + ": " + string.Join(' ', board.Line(c).Select(cell => $"{board.Level.X(cell)},{board.Level.Y(cell)}"))));

    private static DotLevel Parse(string line)
    {
        Assert.True(DotLevel.TryParse(line, out var level, out var error), error);
        return level!;
    }
}
