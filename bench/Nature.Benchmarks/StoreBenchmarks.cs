/*
 * Fills the persistent store with ints, floats and strings in one untimed setup, then times saving
 * the whole of it; nothing is set between saves, so each call faces the same contents.
 */
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>Save() of a 1,000-key store of mixed types: serialise, write and flush, two renames, folder flush.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    public const int Keys = 1_000;

    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        for (var i = 0; i < Keys; i++)
        {
            // The types take turns, giving 334 ints, 333 floats and 333 strings; i is part of each
            // key, so none overwrites another.
            switch (i % 3)
            {
                case 0:
                    PersistentStore.SetInt("level." + i + ".flow.c", i);
                    break;
                case 1:
                    PersistentStore.SetFloat("_var.progress" + i, i * 0.37f);
                    break;
                default:
                    PersistentStore.SetString("_named.item." + i, "value number " + i);
                    break;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Save() of 1,000 keys")]
    public bool Save() => PersistentStore.Save();
}
