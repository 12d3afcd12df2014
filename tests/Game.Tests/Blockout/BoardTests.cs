/*
 * Plays the block puzzle through real engine objects and checks three views of it against one
 * another: the occupancy grid in BlockOutData, the blocks' world positions and the lock and level
 * state in GameData. A test parses a level line, hands it to InPlacePuzzle, which steps the engine
 * until the board stands, then drags blocks by index and steps on until snaps or slides finish.
 * Block indexes follow the order in the level line, so index 0 is the target. The data objects are
 * reached through getInstance, so a puzzle must be built before they are read.
 */
using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

/// <summary>The occupancy grid, the board builder, dragging, the solve and the hint, on a puzzle held in place.</summary>
public sealed class BoardTests
{
    /// <summary>
    /// Parse answers null and fills error for a refused line; throwing here makes a mistyped test
    /// level fail with the parser's reason instead of as a later null.
    /// </summary>
    private static BlockLevel Level(string line) => LevelText.Parse(line, out var error) ?? throw new InvalidOperationException(error);

    // Target at (1, 2); a 2 × 1 at (4, 2) ahead of it; a 1 × 3 at (0, 0) behind it; a 1 × 2 at (3, 0).
    private const string Row = """{"b":[{"x":1,"y":2,"w":2,"h":1},{"x":4,"y":2,"w":2,"h":1},{"x":0,"y":0,"w":1,"h":3},{"x":3,"y":0,"w":1,"h":2}],"e":{"x":6,"y":2},"w":6,"h":6}""";

    // Only a 1 × 2 at (4, 1) crosses the target's way.
    private const string OneMoveAway = """{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":4,"y":1,"w":1,"h":2}],"e":{"x":6,"y":2},"w":6,"h":6}""";

    /// <summary>
    /// Reaches are anchor cells, not distances. For the target at (1, 2) the cell x = 0 is taken,
    /// so left is 1; the next block starts at 4 and the target is 2 wide, so right is 4 - 2 = 2.
    /// </summary>
    [Theory]
    // type, anchor, expected left, expected right
    [InlineData(1, 1, 2, 1, 2)]     // the target between the 1 × 3 and the block at x = 4
    [InlineData(2, 4, 2, 3, 4)]     // the block ahead: left to the target's end, right at the edge
    [InlineData(5, 0, 0, 0, 3)]     // a 1 × 3 at the bottom with nothing above reaches 3
    [InlineData(3, 3, 0, 0, 4)]     // a 1 × 2 with its column free
    [InlineData(4, -2, 0, 0, 0)]    // a start below 0 answers 0
    [InlineData(7, 2, 2, 0, 0)]     // no such type
    public void The_reach_queries_stop_at_edges_and_neighbours(int type, int x, int y, int left, int right)
    {
        using var puzzle = new InPlacePuzzle(Level(Row));
        var grid = BlockOutData.getInstance();
        // The block's own cells are freed first, otherwise the query would meet the block itself
        // as an obstacle. The rows with a negative x or type 7 have no valid cells to free and go
        // straight to the query.
        if (type is >= 1 and <= 5 && x >= 0) grid.setBlockState(type, x, y, 0);
        Assert.Equal((left, right), (grid.getleft(type, x, y), grid.getright(type, x, y)));
    }

    [Fact]
    public void An_empty_row_lets_the_target_reach_the_exit_column_and_a_3_high_block_reaches_3()
    {
        using var puzzle = new InPlacePuzzle(Level("""{"b":[{"x":0,"y":2,"w":2,"h":1}],"e":{"x":6,"y":2},"w":6,"h":6}"""));
        var grid = BlockOutData.getInstance();
        grid.setBlockState(1, 0, 2, 0);
        // With the row free the last anchor is 6 - 2 = 4, where the target covers columns 4 and 5.
        Assert.Equal(4, grid.getright(1, 0, 2));
        // Nothing stands in column 5, so the 3 high block stops at 6 - 3 = 3.
        Assert.Equal(3, grid.getright(5, 5, 0));
        Assert.Equal(0, grid.getleft(2, 3, 4));
        // One cell marked by hand at x = 1 moves the left reach from 0 to 2, the first cell after
        // it, which shows that the query reads the grid and not the block objects.
        grid.blockState[1, 4] = 1;
        Assert.Equal(2, grid.getleft(2, 3, 4));
    }

