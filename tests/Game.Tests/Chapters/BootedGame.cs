using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Chapters;

/// <summary>The game as the App starts it, headless: the boot scene with its services and the exit panel, up to the menu.</summary>
public sealed class BootedGame : IDisposable
{
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    /// <summary>A new host whose store holds <paramref name="progress"/> (chapter, action) of the game's flow, when given; on <paramref name="contentRoot"/> instead of the game's content when given.</summary>
    public BootedGame((int Chapter, int Action)? progress = null, string? contentRoot = null)
    {
        var content = contentRoot ?? DataFolders.DefaultContent();
        Host = TestHost.Create(contentRoot: content, sceneList: SceneList.Load(content));
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 7, LoadLatency = 0.3, CallbackLatency = 0.02, CloseDelay = 1 });
        if (progress is { } p)
        {
            PersistentStore.SetInt("nature.flow.c", p.Chapter);
            PersistentStore.SetInt("nature.flow.a", p.Action);
            PersistentStore.SetInt("nature.flow.v", 1);
            PersistentStore.Save();
        }
        SceneManager.LoadScene("boot");
        var core = SceneObject.FindFirstOfType<QelCore>()!;
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(WorkerWait));
        for (var frame = 0; frame < 600 && SceneObject.FindFirstOfType<MainMenuManager>() is null; frame++)
        {
            Host.Step();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(WorkerWait);
        }
        Assert.True(core.IsReady, string.Join(" # ", Host.LogCapture.Lines.Select(l => l.Text)));
        Assert.NotNull(SceneObject.FindFirstOfType<MainMenuManager>());
        // The exit panel takes the back key once the host is ready and the menu's fade is over.
        Host.Step(90);
    }

    public TestHost Host { get; }

    /// <summary>One press of the back key, and a few frames for what it does.</summary>
    public void Back(int frames = 3)
    {
        Host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        Host.Step(frames);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
