namespace Nature.Engine.Timeline;

/// <summary>
/// The run-time side of a track, made by <see cref="TrackAsset.CreateTrackMixer"/> when its
/// timeline starts playing and destroyed (<see cref="OnDestroy"/>) when the timeline stops or its
/// owner is destroyed. Every evaluated frame it gets the track's binding and the weight of each
/// clip input.
/// </summary>
public abstract class TrackMixer
{
    protected TrackMixer(TimelinePlayer player, SceneObject owner, int inputCount)
    {
        Player = player;
        Owner = owner;
        InputCount = inputCount;
    }

    public TimelinePlayer Player { get; }

    /// <summary>The scene object of the player.</summary>
    public SceneObject Owner { get; }

    public int InputCount { get; }

    /// <param name="binding">The resolved binding (a scene object or component of the track's binding type), or null for tracks that need none.</param>
    /// <param name="weights">One weight per clip, in clip order: 1 inside the clip, 0 outside.</param>
    /// <param name="time">The play head, seconds.</param>
    public abstract void ProcessFrame(object? binding, ReadOnlySpan<float> weights, double time);

    /// <summary>Playback was paused.</summary>
    public virtual void OnPause() { }

    /// <summary>Playback resumed after a pause.</summary>
    public virtual void OnResume() { }

    /// <summary>The timeline stopped or its owner is going away: put back what playing changed.</summary>
    public virtual void OnDestroy() { }
}
