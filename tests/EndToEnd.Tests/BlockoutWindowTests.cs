using System.Diagnostics;
using System.Globalization;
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
        // Released 0.3 of a cell before the cell: only a snap puts it there.
        DragAlong(node, vertical, move.From, move.To - dir * 0.3);
        var inside = dir < 0 ? move.To + 0.15 : move.To + length - 0.15;
        var beyond = dir < 0 ? move.To + length + 0.15 : move.To - 0.15;
        Until(app, s => IsBlock(At(s, node, vertical, inside)) && IsBoard(At(s, node, vertical, beyond)),
            s => $"after the drag: inside {At(s, node, vertical, inside)}, beyond {At(s, node, vertical, beyond)}");
        // Where it came from is free board now.
        var left = dir < 0 ? move.From + length - 0.5 : move.From + 0.5;
        Until(app, s => IsBoard(At(s, node, vertical, left)), s => $"its old cell is {At(s, node, vertical, left)}");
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
            DragAlong(node, vertical, m.From, m.To);
            pos[m.Block] = vertical ? (node.x, m.To) : (m.To, node.y);
        }
        // The win panel's own colour at the window's centre, over the dimmed board.
        Until(app, s => s.Mean(270, 470, half: 3) is var c && Near(c.R, 0x2C) && Near(c.G, 0x3E) && Near(c.B, 0x50),
            s => $"the centre is {s.Mean(270, 470, half: 3)}", seconds: 20);
        var s = Screenshot.Load(Shot);
        Assert.True(s.DistinctColours(150, 370, 240, 50) > 10, "no text on the win panel");
    }

    [Fact]
    public void A_one_move_level_made_in_the_editor_is_played_with_the_mouse_until_its_light_turns_red()
    {
        if (!x.Ready(nameof(A_one_move_level_made_in_the_editor_is_played_with_the_mouse_until_its_light_turns_red))) return;
        using var app = AppRun.Start(
            ["--scene", "blockout-editor", "--frames", "100000", "--screenshot", Shot, "--screenshot-every", "5", "--data-dir", Path.Combine(_dir, "data")],
            x.Display, x.AlsaConfig);
        app.WaitForLine("Screenshot saved");
        // The palette's target onto the editor board's cell (0, 3) (cells of 72 px from (54, 576)), then "play".
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", "78", "652", "sleep", "0.1", "mousedown", "1", "sleep", "0.15",
            "mousemove", "--window", "%1", "90", "500", "sleep", "0.08", "mousemove", "--window", "%1", "110", "335", "sleep", "0.08",
            "mousemove", "--window", "%1", "112", "331", "sleep", "0.15", "mouseup", "1", "sleep", "0.3",
            "mousemove", "--window", "%1", "150", "120", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.5");
        // On the test board (cells of 67.2 px from (68.4, 705.6)) the one move: the target to the exit.
        Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", "102", "370", "sleep", "0.1", "mousedown", "1", "sleep", "0.15",
            "mousemove", "--window", "%1", "200", "370", "sleep", "0.08", "mousemove", "--window", "%1", "300", "370", "sleep", "0.08",
            "mousemove", "--window", "%1", "371", "370", "sleep", "0.15", "mouseup", "1");
        Until(app, s => s.Mean(270, 730, half: 3) is var c && c.R > 200 && c.G < 60 && c.B < 60, s => $"the light is {s.Mean(270, 730, half: 3)}", seconds: 15);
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
        app.WaitForLine("Screenshot saved");
        // The menu fades in over a second, the level list slides in over another.
        Xdotool("search", "--sync", "--name", "^Nature$", "sleep", "1.2", "mousemove", "--window", "%1", $"{PlayX}", $"{PlayY}",
            "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "1.4",
            "mousemove", "--window", "%1", $"{FirstLevelX}", $"{FirstLevelY}", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "1.6");
        return app;
    }

    /// <summary>Presses a block at its first cell and drags it along its axis so that its anchor moves from <paramref name="from"/> to <paramref name="to"/> (cells).</summary>
    private void DragAlong(BlockNode node, bool vertical, int from, double to)
    {
        var args = new List<string> { "search", "--sync", "--name", "^Nature$" };
        void MoveTo(double along)
        {
            var (px, py) = vertical ? Pixel(node.x + 0.5, along + 0.5) : Pixel(along + 0.5, node.y + 0.5);
            args.AddRange(["mousemove", "--window", "%1", Num(px), Num(py), "sleep", "0.05"]);
        }
        MoveTo(from);
        // Held still a moment first, so that the press lands on the block even when frames come slowly.
        args.AddRange(["sleep", "0.1", "mousedown", "1", "sleep", "0.15"]);
        for (var i = 1; i <= 6; i++) MoveTo(from + (to - from) * i / 6);
        args.AddRange(["mouseup", "1", "sleep", "0.4"]);
        Xdotool([.. args]);
    }

    private static (double X, double Y) Pixel(double cellX, double cellY) => (BoardLeft + cellX * Cell, BoardBottom - cellY * Cell);

    private static (float R, float G, float B) At(Screenshot s, BlockNode node, bool vertical, double along)
    {
        var (px, py) = vertical ? Pixel(node.x + 0.5, along) : Pixel(along, node.y + 0.5);
        return s.Mean((int)px, (int)py, half: 2);
    }

    private static bool IsBlock((float R, float G, float B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 120;

    private static bool IsBoard((float R, float G, float B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 100;

    private void Until(AppRun app, Func<Screenshot, bool> seen, Func<Screenshot, string> describe, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            app.WaitForLine("Screenshot saved");
            var s = Screenshot.Load(Shot);
            if (seen(s)) return;
            Assert.True(DateTime.UtcNow < deadline, describe(s));
        }
    }

    private static string Num(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static bool Near(float value, int expected) => Math.Abs(value - expected) <= 6;

    private void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool failed: " + err.Result);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
