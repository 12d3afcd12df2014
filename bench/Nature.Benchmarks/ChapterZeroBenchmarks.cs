using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Targets for chapter 0's four mechanics, each in its own level of the game's content: a frame of
/// the running mechanic allocates nothing, with the pointer held down on the screen's middle (the
/// press, drag and grab paths run every frame; the tap game's increment is 0 so it never ends).
/// </summary>
[MemoryDiagnoser]
public class ChapterZeroMechanicBenchmarks
{
    private TestHost _host = null!;

    [Params("wake_dog", "pack_bag", "find_calf", "sort_fruit")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        var game = RunningLevel.Start(_host, Level);
        if (game is GenericMG generic) generic.actionIncrement = 0f;
        _host.StepSeconds(2f);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _host.Input.MoveTo(middle).PressAt(middle);
        _host.Step(30);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void FrameOfTheRunningMechanic() => _host.Step();

    /// <summary>A driver that only runs the level task it is given, from <see cref="levelPath"/> (chapter 0's level folder).</summary>
    public sealed class ChapterFlow : GameFlowBase
    {
        public string levelPath = "Levels/ch0";

        public ChapterFlow() => startFlowOnStart = false;

        public override string LevelResourcesPath() => levelPath;

        protected override void OnStartFlow() { }

        protected override int OnGetFunnelStep() => 0;

        protected override string OnGetFunnelStepTitle() => "bench";
    }
}

/// <summary>
/// Target: the whole of chapter 0, from the menu's play button to the chapter's rating, played by the
/// scripted player on the game's own boot scene and services, headless, in under 30 s of wall time
/// (the host's frames run as fast as they go).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class ChapterZeroRunBenchmarks
{
    [Benchmark]
    public int PlayChapterZero()
    {
        using var host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        SceneManager.LoadScene("boot");
        var player = new ScriptedPlayer(host, wrongAnswers: 1);
        player.PlayUntil(() => SceneObject.FindFirstOfType<ChapterReviewView>() is not null);
        return Time.FrameCount;
    }
}
