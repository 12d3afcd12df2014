using Nature.Testing;

namespace Nature.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    // Every write to this device fails as on a full disk.
    private const string FullDisk = "/dev/full";

    private readonly string _dir = Directory.CreateTempSubdirectory("nature-log-").FullName;

    [Fact]
    public void AFullDiskCostsOneWarningAndASaveThatFailsReportsFalse()
    {
        if (!File.Exists(FullDisk)) return;
        using var host = TestHost.Create(dataPath: _dir);
        Log.OpenFile(FullDisk);
        try
        {
            for (var i = 0; i < 3; i++) Log.Info("a line the disk cannot take");
            // The store's own warning about the failed save is logged to the full disk too.
            Directory.CreateDirectory(host.Engine.GetSystem<KeyValueStore>().TempPath);
            PersistentStore.SetInt("v", 1);
            Assert.False(PersistentStore.Save());

            Assert.Single(host.Warnings, w => w.StartsWith($"Log file {FullDisk} cannot be written", StringComparison.Ordinal));
            Assert.Single(host.Warnings, w => w.Contains("was not saved", StringComparison.Ordinal));
        }
        finally
        {
            Log.CloseFile();
        }
        Log.Error("after the file was closed");
        Assert.Contains("after the file was closed", host.Errors);
        Directory.Delete(host.Engine.GetSystem<KeyValueStore>().TempPath);
    }

    [Fact]
    public void LinesWrittenBeforeTheFileOpensReachIt()
    {
        using var content = new ContentFolder().Write("scenes/scenes.json", "{ broken");
        var file = Path.Combine(_dir, "logs", "nature.log");
        using (new EngineHost(new EngineOptions { ContentRoot = content.Root, DataPath = _dir, LogFile = file, Headless = true }))
        {
            Log.Info("after the file opened");
        }
        var lines = File.ReadAllLines(file);
        var early = Array.FindIndex(lines, l => l.Contains("error: Scene list cannot be read: scenes/scenes.json", StringComparison.Ordinal));
        Assert.True(early >= 0, string.Join('\n', lines));
        Assert.True(early < Array.FindIndex(lines, l => l.EndsWith("after the file opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void AHugeLineIsCut()
    {
        using var capture = Log.Capture();
        Log.Error(new string('x', 1_000_000));
        var line = Assert.Single(capture.Texts(LogKind.Error));
        Assert.True(line.Length < Log.MaxLineLength + 100);
        Assert.EndsWith($"({1_000_000 - Log.MaxLineLength} more characters)", line);
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
