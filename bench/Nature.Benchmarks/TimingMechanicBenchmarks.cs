using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Targets for the three timing mechanics, each in its own level of the game's content, beside the tap
/// game of chapter 0 for comparison: a frame of the running mechanic with the pointer held down
/// allocates nothing and costs no more than the tap game's. The games are kept running: the tap game's
/// increment is 0; the press loops and may be held for ever; hold breath's air never runs out and its
/// sequence loops, so every frame judges the held pointer against the danger marks.
/// </summary>
[MemoryDiagnoser]
public class TimingMechanicBenchmarks
{
    private TestHost _host = null!;

    [Params("ch0/wake_dog", "ch1/lasso_foal", "ch1/hide_river", "ch2/pump_well")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == "level") SceneObject.FindFirstOfType<StandardMiniGameContainer>()!.fader = null;
        };
        var flow = new SceneObject("Flow").AddComponent<LevelFlow>();
        flow.folder = "Levels/" + Level[..Level.IndexOf('/')];
        _host.Step();
        flow.StartLevelTask(Level[(Level.IndexOf('/') + 1)..], "level", 0, null);
        MiniGame? game = null;
        for (var frames = 0; frames < 600 && game is null; frames++)
        {
            _host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } g && g.IsRunning()) game = g;
        }
        switch (game)
        {
            case null:
                throw new InvalidOperationException($"Level '{Level}' did not start.");
            case GenericMG generic:
                generic.actionIncrement = 0f;
                break;
            case PerfectPress press:
                press.allowLoop = true;
                Loop(press.cutScenePress);
                break;
            case HoldBreathMG breath:
                breath.airDeclineRate = 0f;
                Loop(breath.sequence);
                break;
        }
        _host.StepSeconds(3f);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _host.Input.MoveTo(middle).PressAt(middle);
        _host.Step(30);
        if (game.GetLastResult() is not null || !game.IsRunning()) throw new InvalidOperationException($"Level '{Level}' ended while set up.");
    }

    private static void Loop(SceneObject? cutScene)
    {
        var player = cutScene?.GetComponent<TimelinePlayer>();
        if (player is not null) player.wrapMode = TimelineWrapMode.Loop;
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameWithThePointerHeld() => _host.Step();

    /// <summary>A driver that only runs the level task it is given, from one chapter's level folder.</summary>
    public sealed class LevelFlow : GameFlowBase
    {
        public string folder = "";

        public LevelFlow() => startFlowOnStart = false;

        public override string LevelResourcesPath() => folder;

        protected override void OnStartFlow() { }

        protected override int OnGetFunnelStep() => 0;

        protected override string OnGetFunnelStepTitle() => "bench";
    }
}
