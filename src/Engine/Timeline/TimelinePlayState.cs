/*
 * Gates the player's calls: Pause needs Playing, Resume needs Paused.
 */
namespace Nature.Engine.Timeline;

public enum TimelinePlayState
{
    Stopped,
    Playing,
    Paused,
}
