using Kestrom_blockout;

namespace Nature.EndToEnd.Tests;

/// <summary>The block puzzle's stand-alone game in a real window: blocks dragged with the mouse, a level played to its win panel.</summary>
[Collection(XServerCollection.Name)]
public sealed class BlockoutWindowTests(XServer x) : IDisposable
{
    // Where the scene puts things in its 540×960 window (top-left pixel origin): the board's bottom-left
    // corner and its cell size (camera of half-height 5 world units, board cells 0.7 units, board centre 0.3 up).
    private const double BoardLeft = 68.4;
    private const double BoardBottom = 652.8;
    private const double Cell = 67.2;
    private const int PlayX = 270;
    private const int PlayY = 420;
    private const int FirstLevelX = 105;
    private const int FirstLevelY = 250;
    private const int ContinueX = 270;
    private const int ContinueY = 852;
    // Inside the editor board's cell (0, 3).
    private const int EditorCellX = 60;
    private const int EditorCellY = 294;

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-blockout-e2e-").FullName;

    private string Shot => Path.Combine(_dir, "shot.png");

    [Fact]
    public void A_block_dragged_with_the_mouse_and_released_short_of_a_cell_snaps_onto_it()
    {
        if (!x.Ready(nameof(A_block_dragged_with_the_mouse_and_released_short_of_a_cell_snaps_onto_it))) return;
        var (level, moves) = FirstLevel();
        using var app = OpenFirstLevel();
        var move = moves[0];
        var vertical = BlockTypes.IsVertical(BlockTypes.FromSize(level.b[move.Block].w, level.b[move.Block].h, move.Block == 0));
        var length = BlockTypes.Length(BlockTypes.FromSize(level.b[move.Block].w, level.b[move.Block].h, move.Block == 0));
        var node = level.b[move.Block];
        var dir = Math.Sign(move.To - move.From);
        var inside = dir < 0 ? move.To + 0.15 : move.To + length - 0.15;
        var beyond = dir < 0 ? move.To + length + 0.15 : move.To - 0.15;
        // Where it came from is free board once it has moved.
        var left = dir < 0 ? move.From + length - 0.5 : move.From + 0.5;
        // Released 0.3 of a cell before the cell: only a snap puts it there.
        app.Retry(() => DragAlong(node, vertical, move.From, move.To - dir * 0.3),
            s => IsBlock(At(s, node, vertical, inside)) && IsBoard(At(s, node, vertical, beyond)) && IsBoard(At(s, node, vertical, left)),
            "the block snapped onto its cell");
    }

    [Fact]
    public void The_first_level_played_with_the_mouse_ends_on_its_win_panel()
    {
        if (!x.Ready(nameof(The_first_level_played_with_the_mouse_ends_on_its_win_panel))) return;
        var (level, moves) = FirstLevel();
        using var app = OpenFirstLevel();
        var pos = level.b.Select(b => (b.x, b.y)).ToArray();
        foreach (var m in moves)
        {
            var node = new BlockNode(pos[m.Block].x, pos[m.Block].y, level.b[m.Block].w, level.b[m.Block].h);
            var vertical = BlockTypes.IsVertical(BlockTypes.FromSize(node.w, node.h, m.Block == 0));
            var length = BlockTypes.Length(BlockTypes.FromSize(node.w, node.h, m.Block == 0));
            var dir = Math.Sign(m.To - m.From);
            var inside = dir < 0 ? m.To + 0.15 : m.To + length - 0.15;
            var left = dir < 0 ? m.From + length - 0.5 : m.From + 0.5;
            app.Retry(() => DragAlong(node, vertical, m.From, m.To),
                s => IsBlock(At(s, node, vertical, inside)) && IsBoard(At(s, node, vertical, left)), $"block {m.Block} moved to {m.To}");
            pos[m.Block] = vertical ? (node.x, m.To) : (m.To, node.y);
        }
        // The win panel's own colour at the window's centre, over the dimmed board.
        var won = app.WaitForShot(s => s.Mean(270, 470, half: 3) is var c && Near(c.R, 0x2C) && Near(c.G, 0x3E) && Near(c.B, 0x50), "the win panel");
        Assert.True(won.DistinctColours(150, 370, 240, 50) > 10, "no text on the win panel");
    }

