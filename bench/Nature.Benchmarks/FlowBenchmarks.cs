using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Kits.ActionLists;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Targets: reloading a flow of 10 chapters with 50 actions each (funnel numbering of all 500, the
/// active copy of the current chapter, trimming it to the stored progress) under 2 ms, measured with
/// the frame that follows (the old copy is destroyed and the level scene loads there; compare with
/// <see cref="FrameWhileALevelRuns"/>); a frame of the flow while a level task runs allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FlowBenchmarks
{
    private const int Chapters = 10;
    private const int ActionsPerChapter = 50;

    private TestHost _host = null!;
    private BenchFlow _flow = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var scenes = new CodeSceneSource()
            .Add("level", s => SceneBuilder.CreateRoot(s, "Level").AddComponent<WaitingLevel>())
            .Add("story", _ => { })
            .Add("start", _ => { });
        _host = TestHost.Create(sceneSource: scenes);
        SceneManager.LoadScene("start");
        PersistentStore.SetInt("bench.flow.c", 4);
        PersistentStore.SetInt("bench.flow.l", 11);
        var root = new SceneObject("Flow");
        root.SetActive(false);
        _flow = root.AddComponent<BenchFlow>();
        _flow.gameFlowId = "bench";
        for (var c = 0; c < Chapters; c++)
        {
            var chapter = new SceneObject("chapter" + c);
            chapter.Transform.SetParent(root.Transform, false);
            var list = chapter.AddComponent<ActionListPlayer>().actionList;
            for (var i = 0; i < ActionsPerChapter; i++)
            {
                list.Add((i % 5) switch
                {
                    0 => new LoadViewTask { viewId = "chat", viewVariable = "thread" + i },
                    1 => new LoadSceneTask { sceneId = "story", sceneVariable = "" + i },
                    4 => new WaitTask { seconds = 0.5f },
                    _ => new LoadLevelTask { levelId = $"level_{c}_{i}", levelProgress = i },
                });
            }
        }
        root.SetActive(true);
        _host.Step(5);
        if (SceneObject.FindFirstOfType<WaitingLevel>()?.GetFlowManager() is null) throw new InvalidOperationException("The level did not start.");
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void ReloadTenChaptersOfFiftyActions()
    {
        _flow.Reload();
        _host.Step();
    }

    [Benchmark]
    public void FrameWhileALevelRuns() => _host.Step();

    public sealed class BenchFlow : GameFlowNodeCanvas
    {
        public void Reload() => ReloadFlow();
    }

    public sealed class WaitingLevel : LevelBase
    {
        protected override void Start()
        {
            SetTaskId(LevelSceneManager.GetLastLevelId());
            OnLoaded(LevelSceneManager.GetLastLevelProgressParameter());
            TriggerTaskStart();
        }
    }
}
