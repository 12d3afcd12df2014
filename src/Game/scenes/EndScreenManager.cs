using System.Collections;
using Nature.Engine;
using Qel.Core;
using Qel.MiniGames;
using Qel.UI;

/// <summary>
/// The scene after the last chapter: asks once whether the player liked the game, thanks them, and
/// restarts the game from nothing (at once with the scene parameter "loop").
/// </summary>
public class EndScreenManager : Behaviour
{
    public const string KEY_RATE_LIKE = "rate_like";

    public AnimatedDisplayObject? uiRate;
    public AnimatedDisplayObject? uiThanks;

    protected override void Start() => StartCoroutine(Begin());

    protected override void Update()
    {
        if (BackKey.TryTake()) Application.Quit();
    }

    public void ClickRate(bool likeIt)
    {
        PersistentStore.SetInt(KEY_RATE_LIKE, likeIt ? 1 : 0);
        PersistentStore.Save();
        AnalyticsService.TrackEvent(likeIt ? "rate_like" : "rate_dislike");
        uiThanks?.SoloAnimated(AnimatedDisplayObject.SoloTransition.Sync, null);
    }

    public void ClickRestart()
    {
        ClearGame();
        SceneManager.LoadScene(MainMenuManager.FLOW_SCENE);
    }

    /// <summary>
    /// What a new game keeps: the player's settings (sound, vibrations, relaxed timing) and the
    /// analytics history (install date and version, last session, days played, days since install,
    /// play time), which describe the player rather than the game played.
    /// </summary>
    public static readonly IReadOnlyList<string> KeptIntKeys = new[]
    {
        SettingsManager.KEY_AUDIO, SettingsManager.KEY_VIBRATIONS, RelaxedTiming.Key,
        AnalyticsService.KeyDaysPlayed, AnalyticsService.KeyRetainedDay, AnalyticsService.KeyPlayTime,
    };

    public static readonly IReadOnlyList<string> KeptStringKeys = new[]
    {
        AnalyticsService.KeyInstall, AnalyticsService.KeyFirstInstallVersion, AnalyticsService.KeyLastSession,
    };

    /// <summary>
    /// Deletes every stored key but the kept ones (<see cref="KeptIntKeys"/>, <see cref="KeptStringKeys"/>),
    /// and the running flow with its surviving chapter list.
    /// </summary>
    public static void ClearGame()
    {
        var ints = KeptIntKeys.Where(PersistentStore.HasKey).Select(k => (k, PersistentStore.GetInt(k))).ToList();
        var strings = KeptStringKeys.Where(PersistentStore.HasKey).Select(k => (k, PersistentStore.GetString(k))).ToList();
        PersistentStore.DeleteAll();
        foreach (var (key, value) in ints) PersistentStore.SetInt(key, value);
        foreach (var (key, value) in strings) PersistentStore.SetString(key, value);
        PersistentStore.Save();
        var flow = SceneObject.FindFirstOfType<NatureGameFlow>();
        if (flow is null) return;
        if (flow.GetActiveChapter() is { } chapter) EngineObject.DestroyImmediate(chapter.SceneObject);
        EngineObject.DestroyImmediate(flow.SceneObject);
    }

    private IEnumerator Begin()
    {
        AnalyticsService.TrackEvent("game_completed");
        yield return null;
        var task = SceneObject.FindFirstOfType<SceneTaskManager>();
        if (task is not null && task.GetSceneParameter().ToLowerInvariant() == "loop")
        {
            StartCoroutine(Restart());
            yield break;
        }
        (PersistentStore.HasKey(KEY_RATE_LIKE) ? uiThanks : uiRate)?.SetActiveAnimated(true);
    }

    private IEnumerator Restart()
    {
        yield return null;
        ClearGame();
        yield return null;
        yield return null;
        SceneManager.LoadScene(MainMenuManager.FLOW_SCENE);
    }
}
