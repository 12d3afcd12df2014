/*
 * Advances real and game time once per frame: BeginFrame turns the measured delta into both steps
 * and adds them to double totals, which Time exposes.
 */
namespace Nature.Engine;

/// <summary>The host's clocks; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because NaN < 0 is false.
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.");
            _timeScale = value;
        }
    }

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; set; }

    public double RealtimeSinceStartup { get; set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; set; }

    /// <summary>Frame step 1. <paramref name="frozen"/> holds game time still (a paused window).</summary>
    public void BeginFrame(double realDelta, bool frozen)
    {
        FrameCount++;
        // A negative delta counts as 0, so it cannot turn UnscaledTime back.
        var unscaled = (float)Math.Max(0, realDelta);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        // The cap applies before the scale: a 1 s frame at scale 2 gives min(1, 1/3) * 2, about
        // 0.667 game seconds.
        DeltaTime = frozen ? 0f : Math.Min(unscaled, MaximumDeltaTime) * _timeScale;
        GameTime += DeltaTime;
    }
}
