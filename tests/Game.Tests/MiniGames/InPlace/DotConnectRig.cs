using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.InPlace;

/// <summary>
/// A level's dot-connect puzzle as a template holds it: an event system, an overlay canvas with the
/// adapter and its grid (a 400-pixel square in the middle of the screen), and a launcher.
/// </summary>
internal sealed class DotConnectRig : IDisposable
{
    public DotConnectRig(string level, float launchDelay = 0.5f)
    {
        Host = TestHost.Create();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var puzzle = SceneObject.Create<RectTransform>("Puzzle");
        puzzle.Transform.SetParent(canvas.Transform, false);
        Api = puzzle.AddComponent<DotConnectApi>();
        var grid = SceneObject.Create<RectTransform>("Grid");
        grid.Transform.SetParent(puzzle.Transform, false);
        ((RectTransform)grid.Transform).SizeDelta = new Vector2(400, 400);
        grid.AddComponent<Image>().color = Color.Clear;
        Grid = grid.AddComponent<DotConnectGrid>();
        Launcher = new SceneObject("Launcher").AddComponent<InPlace2dLauncher>();
        Launcher.launchDelay = launchDelay;
        Level = new TextAsset(level) { Name = "fence.txt" };
        Api.onReady.AddListener(() => Events.Add("ready"));
        Launcher.onStepComplete.AddListener(() => Events.Add("line"));
        Launcher.onComplete.AddListener(() => Events.Add("complete"));
        Host.Step();
    }

    public TestHost Host { get; }

    public DotConnectApi Api { get; }

    public DotConnectGrid Grid { get; }

    public InPlace2dLauncher Launcher { get; }

    public TextAsset Level { get; }

    public List<string> Events { get; } = new();

    /// <summary>Draws through the cells (x, y) with the scripted pointer: press, move through each, release.</summary>
    public void Draw(params (int X, int Y)[] cells)
    {
        var level = Grid.Game.Board!.Level;
        var points = cells.Select(c => Grid.ScreenOfCell(level.Cell(c.X, c.Y))).ToArray();
        Host.Input.PressAt(points[0]);
        foreach (var p in points.Skip(1)) Host.Input.MoveTo(p);
        Host.Input.Release();
        Host.Step(points.Length + 3);
    }

    public void Dispose() => Host.Dispose();
}
