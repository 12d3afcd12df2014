/*
 * Boots the real boot scene with its own service host and checks that the back key opens the exit
 * panel once the host is ready.
 */
using Nature.Engine;
using Nature.Sdks.Ads;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;
using Qel.ResumeExitCanvas;

namespace Nature.Game.Tests.Ads;

public class BootScenePanelTests
{
    /// <summary>
    /// Limits the waits on background tasks in real time, unlike the frame loop, which counts
    /// simulated time.
    /// </summary>
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_boot_scene_exit_panel_opens_on_the_back_key_once_the_host_is_ready()
    {
        using var host = TestHost.Create(0.05f, sceneList: new[] { "boot", "showcase", "ads-demo" });
        AdNetworkAgent.Current.Configure(new AdNetworkSettings { Seed = 1, LoadLatency = 0.2 });
        SceneManager.LoadScene("boot");
        var core = SceneObject.FindFirstOfType<QelCore>()!;
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(WorkerWait));
        // At most 100 frames of 0.05 seconds, so five simulated seconds, are allowed. Waiting for
        // the latest fetch in each frame keeps the result independent of how fast the worker
        // thread runs.
        for (var frame = 0; frame < 100 && !core.IsReady; frame++)
        {
            host.Step();
            RemoteConfig.DefaultInstance.LastFetch?.Wait(WorkerWait);
        }
        Assert.True(core.IsReady, string.Join(" # ", host.LogCapture.Lines.Select(l => l.Text)));
        host.Step(2);
        var canvas = SceneObject.FindFirstOfType<ResumeExitCanvas>()!;

        host.Input.KeyDown(KeyCode.Escape).KeyUp(KeyCode.Escape);
        host.Step(2);

        Assert.Equal(ResumeExitCanvas.ResumeExitState.Exit, canvas.GetState());
        Assert.True(canvas.rootExit!.SceneObject.ActiveInHierarchy);
        // The time scale is static and the open exit panel stops time, so it is put back here.
        Time.TimeScale = 1f;
    }
}
