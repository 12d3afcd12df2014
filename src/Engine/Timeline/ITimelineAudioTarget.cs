namespace Nature.Engine.Timeline;

/// <summary>What an audio track plays through (an audio source implements it).</summary>
public interface ITimelineAudioTarget
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="offset"/> seconds into it.</summary>
    void PlayClip(object clip, double offset);

    void StopClip();
}
