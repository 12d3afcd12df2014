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
        // Opened here: the log itself refuses a device as its file.
        Log.UseWriter(new StreamWriter(new FileStream(FullDisk, FileMode.Append, FileAccess.Write)) { AutoFlush = true }, FullDisk);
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

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("link")]
    [InlineData("folder")]
    [InlineData("linked folder")]
    public void AnythingButARegularFileIsRefusedWithOneWarningAndLinesGoOnToTheConsole(string planted)
    {
        var file = Path.Combine(_dir, "logs", "nature.log");
        var target = Path.Combine(_dir, "elsewhere.txt");
        if (planted == "linked folder") Directory.CreateSymbolicLink(Path.GetDirectoryName(file)!, Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName);
        else Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (planted)
        {
            case "pipe":
                if (!OperatingSystem.IsLinux()) return;
                // Opening a pipe nobody reads waits for ever: the test would hang rather than fail.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
                break;
            case "device":
                if (!OperatingSystem.IsLinux()) return;
                // Copying a device node takes the right to make one; without it there is nothing to test.
                using (var cp = System.Diagnostics.Process.Start("cp", ["-a", "/dev/null", file])) cp.WaitForExit();
                if (!File.Exists(file)) return;
                break;
            case "link":
                File.WriteAllText(target, "");
                File.CreateSymbolicLink(file, target);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }

        using var capture = Log.Capture();
        Log.OpenFile(file);
        try
        {
            Log.Info("a line after the refusal");
        }
        finally
        {
            Log.CloseFile();
        }

        var warning = Assert.Single(capture.Texts(LogKind.Warning));
        Assert.StartsWith($"Log file {file} cannot be written", warning);
        Assert.Contains("a line after the refusal", capture.Texts(LogKind.Log));
        if (planted == "link") Assert.Equal("", File.ReadAllText(target));
        if (planted == "linked folder") Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "elsewhere")));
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
