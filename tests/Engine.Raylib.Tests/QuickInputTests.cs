/*
 * Sends real key and mouse events to the window with xdotool and follows them through Input frame
 * by frame. Each test opens a window with a known title, steps twice, lets xdotool find and focus
 * it, then steps until the press shows up. From that frame on it checks the down, held and up
 * states. Xdotool returns only after the program has ended, so a tap's press and release have both
 * been sent before the next frame is stepped.
 */
using System.Diagnostics;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

/// <summary>Presses that begin and end between two frames, as a quick tap or xdotool sends them.</summary>
public sealed class QuickInputTests
{
    /// <summary>
    /// Also the search pattern for xdotool, where ^ and $ make it match the whole window name.
    /// </summary>
    private const string Title = "Quick input";

    [Fact]
    public void A_key_pressed_and_released_between_frames_is_down_for_one_frame_then_up()
    {
        if (!TestDisplay.Ready(nameof(A_key_pressed_and_released_between_frames_is_down_for_one_frame_then_up))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false, Title = Title });
        host.Step(2);

        // One chained command: --sync waits for the window and then for its focus, and %1 is the
        // first window found. The key command sends press and release together.
        Xdotool("search", "--sync", "--name", $"^{Title}$", "windowfocus", "--sync", "%1", "key", "Escape", "key", "a");

        // Events may take a few frames to arrive, so up to 30 are stepped. The loop stops on the
        // very frame the key comes down, which the next assertions rely on.
        var frames = 0;
        while (!Input.GetKeyDown(KeyCode.Escape) && frames++ < 30) host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape), "the quick Escape never came down");
        // Both taps were sent before the first step, so they are expected in the same frame.
        // Escape also counts as the back button.
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.BackPressed);
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Escape) && Input.GetKeyUp(KeyCode.A));
        Assert.False(Input.GetKeyDown(KeyCode.Escape) || Input.GetKey(KeyCode.Escape) || Input.GetKey(KeyCode.A));
        // The up state lasts one frame as well, so one step later it is gone.
        host.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_held_key_is_down_once_held_while_pressed_and_up_once_let_go()
    {
        if (!TestDisplay.Ready(nameof(A_held_key_is_down_once_held_while_pressed_and_up_once_let_go))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false, Title = Title });
        host.Step(2);

        Xdotool("search", "--sync", "--name", $"^{Title}$", "windowfocus", "--sync", "%1", "keydown", "space");
        var frames = 0;
        while (!Input.GetKeyDown(KeyCode.Space) && frames++ < 30) host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        // After three more frames only the held state may remain; the down state belongs to the
        // first frame alone.
        host.Step(3);
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space) || Input.GetKeyUp(KeyCode.Space));

        Xdotool("keyup", "space");
        frames = 0;
        while (!Input.GetKeyUp(KeyCode.Space) && frames++ < 30) host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_click_pressed_and_released_between_frames_is_down_for_one_frame_then_up_and_a_held_one_stays_down()
    {
        if (!TestDisplay.Ready(nameof(A_click_pressed_and_released_between_frames_is_down_for_one_frame_then_up_and_a_held_one_stays_down))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false, Title = Title });
        host.Step(2);

        // The pointer is moved to (50, 60) inside the window first, so that the click lands on it.
        Xdotool("search", "--sync", "--name", $"^{Title}$", "windowfocus", "--sync", "%1", "mousemove", "--window", "%1", "50", "60", "click", "1");
        var frames = 0;
        while (!Input.GetMouseButtonDown(0) && frames++ < 30) host.Step();
        Assert.True(Input.GetMouseButtonDown(0), "the quick click never came down");
        // The left button is also reported as a single touch, which begins with the press and ends
        // in the frame of the release.
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        // X numbers the right button 3, while Input numbers it 1.
        Xdotool("mousedown", "3");
        frames = 0;
        while (!Input.GetMouseButtonDown(1) && frames++ < 30) host.Step();
        host.Step(3);
        Assert.True(Input.GetMouseButton(1));
        Xdotool("mouseup", "3");
        frames = 0;
        while (!Input.GetMouseButtonUp(1) && frames++ < 30) host.Step();
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
    }

    private static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading starts before the wait, so a long error message cannot fill the pipe and block
        // xdotool.
        var err = p.StandardError.ReadToEndAsync();
        // The --sync searches wait for as long as no window matches, so the limit keeps a missing
        // window from hanging the run.
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool failed: " + err.Result);
    }
}
