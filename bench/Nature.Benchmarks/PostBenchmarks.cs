using BenchmarkDotNet.Attributes;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// 1,000 actions posted to the main thread and drained by the next frame of an empty host. The action
/// is one cached delegate, so whatever is allocated is the queue's own.
/// </summary>
[MemoryDiagnoser]
public class PostBenchmarks
{
    public const int Posts = 1_000;

    private TestHost _host = null!;
    private Action _action = null!;
    private int _ran;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        _action = () => _ran++;
        // Grows the queue's lists to their steady size.
        PostAndDrain();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "post 1,000 actions and drain them")]
    public int PostAndDrain()
    {
        var engine = _host.Engine;
        for (var i = 0; i < Posts; i++) engine.Post(_action);
        _host.Step();
        return _ran;
    }
}
