/*
 * Drives the shipped level editor scene headlessly and checks what a player would see after each
 * action. Place turns a palette block name and a cell into a pointer drag, and the tests then read
 * the board container, the level line, the moves text or the solution. Each test loads its own
 * scene host and disposes it at the end, so blocks placed in one test do not reach the next. The
 * editor is driven partly through the pointer and partly by calling its button methods directly.
 */
using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

/// <summary>The level editor in its shipped scene: blocks dragged from the palette, the level line, the fewest moves, the test run.</summary>
public sealed class EditorSceneTests
{
    /// <summary>
    /// Looked up again at each use, so it follows whichever scene the current test has loaded; it
    /// needs a loaded editor scene.
    /// </summary>
    private static LevelEditor Editor => SceneObject.FindFirstOfType<LevelEditor>()!;

    /// <summary>Drags palette block <paramref name="name"/> with the pointer so that its anchor lands on cell (x, y).</summary>
    private static void Place(TestHost host, string name, int x, int y)
    {
        var palette = SceneObject.Find("Palette/" + name)!;
        // The same 0.1 offset is added at both ends of the drag, so the pointer travels exactly
        // from the block's position to the cell's corner and the grab point cancels out.
        var from = BlockoutScenes.ScreenOfWorld(palette.Transform.Position + new Vector3(0.1f, 0.1f, 0f), "gameCam");
        var e = Editor;
        var board = SceneObject.Find("editorBoard")!.Transform.Position;
        // Cell width comes from the current grid size, so the same (x, y) still names the right
        // cell after a resize.
        var cell = e.frameWidth / e.gridSizeX;
        var to = BlockoutScenes.ScreenOfWorld(board + new Vector3(x * cell + 0.1f, y * cell + 0.1f, 0f), "gameCam");
        host.Input.PressAt(from).MoveTo(Vector2.Lerp(from, to, 0.5f)).MoveTo(to).MoveTo(to).Release();
        host.Step(6);
    }

