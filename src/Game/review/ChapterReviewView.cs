using System.Collections;
using Nature.Engine;
using Nature.Kits.Haptics;
using Qel.Core;
using Qel.UI;

/// <summary>
/// Rates the chapter just played with one to five stars, or skips. Each rating is reported and kept
/// under "rate_c" + chapter; five stars also ask the store for its review prompt. The back key
/// skips, as the skip button does, until stars are given.
/// </summary>
public class ChapterReviewView : ViewTaskManager, ICloseGuard
{
    public const string KEY_PREFIX = "rate_c";

    /// <summary>Seconds the lit stars stay on screen before the view closes.</summary>
    public const float FINISH_DELAY = 1.2f;

    public RavoziButton? skipButton;
    public List<SceneObject> starsOn = new();

    [RuntimeOnly] private int _chapter;

    /// <summary>The last rating was high enough for the store prompt.</summary>
    public static bool recommendStoreReview;

    [RuntimeOnly] private bool _blockUi;

    public override void OnLoad(string viewVariable)
    {
        base.OnLoad(viewVariable);
        // A scene that ended its task blocks its input (the map does); a view shown over it must take clicks.
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(false);
        _chapter = GetViewVariableAsInt(0);
        foreach (var star in starsOn) star?.SetActive(false);
    }

    public void ClickReview(int stars)
    {
        if (_blockUi) return;
        _blockUi = true;
        AnalyticsService.TrackEvent(KEY_PREFIX + _chapter, new Dictionary<string, object> { ["rating"] = stars });
        AnalyticsService.TrackEvent("rate" + stars);
        PersistentStore.SetInt(KEY_PREFIX + _chapter, stars);
        // Saved at once: a rating given just before the game is closed is not lost.
        PersistentStore.Save();
        recommendStoreReview = stars > 4;
        for (var i = 0; i < starsOn.Count && i < stars; i++) starsOn[i]?.SetActive(true);
        skipButton?.SceneObject.SetActive(false);
        Haptics.Play(HapticPattern.Selection);
        StartCoroutine(Finish());
    }

    public bool CanClose() => !_blockUi;

    public void ClickCancel()
    {
        if (_blockUi) return;
        _blockUi = true;
        TriggerTaskComplete(true);
        Haptics.Play(HapticPattern.Selection);
    }

    private IEnumerator Finish()
    {
        yield return WaitForEndOfFrame.Instance;
        if (recommendStoreReview) StoreReview.RequestStoreReview();
        yield return new WaitForSeconds(FINISH_DELAY);
        TriggerTaskComplete(true);
    }
}