    [Fact]
    public void A_one_move_level_made_in_the_editor_is_played_with_the_mouse_until_its_light_turns_red()
    {
        if (!x.Ready(nameof(A_one_move_level_made_in_the_editor_is_played_with_the_mouse_until_its_light_turns_red))) return;
        using var app = AppRun.Start(
            ["--scene", "blockout-editor", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", Path.Combine(_dir, "data")],
            x.Display, x.AlsaConfig);
        // The palette's target onto the editor board's cell (0, 3) (cells of 72 px from (54, 576)), then "play".
        var empty = app.WaitForStill(0, 0, 540, 960, "the editor");
        app.Retry(() => x.Drag((78, 652), (90, 500), (110, 335), (112, 331)),
            s => !s.SameAs(empty, EditorCellX, EditorCellY, 60, 60), "the target on the editor's board");
        var edited = app.WaitForStill(0, 0, 540, 960, "the edited board");
        // "play" toggles between the editor and the test board: pressed again it would undo a first press
        // that is only slow to show, so it is pressed once, on the settled editor, and its effect awaited.
        x.Click(150, 120);
        app.WaitForShot(s => !s.SameAs(edited, 0, 200, 540, 760), "the test board");
        app.WaitForStill(0, 200, 540, 760, "the test board");
        // On the test board (cells of 67.2 px from (68.4, 705.6)) the one move: the target to the exit.
        app.Retry(() => x.Drag((102, 370), (200, 370), (300, 370), (371, 370)),
            s => s.Mean(270, 730, half: 3) is var c && c.R > 200 && c.G < 60 && c.B < 60, "the red light");
    }

    private static (BlockLevel Level, IReadOnlyList<BlockMove> Moves) FirstLevel()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "resources", "blockout", "0.txt"));
        var level = LevelText.Parse(LevelText.SplitLines(text)[0], out var error) ?? throw new InvalidOperationException(error);
        return (level, BlockSolver.Solve(level).Moves);
    }

    private AppRun OpenFirstLevel()
    {
        var app = AppRun.Start(
            ["--scene", "blockout-menu", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", Path.Combine(_dir, "data")],
            x.Display, x.AlsaConfig);
        // The menu fades in, the level list slides in, the board comes in: each click waits for what it clicks to be still.
        // A pressed button only darkens: the effects looked for are the button gone from its place.
        app.WaitForShot(s => IsGreenButton(s.Mean(PlayX - 100, PlayY)), "the play button");
        app.WaitForStill(PlayX - 100, PlayY - 30, 200, 60, "the menu");
        app.Retry(() => x.Click(PlayX, PlayY), s => !IsGreenButton(s.Mean(PlayX - 100, PlayY)), "the menu leaving");
        app.WaitForShot(s => IsLevelButton(s.Mean(FirstLevelX - 30, FirstLevelY + 25)), "the first level's button");
        app.WaitForStill(FirstLevelX - 50, FirstLevelY - 50, 100, 100, "the level list");
        app.Retry(() => x.Click(FirstLevelX, FirstLevelY), s => !IsLevelButton(s.Mean(FirstLevelX - 30, FirstLevelY + 25)) && !IsGreenButton(s.Mean(ContinueX, ContinueY)), "the level list leaving");
        app.WaitForStill((int)BoardLeft, (int)(BoardBottom - 6 * Cell), (int)(6 * Cell), (int)(6 * Cell), "the board");
        return app;
    }

    /// <summary>Presses a block at its first cell and drags it along its axis so that its anchor moves from <paramref name="from"/> to <paramref name="to"/> (cells).</summary>
    private void DragAlong(BlockNode node, bool vertical, int from, double to)
    {
        (double X, double Y) At(double along) => vertical ? Pixel(node.x + 0.5, along + 0.5) : Pixel(along + 0.5, node.y + 0.5);
        x.Drag([.. Enumerable.Range(0, 7).Select(i => At(from + (to - from) * i / 6))]);
    }

    private static (double X, double Y) Pixel(double cellX, double cellY) => (BoardLeft + cellX * Cell, BoardBottom - cellY * Cell);

    private static (float R, float G, float B) At(Screenshot s, BlockNode node, bool vertical, double along)
    {
        var (px, py) = vertical ? Pixel(node.x + 0.5, along) : Pixel(along, node.y + 0.5);
        return s.Mean((int)px, (int)py, half: 2);
    }

    // The menu's play button and the level list's continue button.
    private static bool IsGreenButton((float R, float G, float B) c) => c.G > c.R + 50 && c.G > c.B + 50;

    // The level buttons' grey.
    private static bool IsLevelButton((float R, float G, float B) c) => c.R is > 110 and < 190 && Math.Abs(c.R - c.G) < 15 && c.B >= c.R;

    private static bool IsBlock((float R, float G, float B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 120;

    private static bool IsBoard((float R, float G, float B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 100;

    private static bool Near(float value, int expected) => Math.Abs(value - expected) <= 6;

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
