/*
 * Starts tweens on the owner's scene object that name their callbacks as strings, so the owner
 * needs OnUpdateTween, fadeInOver and fadeOutOver; Update and Over hold the mask work for them.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Tweening;

namespace Kestrom_blockout;

/// <summary>The one-second fades of a full-screen mask that the stand-alone screens run before loading a scene.</summary>
internal static class Fader
{
    public static void FadeIn(Behaviour owner, Image? mask, string sceneName, bool ignoreTimeScale)
    {
        // An active mask blocks a new fade-in, so repeated presses start only one.
        if (mask is null || mask.SceneObject.ActiveSelf) return;
        mask.SceneObject.SetActive(true);
        mask.color = new Color(0f, 0f, 0f, 0f);
        // No scene is loaded here; the name is only handed to fadeInOver as its parameter.
        KeyedTween.ValueTo(owner.SceneObject, KeyedTween.Hash("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnUpdateTween",
            "oncomplete", "fadeInOver", "oncompleteparams", sceneName, "ignoretimescale", ignoreTimeScale));
    }

    public static void FadeOut(Behaviour owner, Image? mask)
    {
        if (mask is null) return;
        mask.SceneObject.SetActive(true);
        mask.color = new Color(0f, 0f, 0f, 1f);
        KeyedTween.ValueTo(owner.SceneObject, KeyedTween.Hash("from", 1f, "to", 0f, "time", 1f, "onupdate", "OnUpdateTween", "oncomplete", "fadeOutOver"));
    }

    public static void Update(Image? mask, float value)
    {
        if (mask is not null) mask.color = new Color(0f, 0f, 0f, value);
    }

    /// <summary>
    /// Deactivating the mask also lets a later FadeIn pass its active check.
    /// </summary>
    public static void Over(Image? mask)
    {
        if (mask is not null) mask.SceneObject.SetActive(false);
    }
}
