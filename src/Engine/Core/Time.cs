namespace Nature.Engine;

/// <summary>Game and real time of the current host. Game time follows <see cref="TimeScale"/>; 0 freezes it.</summary>
public static class Time
{
    private static TimeState State => EngineHost.Current.TimeState;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime * State.TimeScale : State.DeltaTime;

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Game seconds since start.</summary>
    public static float GameTime => (float)State.GameTime;

    public static double GameTimeAsDouble => State.GameTime;

    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds since the host started, from the host's clock.</summary>
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    /// <summary>The calendar time in UTC from the host's wall clock (tests control it).</summary>
    public static DateTime UtcNow => EngineHost.Current.WallClock.UtcNow;

    /// <summary>The longest game step a frame may take, however long the frame really was.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = Math.Max(0.001f, value);
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = Math.Max(0.001f, value);
    }

    /// <summary>Frames per second the backend aims for; -1 or 0 for as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
