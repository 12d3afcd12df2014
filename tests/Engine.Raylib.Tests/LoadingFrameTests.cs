using System.Numerics;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Nature.Testing;
using Image = Nature.Engine.UI.Image;

namespace Nature.Engine.Raylib.Tests;

/// <summary>A boot's loading frames in a real window: an empty window is not presented again.</summary>
public sealed class LoadingFrameTests
{
    private static RaylibBackend Open(TestHost host) =>
        RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false, Title = "Loading" });

    // What the three frames after the first show, and how many of them are presented: nothing (none
    // while loading, all when not, all out of focus, where raylib paces the few frames a second), a
    // camera's view, a canvas's image, or nothing with a screenshot asked for (only the frame that takes it).
    public static TheoryData<string, bool, int> Frames => new()
    {
        { "nothing", true, 0 },
        { "nothing", false, 3 },
        { "unfocused", true, 3 },
        { "camera", true, 3 },
        { "image", true, 3 },
        { "screenshot", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void An_empty_loading_frame_is_not_presented_again(string shows, bool loading, int presented)
    {
        if (!TestDisplay.Ready(nameof(An_empty_loading_frame_is_not_presented_again))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        using var hold = loading ? Application.HoldLoading(new SceneObject("Boot")) : null;
        host.Step();
        Assert.Equal(1, backend.Renderer.FramesDrawn);

        switch (shows)
        {
            case "camera":
                new SceneObject("cam").AddComponent<Camera>();
                break;
            case "image":
                var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
                var rt = (RectTransform)SceneObject.Create<RectTransform>("Panel").Transform;
                rt.SetParent(canvas.Transform, false);
                rt.SizeDelta = new Vector2(50f, 50f);
                rt.SceneObject.AddComponent<Image>();
                break;
            case "screenshot":
                backend.Renderer.RequestScreenshot(Path.Combine(host.DataPath, "boot.png"));
                break;
            case "unfocused":
                host.Engine.SetApplicationFocused(false);
                break;
        }
        host.Step(3);

        Assert.Equal(1 + presented, backend.Renderer.FramesDrawn);
        Assert.Equal(3 - presented, backend.Renderer.FramesUnchanged);
        if (shows == "screenshot") Assert.True(File.Exists(Path.Combine(host.DataPath, "boot.png")));
    }

    [Fact]
    public void Once_the_boot_is_over_the_empty_window_is_presented_at_its_frame_rate_again()
    {
        if (!TestDisplay.Ready(nameof(Once_the_boot_is_over_the_empty_window_is_presented_at_its_frame_rate_again))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        Time.TargetFrameRate = 30;
        var hold = Application.HoldLoading(new SceneObject("Boot"));
        host.Step(3);
        Assert.Equal(1, backend.Renderer.FramesDrawn);
        // Raylib does not pace a loading frame: the renderer does.
        Assert.Equal(0, backend.Renderer.FrameRate);

        hold.Dispose();
        host.Step(2);

        Assert.Equal(3, backend.Renderer.FramesDrawn);
        Assert.Equal(30, backend.Renderer.FrameRate);
    }

    [Fact]
    public void A_boot_frame_waiting_on_other_threads_does_not_spin_even_at_an_unlimited_frame_rate()
    {
        if (!TestDisplay.Ready(nameof(A_boot_frame_waiting_on_other_threads_does_not_spin_even_at_an_unlimited_frame_rate))) return;
        using var host = TestHost.Create();
        using var backend = Open(host);
        Time.TargetFrameRate = 0;
        using var hold = Application.HoldLoading(new SceneObject("Boot"));
        host.Step();

        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Step(5);

        Assert.Equal(5, backend.Renderer.FramesUnchanged);
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(5 * 2), $"5 frames took {watch.Elapsed.TotalMilliseconds:F2} ms");

        // Work posted from another thread ends the frame's wait: the answer is taken at once.
        var answered = 0;
        host.Engine.Post(() => answered++);
        host.Step(2);
        Assert.Equal(1, answered);
    }
}
