namespace Nature.Engine;

/// <summary>
/// One press of the back key does one thing: whoever acts on it takes it, and the others see it
/// taken for the rest of the frame. The exit panel opens only on a press nobody took.
/// </summary>
public static class BackKey
{
    // Kept per running engine host, as the close-view stack is.
    private static Frame State => EngineHost.Current.GetSystem<Frame>();

    /// <summary>The back key went down this frame and nobody has taken it yet.</summary>
    public static bool IsFree => Input.BackPressed && State.taken != Time.FrameCount;

    /// <summary>The back key was taken this frame.</summary>
    public static bool IsTaken => State.taken == Time.FrameCount;

    /// <summary>Takes a free press: true once per press, for the first who asks.</summary>
    public static bool TryTake()
    {
        if (!IsFree) return false;
        State.taken = Time.FrameCount;
        return true;
    }

    private sealed class Frame
    {
        public int taken = -1;
    }
}
