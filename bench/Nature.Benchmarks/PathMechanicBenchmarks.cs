using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Animation;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Target: a frame of the forest escape's first path running in its level allocates nothing, with the
/// pointer held and every obstacle of the level sweeping (their triggers tested against the player's
/// each step). So that the game never ends under the benchmark, the path crawls and a hit neither stops
/// nor fails it; everything else runs as in play.
/// </summary>
[MemoryDiagnoser]
public class PathMechanicBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(frameDelta: 1f / 30f, sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var game = (MovementMG)RunningLevel.Start(_host, "ch3/escape_forest");
        _host.Step(3);
        var path = (MaPlayableDirector)game.GetCurrentAction()!;
        (path.hitDisablesMovement, path.hitGameOver, path.hitKillsPlayer) = (false, false, false);
        foreach (var obstacle in SceneObject.FindAllOfType<MovementObstacle>()) obstacle.GetComponent<Animator>()?.Play("Sweep");
        var at = new Vector2(Screen.Width / 2f, Screen.Height * 0.55f);
        _host.Input.MoveTo(at).PressAt(at);
        _host.Step(10);
        path.SetTimelineSpeed(0.0001f);
        _host.Step(60);
        if (!path.IsMoving() || game.GetLastResult() is not null) throw new InvalidOperationException("The path stopped under the benchmark.");
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameOfARunningPath() => _host.Step();
}
