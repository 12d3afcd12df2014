using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Targets for the hands-on mechanics in their levels of the game's content: a frame of the running
/// game allocates nothing while the pointer drags a plank (mend_fence), draws on the map in strokes of
/// 200 frames (draw_way; the map is wiped before each stroke) or is held on the screen (the others).
/// </summary>
[MemoryDiagnoser]
public class HandsOnMechanicBenchmarks
{
    private TestHost _host = null!;

    [Params("ch1/mend_fence", "ch1/answer_chief", "ch1/watch_camp", "ch2/restore_power", "ch2/draw_way", "ch2/herd_arrives")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "level") SceneObject.FindFirstOfType<StandardMiniGameContainer>()!.fader = null;
        };
        var chapter = Level.Split('/');
        var flow = new SceneObject("Flow").AddComponent<ChapterZeroMechanicBenchmarks.ChapterFlow>();
        flow.levelPath = "Levels/" + chapter[0];
        _host.Step();
        flow.StartLevelTask(chapter[1], "level", 0, null);
        MiniGame? game = null;
        for (var frames = 0; frames < 600 && game is null; frames++)
        {
            _host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } g && g.IsRunning()) game = g;
        }
        if (game is null) throw new InvalidOperationException($"Level '{Level}' did not start.");
        _host.StepSeconds(1f);
        var cam = game.GetActiveCamera()!;
        IInputSource pointer = game switch
        {
            DragDropMG drag => new MovingPointer(Screen(cam, drag.items[0].Transform.Position), 200, null),
            SimpleDrawMG draw => new MovingPointer(Screen(cam, draw.painter!.target!.Transform.Position), 200, draw.painter),
            _ => new MovingPointer(new Vector2(Nature.Engine.Screen.Width / 2f, Nature.Engine.Screen.Height / 2f), 0, null),
        };
        _host.Engine.AddInputSource(pointer);
        _host.Step(600);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameOfTheRunningMechanic() => _host.Step();

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses at <c>at</c> and keeps the press, moving in a circle of 40 px (none with radius 0); with
    /// a painter, lets go every <c>stroke</c> frames and wipes the painting before the next press.
    /// </summary>
    private sealed class MovingPointer(Vector2 at, int stroke, Nature.Kits.Painting.Painter? painter) : IInputSource
    {
        private int _frame;

        public void Poll(InputState input)
        {
            var k = _frame++;
            var radius = stroke > 0 ? 40f : 0f;
            var p = at + radius * new Vector2(MathF.Cos(k * 0.2f), MathF.Sin(k * 0.2f));
            if (painter is not null && k % stroke == stroke - 1)
            {
                input.ReleasePointer(p);
                painter.ResetPainting();
            }
            else if (!input.GetPointerButton(0))
            {
                input.PressPointer(p);
            }
            else
            {
                input.MovePointer(p);
            }
        }
    }
}
