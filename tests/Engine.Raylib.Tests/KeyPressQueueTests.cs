using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

/// <summary>The backend's queue of key presses turned into key states: no press is lost, however quick.</summary>
public sealed class KeyPressQueueTests
{
    private const int W = 87;
    private const int Space = 32;
    private const int Enter = 257;

    /// <summary>Plays a timeline of presses (code, down at ms, up at ms) through the queue, polled at <paramref name="fps"/>.</summary>
    private sealed class Timeline : IInputSource
    {
        private readonly KeyPressQueue _queue = new(new[] { (KeyCode.W, W), (KeyCode.Space, Space), (KeyCode.Return, Enter) });
        private readonly List<(int Code, double Down, double Up)> _presses;
        private readonly double _frameMs;
        private double _now;

        public Timeline(List<(int Code, double Down, double Up)> presses, int fps)
        {
            _presses = presses;
            _frameMs = 1000.0 / fps;
        }

        public void Poll(InputState input)
        {
            var before = _now;
            _now += _frameMs;
            var queued = _presses.Where(p => p.Down > before && p.Down <= _now).OrderBy(p => p.Down).Select(p => p.Code).ToList();
            _queue.Poll(input, queued, code => _presses.Any(p => p.Code == code && p.Down <= _now && p.Up > _now));
        }
    }

    [Fact]
    public void Presses_reach_the_game_in_the_order_typed_a_key_after_quick_repeats_waits_for_them()
    {
        // Four W's and Return inside 50 ms: the W's take a frame each with an up between, Return comes after the last.
        var presses = new List<(int, double, double)> { (W, 1, 4), (W, 11, 14), (W, 21, 24), (W, 31, 34), (Enter, 45, 48) };

        using var host = TestHost.Create();
        host.Engine.AddInputSource(new Timeline(presses, 30));
        var typed = new List<string>();
        for (var f = 0; f < 12; f++)
        {
            host.Step();
            if (Input.GetKeyDown(KeyCode.W)) typed.Add("W");
            if (Input.GetKeyDown(KeyCode.Return)) typed.Add("Return");
        }

        Assert.Equal(new[] { "W", "W", "W", "W", "Return" }, typed);
    }

    /// <summary>Each frame's (down, held, up) for a key while the timeline plays.</summary>
    private static List<(bool Down, bool Held, bool Up)> Play(List<(int Code, double Down, double Up)> presses, KeyCode key, int frames, int fps = 30)
    {
        using var host = TestHost.Create();
        host.Engine.AddInputSource(new Timeline(presses, fps));
        var seen = new List<(bool, bool, bool)>();
        for (var f = 0; f < frames; f++)
        {
            host.Step();
            seen.Add((Input.GetKeyDown(key), Input.GetKey(key), Input.GetKeyUp(key)));
        }
        return seen;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(7.5)]
    [InlineData(16.0)]
    [InlineData(29.0)]
    public void Twelve_presses_of_one_key_60_ms_apart_at_30_fps_are_twelve_downs(double phase)
    {
        var presses = Enumerable.Range(0, 12).Select(i => (W, phase + 1 + 60.0 * i, phase + 1 + 60.0 * i + 25)).ToList();

        var seen = Play(presses, KeyCode.W, 40);

        Assert.Equal(12, seen.Count(s => s.Down));
        Assert.Equal(12, seen.Count(s => s.Up));
        Assert.False(seen[^1].Held);
    }

    [Fact]
    public void Presses_quicker_than_the_frames_come_one_a_frame_with_an_up_between()
    {
        // Three presses inside one 33 ms frame.
        var presses = new List<(int, double, double)> { (W, 1, 3), (W, 5, 7), (W, 9, 11) };

        var seen = Play(presses, KeyCode.W, 7);

        Assert.Equal(new[] { true, false, true, false, true, false, false }, seen.Select(s => s.Down));
        Assert.Equal(new[] { false, true, false, true, false, true, false }, seen.Select(s => s.Up));
    }

    [Fact]
    public void A_held_key_is_down_once_held_while_pressed_and_up_once_let_go()
    {
        var presses = new List<(int, double, double)> { (Space, 10, 180) };

        var seen = Play(presses, KeyCode.Space, 9);

        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false }, seen.Select(s => s.Down));
        Assert.Equal(new[] { true, true, true, true, true, false, false, false, false }, seen.Select(s => s.Held));
        Assert.Single(seen, s => s.Up);
        Assert.True(seen[5].Up);
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_two_frames_is_up_then_down_again()
    {
        // Held from 10 ms; let go at 110 and pressed again at 115, inside one frame.
        var presses = new List<(int, double, double)> { (W, 10, 110), (W, 115, 300) };

        var seen = Play(presses, KeyCode.W, 8);

        Assert.Equal(2, seen.Count(s => s.Down));
        var up = seen.FindIndex(s => s.Up);
        Assert.True(seen[up + 1].Down && seen[up + 1].Held);
    }
}
