using System.Globalization;
using Nature.Engine;

/// <summary>
/// Named real-time countdowns kept in the persistent store, so they run on while the game is closed.
/// Dates are stored as UTC round-trip text ("2026-12-24T05:00:00.0000000Z"), which reads back the
/// same whatever the device's culture or time zone.
/// </summary>
public static class GameTimers
{
    public const string KEY_START = ".timedStart";
    public const string KEY_END = ".timedEnd";
    public const string KEY_DURATION = ".timedDuration";

    /// <summary>The wall clock of the running host; tests replace it.</summary>
    public static TimeProvider Clock
    {
        get => EngineHost.Current.GetSystem<ClockHolder>().Provider;
        set => EngineHost.Current.GetSystem<ClockHolder>().Provider = value ?? TimeProvider.System;
    }

    public static void StartTimedEvent(string id, int minutes)
    {
        var now = Clock.GetUtcNow().UtcDateTime;
        PersistentStore.SetString(id + KEY_START, FormatDate(now));
        PersistentStore.SetString(id + KEY_END, FormatDate(now.AddMinutes(minutes)));
        PersistentStore.SetInt(id + KEY_DURATION, minutes);
        PersistentStore.Save();
    }

    public static bool HasTimedEvent(string id) => PersistentStore.HasKey(id + KEY_DURATION);

    /// <summary>Keeps the countdown but without an end: it reads as run out.</summary>
    public static void ClearTimedEvent(string id)
    {
        PersistentStore.SetString(id + KEY_START, "");
        PersistentStore.SetString(id + KEY_END, "");
        PersistentStore.SetInt(id + KEY_DURATION, 0);
        PersistentStore.Save();
    }

    public static void DeleteTimedEvent(string id)
    {
        PersistentStore.DeleteKey(id + KEY_START);
        PersistentStore.DeleteKey(id + KEY_END);
        PersistentStore.DeleteKey(id + KEY_DURATION);
        PersistentStore.Save();
    }

    /// <summary>Seconds left: -1 without the countdown, 0 once it has run out (or has no readable end).</summary>
    public static float GetTimedEventCountdown(string id)
    {
        if (!HasTimedEvent(id)) return -1f;
        var endText = PersistentStore.GetString(id + KEY_END);
        if (endText.Length == 0) return 0f;
        if (!TryParseDate(endText, out var end))
        {
            Log.Warning($"Countdown '{id}': the stored end '{endText}' under '{id + KEY_END}' is not a date; it counts as run out.");
            return 0f;
        }
        var left = (end - Clock.GetUtcNow().UtcDateTime).TotalSeconds;
        return left > 0 ? (float)left : 0f;
    }

    public static string GetTimedEventCountdownFormatted(string id) => FormatTime(GetTimedEventCountdown(id));

    /// <summary>
    /// Hours, minutes and seconds as "H:MM:SS". Hours are the whole hours left, so a countdown of a
    /// day or more shows 24 hours and up instead of dropping the days; no time left (or a missing
    /// countdown's -1) shows 0:00:00.
    /// </summary>
    public static string FormatTime(float tm)
    {
        var total = float.IsFinite(tm) && tm > 0 ? (long)tm : 0L;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>Whole numbers with the device culture's digit groups ("12,345").</summary>
    public static string FormatNumber(int num) => string.Format(CultureInfo.CurrentCulture, "{0:#,##0}", num);

    private static string FormatDate(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

    private static bool TryParseDate(string text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);

    private sealed class ClockHolder
    {
        public TimeProvider Provider = TimeProvider.System;
    }
}