    [Fact]
    public void The_board_is_built_centred_with_each_block_on_its_cells_and_the_grid_filled()
    {
        // The 2 × 2 in the data is an ordinary 2 × 1 (type 2, two cells).
        using var puzzle = new InPlacePuzzle(Level("""{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":2,"y":4,"w":2,"h":2},{"x":5,"y":0,"w":1,"h":3}],"e":{"x":6,"y":2},"w":6,"h":6}"""));
        var d = GameData.getInstance();
        Assert.Equal(0.7f, d.tileWidth, 4);
        // Six tiles of 0.7 make 4.2, so the corner lies 2.1 left of and below the centre. The
        // board object stands 0.3 up, hence y = 0.3 - 2.1 = -1.8.
        Assert.Equal(new Vector3(-2.1f, -1.8f, 0f), d.startPos);
        // Blocks are named by their type and keep the level's order, with the exit area after
        // them. Block(index) in the helper relies on this, since it takes children by position.
        Assert.Equal(["1", "2", "5", "exitarea(Clone)"], SceneObject.Find("gridContainer")!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([(0, 2), (2, 4), (5, 0)], Enumerable.Range(0, 3).Select(puzzle.CellOf));
        var grid = BlockOutData.getInstance().blockState;
        var taken = new List<(int, int)>();
        // Rows run in the outer loop, so the cells are collected bottom row first and must be
        // listed in that order below.
        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 6; x++)
                if (grid[x, y] == 1) taken.Add((x, y));
        Assert.Equal([(5, 0), (5, 1), (0, 2), (1, 2), (5, 2), (2, 4), (3, 4)], taken);
        // A block is as wide as its cells.
        Assert.Equal(2 * d.tileWidth, puzzle.Block(0).GetComponent<Nature.Engine.Rendering.SpriteRenderer>()!.Bounds.Size.X, 3);
        Assert.Equal(blockout.BoardLayer, puzzle.Block(1).Layer);
    }

    [Theory]
    // cells dragged to the right from x = 1, where it ends
    [InlineData(0.6f, 2)]
    [InlineData(0.4f, 1)]
    [InlineData(-0.6f, 1)]
    [InlineData(9f, 2)]
    public void A_horizontal_block_follows_the_pointer_within_its_reach_and_snaps_to_the_nearest_cell(float cells, int ends)
    {
        // The target at x = 1 between the 1 × 3 at x = 0 and the block at x = 4: reach 1 to 2.
        using var puzzle = new InPlacePuzzle(Level(Row));
        // The pointer ends at 1 + cells: 1.6 rounds to 2 and 1.4 to 1, while 0.4 and 10 lie
        // outside the reach and are held at 1 and 2.
        var d = GameData.getInstance();
        var drag = puzzle.Drag(0);
        drag.press(puzzle.Screen(1, 2));
        drag.drag(puzzle.Screen(1 + cells, 2));
        var x = puzzle.Block(0).Transform.Position.X;
        // Checked before the release, because the limit must already hold while dragging and not
        // just after the snap; the 1e-4 allows for float rounding.
        Assert.InRange(x, d.startPos.X + d.tileWidth * 1 - 1e-4f, d.startPos.X + d.tileWidth * 2 + 1e-4f);
        drag.release();
        // The snap is animated, so the final position can be read only once its time has run out.
        puzzle.Host.StepSeconds(BlockOnMouseDrag.SnapTime + 0.1f);
        Assert.Equal((ends, 2), puzzle.CellOf(0));
        Assert.Equal(d.startPos.X + d.tileWidth * ends, puzzle.Block(0).Transform.Position.X, 4);
        var grid = BlockOutData.getInstance().blockState;
        Assert.Equal((1, 1), (grid[ends, 2], grid[ends + 1, 2]));
        // The block covers ends and ends + 1. At 1 the free neighbour is x = 3, at 2 it is x = 1,
        // the cell it has just left.
        Assert.Equal(0, grid[ends == 1 ? 3 : 1, 2]);
    }

    [Fact]
    public void Ties_snap_where_the_grid_marks_them_and_a_vertical_block_keeps_its_column()
    {
        using var puzzle = new InPlacePuzzle(Level(Row));
        var d = GameData.getInstance();
        // The 1 × 2 at (3, 0) dragged half a cell up and sideways.
        var drag = puzzle.Drag(3);
        drag.press(puzzle.Screen(3, 0));
        // The pointer goes 1.7 cells sideways as well, which a 1 × 2 must ignore.
        drag.drag(puzzle.Screen(4.7f, 0.5f));
        Assert.Equal(d.startPos.X + d.tileWidth * 3, puzzle.Block(3).Transform.Position.X, 4);
        drag.release();
        puzzle.Host.StepSeconds(BlockOnMouseDrag.SnapTime + 0.1f);
        // Half a cell is a tie between y = 0 and y = 1, so the test takes the row from the block
        // and asks only that grid and position agree with it.
        var (x, y) = puzzle.CellOf(3);
        Assert.Equal(3, x);
        var grid = BlockOutData.getInstance().blockState;
        Assert.Equal((1, 1), (grid[3, y], grid[3, y + 1]));
        Assert.Equal(d.startPos.Y + d.tileWidth * y, puzzle.Block(3).Transform.Position.Y, 4);
    }

