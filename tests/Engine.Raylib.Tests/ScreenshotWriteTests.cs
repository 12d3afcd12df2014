/*
 * Takes two screenshots to the same path, the second with its temporary file linked to a device
 * that refuses writes. The first must raise ScreenshotSaved; the second must only log an error and
 * leave the first picture in place.
 */
using Nature.Engine.Rendering;
using Nature.Testing;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Screenshots of the window written to disk: whole, or reported as failed.</summary>
public sealed class ScreenshotWriteTests
{
    /// <summary>
    /// The display check comes first: without a window the test returns and passes unchecked.
    /// </summary>
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_an_error_and_leaves_the_last_one_whole()
    {
        if (!TestDisplay.Ready(nameof(A_screenshot_that_cannot_be_written_is_an_error_and_leaves_the_last_one_whole))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false });
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Black;
        var saved = new List<string>();
        backend.Renderer.ScreenshotSaved += saved.Add;
        var path = Path.Combine(host.DataPath, "shot.png");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        Assert.Equal([path], saved);

        // A full disk: the write of the next shot's temporary file fails.
        File.CreateSymbolicLink(path + ".part.png", "/dev/full");
        backend.Renderer.RequestScreenshot(path);
        host.Step(1);
        // Still the one entry from the first shot: a failed write does not raise the event.
        Assert.Equal([path], saved);
        Assert.Contains(host.Errors, e => e.StartsWith($"Screenshot could not be written: {path}", StringComparison.Ordinal));
        var image = LoadImage(path);
        try
        {
            // Decoding at the full window size shows that the failed write did not cut short or
            // replace the earlier file.
            Assert.Equal((320, 480), (image.Width, image.Height));
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
