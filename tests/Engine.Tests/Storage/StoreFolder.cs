using Nature.Testing;

namespace Nature.Engine.Tests.Storage;

/// <summary>A data folder that outlives one host, so a test can quit and start again on it.</summary>
public sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nature-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File => System.IO.Path.Combine(Path, KeyValueStore.FileName);

    public string Backup => File + ".bak";

    public string Temp => File + ".tmp";

    /// <summary>Files moved aside as damaged, oldest name first.</summary>
    public string[] KeptAside(string file) =>
        Directory.GetFiles(Path, System.IO.Path.GetFileName(file) + ".damaged-*").Order(StringComparer.Ordinal).ToArray();

    public TestHost Start() => TestHost.Create(dataPath: Path);

    /// <summary>Starts a host, runs <paramref name="use"/>, and quits normally.</summary>
    public void Run(Action<TestHost> use)
    {
        using var host = Start();
        use(host);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // Best effort: a temp folder left behind fails no test.
        }
    }
}