    [Fact]
    public void The_target_released_in_front_of_the_exit_slides_out_and_the_launcher_is_told_once()
    {
        using var puzzle = new InPlacePuzzle(Level(OneMoveAway));
        Assert.Equal(2, GameData.getInstance().currentScene);
        // One cell short of the exit, with the way ahead blocked: no solve.
        puzzle.DragBy(0, 2, 0);
        puzzle.Host.StepSeconds(0.3f);
        Assert.Equal((2, 2), puzzle.CellOf(0));
        Assert.False(GameData.getInstance().isLock);
        // Clear the way, then one cell short with the row free: still no solve.
        puzzle.DragBy(1, 0, 2);
        puzzle.Host.StepSeconds(0.3f);
        // The target now stands at x = 3 and covers 3 and 4, one short of the edge; a free way
        // alone must not count as a solve.
        puzzle.DragBy(0, 1, 0);
        puzzle.Host.StepSeconds(0.3f);
        Assert.False(GameData.getInstance().isLock);
        puzzle.DragBy(0, 1, 0);
        // No engine step lies between the release and this check, so the lock has to be set by the
        // release itself, before the exit slide runs.
        Assert.True(GameData.getInstance().isLock);
        Assert.False(puzzle.Drag(0).canMove);
        puzzle.Host.StepSeconds(BlockOnMouseDrag.ExitTime / 2);
        // Halfway through the slide the launcher has heard nothing; the report belongs to the end
        // of the slide.
        Assert.Equal(0, puzzle.Launcher.Completed);
        puzzle.Host.StepSeconds(BlockOnMouseDrag.ExitTime / 2 + 0.2f);
        Assert.Equal(1, puzzle.Launcher.Completed);
        var x = puzzle.Block(0).Transform.Position.X;
        var d = GameData.getInstance();
        // The slide ends one world unit beyond column 6, so the target comes to rest outside the
        // board.
        Assert.Equal(d.startPos.X + d.tileWidth * 6 + 1f, x, 3);

        // After the solve nothing moves and retry does nothing.
        var before = puzzle.Block(1).Transform.Position;
        // This drag would bring the block back to (4, 1) on an unlocked board.
        puzzle.DragBy(1, 0, -2);
        puzzle.Main.OnRetryClick();
        puzzle.Host.StepSeconds(1f);
        Assert.Equal(before, puzzle.Block(1).Transform.Position);
        Assert.Equal(1, puzzle.Launcher.Completed);
    }

    [Fact]
    public void Retry_rebuilds_the_board_from_the_level_with_every_block_on_its_start_cell()
    {
        using var puzzle = new InPlacePuzzle(Level(Row));
        puzzle.DragBy(1, -1, 0);
        // Block 1 has just taken (3, 2), right above this 1 × 2, so the drag up has no room and
        // the block stays at (3, 0).
        puzzle.DragBy(3, 0, 1);
        puzzle.Host.StepSeconds(0.3f);
        Assert.Equal((3, 2), puzzle.CellOf(1));
        puzzle.Main.OnRetryClick();
        // The old container is gone at once, but the new board stands only after the steps below,
        // so nothing may look up a block in between.
        Assert.Null(SceneObject.Find("gridContainer"));
        puzzle.Host.Step(2);
        Assert.Single(SceneObject.FindAllOfType<blockout>());
        Assert.Equal([(1, 2), (4, 2), (0, 0), (3, 0)], Enumerable.Range(0, 4).Select(puzzle.CellOf));
        var grid = BlockOutData.getInstance().blockState;
        // Cell (3, 2), held by block 1 before the retry, must be free again: the grid is rebuilt
        // along with the blocks.
        Assert.Equal((0, 1, 1, 1), (grid[3, 2], grid[4, 2], grid[3, 0], grid[3, 1]));
    }

