namespace Nature.Engine;

public sealed partial class EngineHost
{
    private readonly List<LoadingHold> _loadingHolds = new();

    /// <summary>
    /// Whether this frame is a loading frame: a scene load is due, or something holds the loading mark
    /// (<see cref="HoldLoading"/>: a boot). The renderer draws loading frames without the frame-rate
    /// cap, so pending work does not wait out the rest of a frame.
    /// </summary>
    public bool IsLoading
    {
        get
        {
            if (SceneManagerState.IsLoading) return true;
            // A hold of a destroyed owner ends by itself: a dropped boot must not leave frames uncapped.
            _loadingHolds.RemoveAll(h => !h.IsHeld);
            return _loadingHolds.Count > 0;
        }
    }

    /// <summary>Whether a scene load is due in the next frame or ran in this one: its work waits for no one.</summary>
    public bool SceneLoadUnderWay => SceneManagerState.IsLoading;

    /// <summary>
    /// Waits until work is posted to the main thread (<see cref="Post"/>) or <paramref name="timeout"/>
    /// has passed; true when work is waiting. A loading frame that waits on other threads ends this way,
    /// as soon as their answer comes.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout) => _posted.WaitForPost(timeout);

    /// <summary>Marks the frames as loading frames until the hold is disposed or <paramref name="owner"/> is destroyed.</summary>
    public LoadingHold HoldLoading(EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var hold = new LoadingHold(this, owner);
        _loadingHolds.Add(hold);
        return hold;
    }

    internal void Release(LoadingHold hold) => _loadingHolds.Remove(hold);
}
