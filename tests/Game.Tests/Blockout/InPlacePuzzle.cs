using System.Numerics;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Blockout;

/// <summary>Counts the completions the puzzle reports, as the story level's launcher would receive them.</summary>
public sealed class CountingLauncher : Behaviour, IBlockoutLauncher
{
    public int Completed;
    public string? Unplayable;

    public void NotifyCompleted() => Completed++;

    public void NotifyUnplayable(string problem) => Unplayable = problem;
}

/// <summary>
/// The puzzle as a story level holds it in place: a camera, the board objects, the screen controller
/// without a level list, and a launcher. The level comes from <paramref name="level"/> (a test run) or,
/// when null, from line <c>levelToActivate</c> of the level text.
/// </summary>
internal sealed class InPlacePuzzle : IDisposable
{
    public InPlacePuzzle(BlockLevel? level, int levelToActivate = 0, string? contentRoot = null)
    {
        Host = TestHost.Create(contentRoot: contentRoot);
        var cam = new SceneObject("blockcam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5;
        cam.AddComponent<PhysicsRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>().dragThreshold = 2;
        Launcher = new SceneObject("Launcher").AddComponent<CountingLauncher>();
        var data = GameData.getInstance();
        data.isTesting = level is not null;
        data.testData = level;

        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(0, 0.3f, 0);
        var holder = new SceneObject("blockout");
        holder.Transform.SetParent(board.Transform, false);
        Board = holder.AddComponent<blockout>();
        Board.blockcam = camera;
        Board.levelToActivate = levelToActivate;
        new SceneObject("gridContainerori").Transform.SetParent(board.Transform, false);
        var frame = new SceneObject("Roundsquare");
        frame.Transform.SetParent(board.Transform, false);
        frame.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        frame.AddComponent<SpriteRenderer>().sprite = Resources.LoadOrThrow<Sprite>("blockout/art/board_sprite");

        new SceneObject("all_game");
        Main = new SceneObject("Main").AddComponent<MainScript>();
        Host.Step(3);
    }

    public TestHost Host { get; }

    public blockout Board { get; }

    public MainScript Main { get; }

    public CountingLauncher Launcher { get; }

    public SceneObject Block(int index) => SceneObject.Find("gridContainer")!.Transform.GetChild(index).SceneObject;

    public BlockOnMouseDrag Drag(int index) => Block(index).GetComponent<BlockOnMouseDrag>()!;

    public (int X, int Y) CellOf(int index) => BlockOnMouseDrag.CellOf(Block(index).Transform.Position);

    public Vector2 Screen(float cellX, float cellY) => BlockoutScenes.ScreenOfWorld(BlockoutScenes.CellCentre(cellX, cellY), "blockcam");

    /// <summary>Presses block <paramref name="index"/> at its first cell's centre, drags by (dx, dy) cells and releases there.</summary>
    public void DragBy(int index, float dx, float dy)
    {
        var (x, y) = CellOf(index);
        var drag = Drag(index);
        drag.press(Screen(x, y));
        drag.drag(Screen(x + dx, y + dy));
        drag.release();
    }

    public void Dispose() => Host.Dispose();
}
