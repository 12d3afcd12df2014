using BenchmarkDotNet.Attributes;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Benchmarks;

/// <summary>
/// Target: every level of the story, from its level task's start to its first playable frame (the
/// level scene loaded, the template created from the chapter's folder, the world loaded, the
/// mini-game created and active) under 100 ms, without the designed fade. The resources are warm
/// after the first start, as in a played story where each level's shared pieces are already loaded.
/// </summary>
[MemoryDiagnoser]
public class StoryLevelStartBenchmarks
{
    private TestHost _host = null!;
    private ChapterZeroMechanicBenchmarks.ChapterFlow _flow = null!;

    [Params(
        "ch0/wake_dog", "ch0/pack_bag", "ch0/find_calf", "ch0/sort_fruit",
        "ch1/lasso_foal", "ch1/mend_fence", "ch1/sneak_camp", "ch1/hide_river", "ch1/answer_chief", "ch1/watch_camp",
        "ch2/drive_storm", "ch2/restore_power", "ch2/unlock_cage", "ch2/pump_well", "ch2/draw_way", "ch2/herd_arrives",
        "ch3/drones", "ch3/escape_forest", "ch3/rewire_fence", "ch3/face_x")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        _host = TestHost.Create(sceneList: SceneList.Load(DataFolders.DefaultContent()));
        _flow = RunningLevel.CreateFlow(_host, "Levels/" + Level.Split('/')[0]);
        StartLevel();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public int FromLevelTaskToFirstPlayableFrame() => StartLevel();

    /// <summary>Starts the level and runs frames until its mini-game is there and active; returns the frames it took.</summary>
    private int StartLevel()
    {
        _flow.StartLevelTask(Level.Split('/')[1], "level", 0, null);
        for (var frames = 1; frames <= 30; frames++)
        {
            _host.Step();
            if (SceneObject.FindFirstOfType<MiniGameContainer>()?.GetMiniGame() is { } game && game.SceneObject.ActiveInHierarchy) return frames;
        }
        throw new InvalidOperationException($"Level '{Level}' did not start within 30 frames.");
    }
}

/// <summary>
/// Target: the whole story played headless by the scripted player from an empty data folder (the boot
/// scene and its services, the menu, every chapter with one failure and retry each, to the end scene)
/// under 60 s of wall time, at an unlimited frame rate.
/// </summary>
public class WholeStoryBenchmarks
{
    private static readonly string[] Failing = { "pack_bag", "sneak_camp", "restore_power", "face_x" };

    [Benchmark]
    public bool WholeStoryHeadless()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-bench-story-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = StoryRun.Play(new StoryRunOptions { DataFolder = data, Seed = 7, FailLevel = id => Failing.Contains(id) });
            if (!run.ReachedEnd) throw new InvalidOperationException("The story did not reach its end.");
            return run.ReachedEnd;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
