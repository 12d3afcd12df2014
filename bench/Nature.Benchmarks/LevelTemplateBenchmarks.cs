using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Loading one of chapter 0's level templates from cold (every cached resource dropped first, so
/// the shared templates, characters, sounds and materials it uses load too) and instantiating it.
/// NATURE_BENCH_CONTENT names another content folder to compare with (an older checkout's content).
/// </summary>
[MemoryDiagnoser]
public class LevelTemplateBenchmarks
{
    private TestHost _host = null!;

    [Params("wake_dog", "pack_bag", "find_calf", "sort_fruit")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void SetUp()
    {
        var content = Environment.GetEnvironmentVariable("NATURE_BENCH_CONTENT");
        _host = TestHost.Create(contentRoot: string.IsNullOrEmpty(content) ? DataFolders.DefaultContent() : content);
        LoadLevel();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public void LoadLevel()
    {
        Resources.UnloadAll();
        EngineObject.DestroyImmediate(EngineObject.Instantiate(Resources.LoadOrThrow<SceneObject>("Levels/ch0/" + Level)));
    }
}
