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
        if (GetFunnelStep() >= SettingsService.GetVariableInt("funnelAdStart", 8) && !InStoryTextScene()) AdService.ShowInterstitialAd(INTERSTITIAL_PLACEMENT);
        base.OnTaskComplete(task, result);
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