    [Fact]
    public void A_board_built_in_the_editor_is_written_as_a_line_that_loads_back_to_the_same_board_with_its_fewest_moves()
    {
        using var host = BlockoutScenes.Load("blockout-editor");
        // With no target on the board the field holds the NoTarget text instead of a level line.
        Assert.Equal(LevelEditor.NoTarget, SceneObject.Find("JsonField")!.GetComponent<Nature.Engine.UI.InputField>()!.Text);
        Place(host, "blocks5", 4, 2);
        Place(host, "blocks3", 2, 3);
        // The target is placed last, and is written first.
        Place(host, "blocks1", 0, 3);
        var line = SceneObject.Find("JsonField")!.GetComponent<Nature.Engine.UI.InputField>()!.Text;
        // The exit is on the target's row, one past the last column: x 6 on columns 0 to 5.
        Assert.Equal("""{"b":[{"x":0,"y":3,"w":2,"h":1},{"x":2,"y":3,"w":1,"h":2},{"x":4,"y":2,"w":1,"h":3}],"e":{"x":6,"y":3},"w":6,"h":6}""", line);
        // Row 3 is blocked at x 2 and x 4. The 1 × 2 shifts off it, the 1 × 3 at rows 2 to 4 can
        // only clear it by going down to rows 0 to 2, and the target leaves: 3 moves.
        Assert.Equal("Fewest moves: 3 moves", SceneObject.Find("movesText")!.GetComponent<Nature.Engine.UI.Text>()!.text);

        var level = LevelText.Parse(line, out var error);
        Assert.True(level is not null, error);
        // Parsing and writing again must give the identical text, so neither block order nor
        // formatting may change on the way.
        Assert.Equal(line, level.ToLine());

        // The test half builds the same board.
        Editor.play();
        host.Step(3);
        var cells = BlockoutScenes.Blocks().Select(b => (b.Name, BlockOnMouseDrag.CellOf(b.Transform.Position))).ToArray();
        Assert.Equal([("1", (0, 3)), ("3", (2, 3)), ("5", (4, 2))], cells);
        Assert.Equal("edit", SceneObject.Find("Canvas/btnPlay/Text")!.GetComponent<Nature.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_solution_button_plays_the_fewest_moves_on_the_test_board_until_the_target_is_out()
    {
        using var host = BlockoutScenes.Load("blockout-editor");
        Place(host, "blocks1", 0, 3);
        Place(host, "blocks5", 3, 1);
        Place(host, "blocks2", 3, 0);
        // The 1 × 3 covers rows 1 to 3 and must drop to rows 0 to 2, but the block at (3, 0) is in
        // its way: that one moves first, then the 1 × 3, then the target.
        Assert.Equal(3, Editor.Solution!.MoveCount);
        Editor.playSolution();
        // One playback step for each of the 3 moves, then the target's exit time, with 0.3 s to
        // spare.
        host.StepSeconds(3 * LevelEditor.PlaybackStep + BlockOnMouseDrag.ExitTime + 0.3f);
        Assert.True(SceneObject.Find("testCube")!.GetComponent<EditorTest>()!.isWin);
        Assert.False(Editor.IsPlayingSolution);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Blocks_that_do_not_fit_are_removed_and_a_second_target_cannot_be_taken()
    {
        using var host = BlockoutScenes.Load("blockout-editor");
        var container = SceneObject.Find("container")!;
        // A 3 × 1 with its anchor in the last two columns sticks out.
        Place(host, "blocks4", 4, 0);
        Assert.Equal(0, container.Transform.ChildCount);
        Place(host, "blocks1", 0, 3);
        Place(host, "blocks1", 2, 1);
        // Cell (2, 1) is free, so the second target is refused for being a second one and not for
        // lack of room.
        Assert.Equal(["new_blocks1"], container.Transform.Children.Select(c => c.SceneObject.Name));
        // Onto a taken cell: removed.
        Place(host, "blocks3", 1, 2);
        // The block is two cells high: its anchor cell (1, 2) is free, but its upper cell (1, 3)
        // belongs to the target.
        Assert.Equal(1, container.Transform.ChildCount);
    }

    [Theory]
    [InlineData("20", "plus", "yes", "20", false)]
    [InlineData("5", "Minus", "yes", "5", false)]
    [InlineData("6", "plus", "yes", "7", true)]
    [InlineData("6", "Minus", "yes", "5", true)]
    [InlineData("6", "plus", "no", "6", false)]
    public void The_size_buttons_stay_within_5_and_20_and_ask_before_they_clear_the_board(string start, string button, string answer, string shown, bool cleared)
    {
        using var host = BlockoutScenes.Load("blockout-editor");
        var size = SceneObject.Find("txtSize")!.GetComponent<Nature.Engine.UI.Text>()!;
        size.text = start;
        // Clearing after the text is written brings the grid to that size; the rows for 20 and 5
        // never resize, yet expect a grid of 20 and 5.
        Editor.clearAll();
        Place(host, "blocks2", 0, 0);
        var highlight = SceneObject.Find("placeRect")!.GetComponent<Nature.Engine.Rendering.SpriteRenderer>()!;
        var confirm = Editor.resizeConfirm!;
        if (button == "plus") Editor.plus();
        else Editor.Minus();
        // Read before the answer is given, because either answer leaves the question closed.
        var asked = confirm.ActiveSelf;
        Assert.Equal(start, size.text);
        Assert.Equal(1, SceneObject.Find("container")!.Transform.ChildCount);
        // At the limits no question is open, and confirming must then leave both the size and the
        // block alone.
        if (answer == "yes") Editor.ConfirmResize();
        else Editor.CancelResize();

        Assert.Equal(start is not "20" and not "5", asked);
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(shown, size.text);
        Assert.Equal((int.Parse(shown), int.Parse(shown)), (Editor.gridSizeX, Editor.gridSizeY));
        Assert.Equal(cleared ? 0 : 1, SceneObject.Find("container")!.Transform.ChildCount);
        if (cleared) Assert.False(highlight.Enabled);
    }

    [Fact]
    public void On_an_empty_board_the_size_buttons_change_the_size_without_asking()
    {
        using var host = BlockoutScenes.Load("blockout-editor");
        var size = SceneObject.Find("txtSize")!.GetComponent<Nature.Engine.UI.Text>()!;
        size.text = "6";
        Editor.clearAll();

        Editor.plus();

        Assert.Equal("7", size.text);
        Assert.False(Editor.resizeConfirm!.ActiveSelf);
    }
}
