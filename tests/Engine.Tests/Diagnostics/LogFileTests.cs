/*
 * Checks what the log writes to its file and how it goes on when the file cannot be used. Log is
 * static, so a test that opens a file or sets a writer closes it in a finally block, or later
 * tests would write to it. Results are read from the host's collected lines, from a Log.Capture
 * opened before the lines are logged, or from the file once it is closed.
 */
using Nature.Testing;

namespace Nature.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    // Every write to this device fails as on a full disk.
    private const string FullDisk = "/dev/full";

    /// <summary>
    /// The test framework makes a new instance for each test case, so each has its own folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-log-").FullName;

    [Fact]
    public void AFullDiskCostsOneWarningAndASaveThatFailsReportsFalse()
    {
        // Where the system has no such device the test passes without checking anything.
        if (!File.Exists(FullDisk)) return;
        using var host = TestHost.Create(dataPath: _dir);
        // Opened here: the log itself refuses a device as its file.
        Log.UseWriter(new StreamWriter(new FileStream(FullDisk, FileMode.Append, FileAccess.Write)) { AutoFlush = true }, FullDisk);
        try
        {
            // AutoFlush sends each line to the device at once, so all three writes fail, yet only
            // one warning may follow.
            for (var i = 0; i < 3; i++) Log.Info("a line the disk cannot take");
            // The store's own warning about the failed save is logged to the full disk too.
            Directory.CreateDirectory(host.Engine.GetSystem<KeyValueStore>().TempPath);
            PersistentStore.SetInt("v", 1);
            // A folder now stands at the store's temporary path, so the save cannot write its file
            // there and has to return false.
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
        // The constructor reads the broken scene list and logs the error. The block ends the host
        // before the file is read back.
        using (new EngineHost(new EngineOptions { ContentRoot = content.Root, DataPath = _dir, LogFile = file, Headless = true }))
        {
            Log.Info("after the file opened");
        }
        var lines = File.ReadAllLines(file);
        var early = Array.FindIndex(lines, l => l.Contains("error: Scene list cannot be read: scenes/scenes.json", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, which would pass the order check below, so
        // presence is checked first.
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
        // Here the link is the parent folder and the log file's own name is still free, so looking
        // at the file alone would not reveal it.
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

        // The capture starts before OpenFile, because the refusal is logged during that call.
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
        // The target existed and was empty, so any text in it would have come through the link.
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
        // The suffix gives the exact number of characters cut: the million written less the limit.
        Assert.EndsWith($"({1_000_000 - Log.MaxLineLength} more characters)", line);
    }

    [Theory]
    [InlineData("Eve\nerror: forged", "Eve\\nerror: forged")]
    [InlineData("Eve\r\n2027-01-01T00:00:00.000Z forged", "Eve\\r\\n2027-01-01T00:00:00.000Z forged")]
    [InlineData("Eve\u001B[2J\u0007", "Eve\\u001B[2J\\u0007")]
    [InlineData("tab\there\u0085\u2028\u007F", "tab\\there\\u0085\\u2028\\u007F")]
    [InlineData("plain \\n stays", "plain \\n stays")]
    public void ControlCharactersInAValueAreEscapedOnceSoEveryLineIsOneRecord(string value, string logged)
    {
        var file = Path.Combine(_dir, "logs", "nature.log");
        using var capture = Log.Capture();
        Log.OpenFile(file);
        try
        {
            Log.Warning($"Signed in as {value}.");
        }
        finally
        {
            Log.CloseFile();
        }
        Assert.Equal($"Signed in as {logged}.", Assert.Single(capture.Texts(LogKind.Warning)));
        // Lines logged before any file was open come first; the record is one line of its own.
        var line = Assert.Single(File.ReadAllLines(file), l => l.Contains("Signed in as", StringComparison.Ordinal));
        // The file puts more in front of the message than the capture does, so only the end of the
        // line is compared.
        Assert.EndsWith($"warning: Signed in as {logged}.", line);
    }

    [Fact]
    public void AnExceptionsMessageIsEscapedAndItsStackTraceKeepsItsLines()
    {
        using var capture = Log.Capture();
        try
        {
            // It has to be thrown, not just created, because an exception has no stack trace until
            // then.
            throw new InvalidOperationException("bad\nerror: forged");
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, "Here");
        }
        var lines = Assert.Single(capture.Texts(LogKind.Error)).Split('\n');
        // Only the message is escaped. The line breaks between stack frames stay, so Split finds
        // the first frame in the next element.
        Assert.Equal("Here: InvalidOperationException: bad\\nerror: forged", lines[0]);
        Assert.StartsWith("   at ", lines[1]);
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
