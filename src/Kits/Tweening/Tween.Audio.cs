/*
 * Builds float tweens over an audio source's properties, tagged with source and kind so Kill and
 * IsTweening can find them.
 */
using Nature.Engine.Audio;

namespace Nature.Kits.Tweening;

public abstract partial class Tween
{
    // ---- Audio sources ----

    public static ValueTween<float> Pitch(AudioSource source, float to, float duration) =>
        To(() => source.pitch, p => source.pitch = p, to, duration).SetTarget(source, TweenKinds.Pitch);

    /// <summary>
    /// Target volume is passed on unclamped; from 1 to 0, an eased fraction of 0.25 gives 0.75.
    /// </summary>
    public static ValueTween<float> Volume(AudioSource source, float to, float duration) =>
        To(() => source.volume, v => source.volume = v, to, duration).SetTarget(source, TweenKinds.Volume);
}
