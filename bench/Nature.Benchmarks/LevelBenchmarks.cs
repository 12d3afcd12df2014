using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Targets, with the game's own level scene, reserve world and test level: from a level task's start
/// to the level's first playable frame (the level scene loaded, the level template created, the
/// world scene loaded next to it, the mini-game started) under 100 ms, without the designed fade
/// (the container's fader is taken out as the scene loads) and with no transition panel; a frame of a
/// running level in its world allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private TestHost _host = null!;
    private BenchFlow _flow = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "level") SceneObject.FindFirstOfType<StandardMiniGameContainer>()!.fader = null;
        };
        _flow = new SceneObject("Flow").AddComponent<BenchFlow>();
        _host.Step();
        StartLevel();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public int FromLevelTaskToFirstPlayableFrame() => StartLevel();

    [Benchmark]
    public void FrameOfARunningLevel() => _host.Step();

    /// <summary>Starts the test level and runs frames until its mini-game plays; returns the frames it took.</summary>
    private int StartLevel()
    {
        _flow.StartLevelTask("test_click", "level", 0, null);
        for (var frames = 1; frames <= 10; frames++)
        {
            _host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } game && game.IsRunning()) return frames;
        }
        throw new InvalidOperationException("The test level did not start within 10 frames.");
    }

    public sealed class BenchFlow : GameFlowBase
    {
        public BenchFlow() => startFlowOnStart = false;

        protected override void OnStartFlow() { }

        protected override int OnGetFunnelStep() => 0;

        protected override string OnGetFunnelStepTitle() => "bench";
    }
}
