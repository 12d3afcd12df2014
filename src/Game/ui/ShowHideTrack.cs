using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.UI;

/// <summary>
/// Shows its bound object while the play head is inside any of its clips and hides it outside,
/// through the object's panel or animation so that it animates; stopping puts back the object's
/// on/off state from before playback.
/// </summary>
public class ShowHideTrack : TrackAsset<ShowHideClip>
{
    public override TrackMixer CreateTrackMixer(TimelinePlayer player, SceneObject owner, int inputCount)
    {
        foreach (var clip in clips) clip.displayName = "Showing";
        return new ShowHideMixerBehaviour(player, owner, inputCount);
    }
}
