using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Timeline;

namespace Nature.ContentCheck;

/// <summary>
/// An audio track's clip field takes any asset, so a sprite or a timeline named there loads without
/// complaint and the track plays nothing; only a sound or a sound recipe can play.
/// </summary>
public static class TimelineAudioCheck
{
    public static void Check(Asset asset, string file, List<string> errors)
    {
        if (asset is not TimelineAsset timeline) return;
        for (var t = 0; t < timeline.tracks.Count; t++)
        {
            if (timeline.tracks[t] is not AudioTrack track) continue;
            for (var c = 0; c < track.clips.Count; c++)
            {
                var clip = track.clips[c].clip;
                if (clip is null || clip is AudioClip || (clip as IAssetRecipe)?.Product is AudioClip) continue;
                errors.Add($"{file}: $.tracks[{t}].clips[{c}].clip: {clip.GetType().Name} '{clip.Name}' is not a sound; the track would play nothing");
            }
        }
    }
}
