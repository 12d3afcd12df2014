using System.Collections;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Kits.Notifications;
using Qel.Core;

/// <summary>
/// The chapter title scene: shows the chapter named by the scene parameter and, after a short pause,
/// the start button. Its first appearance ever starts a one-day timer and schedules two local
/// notifications that invite the player back.
/// </summary>
public class ChaptersSceneManager : SceneTaskManager
{
    public const string TIMER_ID = "tm.c1";
    public const int TIMER_MINUTES = 1440;
    public const int SECOND_NOTIFICATION_MINUTES = 4320;
    public const string NOTIFICATION_TITLE_1 = "NEW CHAPTER AVAILABLE!";
    public const string NOTIFICATION_TITLE_2 = "X is about to KILL again!";

    /// <summary>Seconds of game time before the start button shows.</summary>
    public const float START_DELAY = 0.6f;

    public Transform? rootChapters;
    public SceneObject? rootStart;
    public SceneObject? rootWait;
    public Text? txtTimer;

    [RuntimeOnly] private bool _lockedChapter;
    [RuntimeOnly] private bool _completed;

    protected override void Awake()
    {
        rootWait?.SetActive(false);
        rootStart?.SetActive(false);
        base.Awake();
    }

    public override void OnStartTask()
    {
        if (!GameTimers.HasTimedEvent(TIMER_ID))
        {
            GameTimers.StartTimedEvent(TIMER_ID, TIMER_MINUTES);
            ScheduleNotifications();
        }
        var index = GetSceneParameterAsInt(-1);
        if (index < 0) Log.Error($"Chapter scene: the parameter '{GetSceneParameter()}' is not a chapter number; no chapter is shown.");
        else if (rootChapters is not null && index >= rootChapters.ChildCount)
            Log.Error($"Chapter scene: there is no picture for chapter {index} (chapters: {rootChapters.ChildCount}); no chapter is shown.");
        if (rootChapters is not null)
        {
            for (var i = 0; i < rootChapters.ChildCount; i++) rootChapters.GetChild(i).SceneObject.SetActive(i == index);
        }
        _lockedChapter = false;
        StartCoroutine(Appear());
    }

    public void ClickStart()
    {
        if (_completed || _lockedChapter) return;
        _completed = true;
        TriggerTaskComplete(true);
    }

    private IEnumerator Appear()
    {
        yield return new WaitForSeconds(START_DELAY);
        BannerAdsManager.EnableBanner(false);
        rootStart?.SetActive(true);
        rootWait?.SetActive(false);
    }

    private static void ScheduleNotifications()
    {
        var now = GameTimers.Clock.GetUtcNow().UtcDateTime;
        var message = GameTexts.Get("notification.message");
        var notifications = LocalNotifications.Current;
        notifications.Schedule(Invitation(NOTIFICATION_TITLE_1, message, now.AddMinutes(TIMER_MINUTES)));
        notifications.Schedule(Invitation(NOTIFICATION_TITLE_2, message, now.AddMinutes(SECOND_NOTIFICATION_MINUTES)));
    }

    private static LocalNotification Invitation(string title, string message, DateTime when) => new()
    {
        title = title,
        message = message,
        deliveryTime = when,
        // No large icon of its own: the desktop shows the application's icon.
        largeIcon = "",
        smallIcon = "bell",
        smallIconColor = "#FF0000",
        silent = false,
    };
}
