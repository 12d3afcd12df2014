namespace Nature.EndToEnd.Tests;

/// <summary>A copy of the built App whose content can be broken without touching the shared build.</summary>
public sealed class FatalErrorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-fatal-").FullName;

    [Fact]
    public void AnErrorBeforeTheLogOpensAndTheFatalErrorAfterItBothReachTheLogFile()
    {
        var app = Path.Combine(_dir, "app");
        CopyFolder(AppContext.BaseDirectory, app);
        // A broken scene list is reported while the host starts; with no scene to start in, the App ends.
        File.WriteAllText(Path.Combine(app, "content", "scenes", "scenes.json"), "{ broken");
        var data = Path.Combine(_dir, "data");

        using var run = AppRun.Start(["--headless", "--frames", "3", "--data-dir", data], display: null, appDll: Path.Combine(app, "Nature.App.dll"));

        Assert.True(run.WaitForExit() == 1, run.Output);
        Assert.Contains("Fatal error: content/scenes/scenes.json lists no scene to start in.", run.Output);
        var log = File.ReadAllText(Path.Combine(data, "logs", "nature.log"));
        Assert.Contains("error: Scene list cannot be read: scenes/scenes.json", log);
        Assert.Contains("error: App: InvalidOperationException: content/scenes/scenes.json lists no scene to start in.", log);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