    [Fact]
    public void A_press_while_another_block_still_snaps_sees_its_new_cells()
    {
        using var puzzle = new InPlacePuzzle(Level(Row));
        // The block goes from 4 to 3.2 and will snap to 3. No step follows, so the grid has to
        // take the new cells at the release and not when the snap ends.
        puzzle.DragBy(1, -0.8f, 0);
        // The snap has not finished; the target's reach already ends before the block's new cells.
        var target = puzzle.Drag(0);
        target.press(puzzle.Screen(1, 2));
        // The 1 × 3 at x = 0 gives min 1, and the block now at 3 gives max 3 - 2 = 1, so the
        // target cannot move.
        Assert.Equal((1, 1), (target.min, target.max));
    }

    [Fact]
    public void The_hint_removes_the_first_obstacle_then_the_last_one_and_turns_itself_off()
    {
        // The added 1 × 3 at (5, 0) reaches up to (5, 2), so two obstacles stand in the target's
        // row and the hint can be used twice.
        using var puzzle = new InPlacePuzzle(Level(OneMoveAway.Replace("""{"x":4,"y":1,"w":1,"h":2}""", """{"x":4,"y":1,"w":1,"h":2},{"x":5,"y":0,"w":1,"h":3}""")));
        var tipButton = new SceneObject("btnTip").AddComponent<Button>();
        var tipObject = new SceneObject("TipPanel");
        new SceneObject("bg").Transform.SetParent(tipObject.Transform, false);
        var tip = tipObject.AddComponent<TipPanel>();
        puzzle.Host.Step();

        tip.showTipPanel();
        Assert.True(GameData.getInstance().isLock);
        // The open panel holds the lock, so this drag must leave the block at (4, 1).
        puzzle.DragBy(1, 0, 2);
        Assert.Equal((4, 1), puzzle.CellOf(1));
        puzzle.Host.StepSeconds(TipPanel.SlideTime + 0.05f);
        Assert.True(tip.isShowed);

        tip.yesHandler();
        puzzle.Host.StepSeconds(TipPanel.SlideTime + 0.05f);
        Assert.False(GameData.getInstance().isLock);
        Assert.Equal(["1", "5", "exitarea(Clone)"], SceneObject.Find("gridContainer")!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal((0, 0), (BlockOutData.getInstance().blockState[4, 1], BlockOutData.getInstance().blockState[4, 2]));
        Assert.True(tipButton.Interactable);

        // Called directly, without the panel. It removes the 1 × 3, and with no obstacle left the
        // button is switched off.
        tip.showTip();
        puzzle.Host.Step();
        Assert.Equal(["1", "exitarea(Clone)"], SceneObject.Find("gridContainer")!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(tipButton.Interactable);
        // Retry brings the level back and the hint with it.
        puzzle.Main.OnRetryClick();
        puzzle.Host.Step(2);
        // Three blocks and the exit area.
        Assert.Equal(4, SceneObject.Find("gridContainer")!.Transform.ChildCount);
        Assert.True(tipButton.Interactable);
    }

    [Fact]
    public void Without_a_screen_controller_the_test_cube_builds_a_random_easy_level_and_turns_red_when_it_is_solved()
    {
        using var puzzle = new InPlacePuzzle(Level(Row));
        // The controller is removed at once, so that it is gone before the test cube takes its
        // first step.
        EngineObject.DestroyImmediate(puzzle.Main.SceneObject);
        var cube = new SceneObject("testCube");
        cube.AddComponent<Nature.Engine.Rendering.SpriteRenderer>();
        var test = cube.AddComponent<TestGame>();
        puzzle.Host.Step();
        test.press();
        puzzle.Host.Step(2);
        var data = GameData.getInstance();
        Assert.Equal(0, GameData.difficulty);
        Assert.InRange(data.cLevel, 0, GameData.totalLevel[0] - 1);
        // The level is random, so the same line is read again by its index and solved to learn
        // which moves to play.
        var level = LevelText.Parse(LevelText.SplitLines(Resources.Load<TextAsset>("blockout/0")!.Text)[data.cLevel], out _)!;
        foreach (var move in BlockSolver.Solve(level).Moves)
        {
            puzzle.Drag(move.Block).slideTo(move.To, 0.1f);
            // Each slide takes 0.1 s and gets 0.15 s, so it has ended before the next move starts
            // from the resulting board.
            puzzle.Host.StepSeconds(0.15f);
        }
        puzzle.Host.StepSeconds(BlockOnMouseDrag.ExitTime + 0.1f);
        Assert.True(test.isWin);
        Assert.Equal(Color.Red, cube.GetComponent<Nature.Engine.Rendering.SpriteRenderer>()!.color);
        // A solve on the test cube must not count as a completed story puzzle.
        Assert.Equal(0, puzzle.Launcher.Completed);
    }
}
