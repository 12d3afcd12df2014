using System.Globalization;
using Nature.Engine;

namespace Qel.Core;

public partial class AnalyticsService
{
    /// <summary>Dates are stored as round-trip UTC text, which this code reads back.</summary>
    private const string DateFormat = "o";

    /// <summary>
    /// Writes the history keys: the install on the first run, a new day played when the calendar date
    /// (UTC) differs from the last session's, whole days since the install, this session; then reloads
    /// the stored play time.
    /// </summary>
    private void StartSession()
    {
        var now = Time.UtcNow;
        var nowText = now.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(PersistentStore.GetString(KeyInstall, "")))
        {
            _firstDataEvent = true;
            PersistentStore.SetString(KeyInstall, nowText);
            PersistentStore.SetString(KeyFirstInstallVersion, Application.Version);
            PersistentStore.Save();
        }
        var lastSession = ReadDate(KeyLastSession, now);
        if (lastSession.Date != now.Date) PersistentStore.SetInt(KeyDaysPlayed, PersistentStore.GetInt(KeyDaysPlayed, 1) + 1);
        var install = ReadDate(KeyInstall, now);
        PersistentStore.SetInt(KeyRetainedDay, (int)(now - install).TotalDays);
        PersistentStore.SetString(KeyLastSession, nowText);
        PersistentStore.Save();
        _playTime = PersistentStore.GetInt(KeyPlayTime, _playTime);
    }

    private static DateTime ReadDate(string key, DateTime fallback)
    {
        var text = PersistentStore.GetString(key, "");
        if (text.Length == 0) return fallback;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date;
        Log.Warning($"Stored {key} is not a date; this session counts it as now.");
        return fallback;
    }
}
