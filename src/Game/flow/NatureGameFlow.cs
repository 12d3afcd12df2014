using System.Collections;
using System.Globalization;
using Nature.Engine;
using Qel.Core;

/// <summary>
/// The game's chapter flow: tunes the interstitial cool-down per chapter, reports each chapter
/// start, asks for the "level_end" interstitial after tasks once the player is far enough into the
/// funnel, and takes over progress saved under the two flow ids older versions used.
/// </summary>
public class NatureGameFlow : GameFlowNodeCanvas
{
    public const string LEGACY_FLOW_ID = "gameflow";
    public const string LEGACY_ALT_FLOW_ID = "alt_flow";
    public const string INTERSTITIAL_PLACEMENT = "level_end";
    public const int CHAPTER_FRAME_RATE = 30;

    /// <summary>Real seconds the next task waits at most for an advertisement on screen to close.</summary>
    public const double AD_WAIT_LIMIT = 300;

    // Decided at a task's end, shown when the next task opens: never over a scene's opening.
    private bool _interstitialDue;

    protected override void OnChapterStart()
    {
        base.OnChapterStart();
        Time.TargetFrameRate = CHAPTER_FRAME_RATE;
        var n = GetChapterIndex();
        var fallback = SettingsService.GetVariableInt(SettingsService.SYSVAR_AD_COOLDOWN, 60);
        AdService.OverrideCooldownConfig(SettingsService.GetVariableInt("chapterCooldown" + n, fallback));
        var chapter = n.ToString(CultureInfo.InvariantCulture);
        AnalyticsService.SetUserProperty("current_chapter", chapter);
        AnalyticsService.TrackEvent("start_chapter_" + chapter);
    }

    public override void OnTaskComplete(FlowTask task, FlowTaskResult result)
    {
        if (GetFunnelStep() >= SettingsService.GetVariableInt("funnelAdStart", 8) && !InStoryTextScene()) _interstitialDue = true;
        base.OnTaskComplete(task, result);
    }

    /// <summary>
    /// The interstitial decided at the last task's end shows now: behind the transition panel before
    /// a level or story scene loads, or over the finished scene before a view opens; the task opens
    /// once it has closed.
    /// </summary>
    protected override void OnBeforeTaskOpens(Action open)
    {
        if (!_interstitialDue)
        {
            open();
            return;
        }
        _interstitialDue = false;
        AdService.ShowInterstitialAd(INTERSTITIAL_PLACEMENT);
        if (AdService.IsCovering()) StartCoroutine(OpenAfterAdvertisement(open));
        else open();
    }

    protected override GAMEFLOW_PROGRESS OnRetrieveProgress()
    {
        if (PersistentStore.HasKey(KeyChapter)) return base.OnRetrieveProgress();
        if (PersistentStore.HasKey(LEGACY_FLOW_ID + ".flow.c")) return Migrate(LEGACY_FLOW_ID);
        if (PersistentStore.HasKey(LEGACY_ALT_FLOW_ID + ".flow.c")) return Migrate(LEGACY_ALT_FLOW_ID);
        return base.OnRetrieveProgress();
    }

    /// <summary>
    /// Also forgets the progress of the older flow ids: it would otherwise be taken over again at
    /// the next start, as if the clearing had never happened.
    /// </summary>
    public override void ClearProgress()
    {
        DeleteProgressKeys(LEGACY_FLOW_ID);
        DeleteProgressKeys(LEGACY_ALT_FLOW_ID);
        base.ClearProgress();
    }

    private static IEnumerator OpenAfterAdvertisement(Action open)
    {
        var since = Time.RealtimeSinceStartupAsDouble;
        while (AdService.IsCovering())
        {
            if (Time.RealtimeSinceStartupAsDouble - since >= AD_WAIT_LIMIT)
            {
                Log.Warning($"Game flow: the advertisement was still on screen after {AD_WAIT_LIMIT} s; the next task opens.");
                break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
        open();
    }

    /// <summary>Chapter and text scenes get no interstitial: they are the calm moments of the story.</summary>
    private static bool InStoryTextScene()
    {
        var name = SceneManager.ActiveScene.Name;
        return name.StartsWith("chapters", StringComparison.Ordinal) || name.StartsWith("text", StringComparison.Ordinal);
    }

    /// <summary>
    /// A record read from an older flow's keys, which stay in place; the next store writes ours. The
    /// older keys get the same range check as our own.
    /// </summary>
    private GAMEFLOW_PROGRESS Migrate(string id)
    {
        var p = ReadProgress(id, $"progress saved under '{id}'");
        Log.Info($"Game flow '{gameFlowId}': progress taken over from '{id}' (chapter {p.chapter}).");
        return p;
    }
}
