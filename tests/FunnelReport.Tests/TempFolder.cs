namespace Nature.FunnelReport.Tests;

/// <summary>A new folder under the temporary folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "funnel-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes <paramref name="bytes"/> to the log of the player <paramref name="player"/> (its newest file unless named).</summary>
    public string WriteLog(string player, byte[] bytes, string file = "events.jsonl")
    {
        var path = System.IO.Path.Combine(Path, player, "analytics", file);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // A folder left in the temporary folder is not worth failing a test for.
        }
    }
}
