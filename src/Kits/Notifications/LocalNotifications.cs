using System.Text.Json;
using Nature.Engine;

namespace Nature.Kits.Notifications;

/// <summary>
/// Schedules local notifications. Pending ones are kept in "notifications.json" in the data folder
/// (written to a temporary file and renamed over the old one), shown through the system's
/// notification command when due while the game runs (checked once a second of real time) and, for
/// those that fell due while it was closed, when the host starts this service. Without the command a
/// due notification is logged once instead; a failing command is logged once, and what is pending
/// stays scheduled for the next start.
/// </summary>
public sealed class LocalNotifications : IHostSystem, IFrameSystem
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly List<LocalNotification> _pending = new();
    private string _path = "";
    private double _nextCheck;
    private bool _commandFailed;

    /// <summary>The running host's service; created (and past-due notifications delivered) on first use.</summary>
    public static LocalNotifications Current => EngineHost.Current.GetSystem<LocalNotifications>();

    /// <summary>Replaced by tests; the desktop's notify-send by default.</summary>
    public INotificationCommand Command { get; set; } = new NotifySendCommand();

    /// <summary>The wall clock in UTC; replaced by tests.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public string ApplicationName { get; set; } = "Nature";

    public FramePhase Phase => FramePhase.AfterAnimation;

    public IReadOnlyList<LocalNotification> Pending => _pending;

    void IHostSystem.Attach(EngineHost host)
    {
        _path = Path.Combine(host.DataPath, FileName);
        Load();
    }

    void IHostSystem.Detach()
    {
    }

    /// <summary>Schedules a notification and returns its id (a new one when it has none).</summary>
    public int Schedule(LocalNotification notification)
    {
        if (notification.id == 0) notification.id = _pending.Count == 0 ? 1 : _pending.Max(n => n.id) + 1;
        _pending.RemoveAll(n => n.id == notification.id);
        _pending.Add(notification);
        Save();
        return notification.id;
    }

    public int Schedule(string title, string message, DateTime deliveryTimeUtc, bool silent = false) =>
        Schedule(new LocalNotification { title = title, message = message, deliveryTime = deliveryTimeUtc, silent = silent });

    public bool Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.id == id) == 0) return false;
        Save();
        return true;
    }

    public void CancelAll()
    {
        _pending.Clear();
        Save();
    }

    /// <summary>Delivers what is due now; called by the host once a second, also callable directly.</summary>
    public void DeliverDue()
    {
        if (_commandFailed || _pending.Count == 0) return;
        var now = Clock();
        var delivered = false;
        for (var i = 0; i < _pending.Count; i++)
        {
            var n = _pending[i];
            if (n.deliveryTime > now) continue;
            switch (Command.Run(Arguments(n), out var error))
            {
                case CommandOutcome.Delivered:
                    break;
                case CommandOutcome.Missing:
                    Log.Info($"Notification due: {n.title}: {n.message}");
                    break;
                default:
                    _commandFailed = true;
                    Log.Warning($"Notification command failed ({error}); {_pending.Count} notification(s) stay scheduled.");
                    if (delivered) Save();
                    return;
            }
            _pending.RemoveAt(i--);
            delivered = true;
        }
        if (delivered) Save();
    }

    void IFrameSystem.RunFrame()
    {
        var t = Time.RealtimeSinceStartupAsDouble;
        if (t < _nextCheck) return;
        _nextCheck = t + 1.0;
        DeliverDue();
    }

    private List<string> Arguments(LocalNotification n)
    {
        var args = new List<string> { "--app-name=" + ApplicationName };
        var icon = n.largeIcon.Length > 0 ? n.largeIcon : n.smallIcon;
        if (icon.Length > 0) args.Add("--icon=" + icon);
        if (n.silent) args.Add("--hint=boolean:suppress-sound:true");
        // Everything after "--" is text, so a title starting with '-' is never read as an option.
        args.Add("--");
        args.Add(n.title);
        args.Add(n.message);
        return args;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(_path), Json);
            if (loaded is not null) _pending.AddRange(loaded.Where(n => n is not null));
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            // Kept aside rather than overwritten by the next save.
            File.Move(_path, _path + ".bad", true);
            Log.Warning($"Pending notifications in '{_path}' could not be read ({ex.Message}); kept as '{FileName}.bad', starting with none.");
        }
        DeliverDue();
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _pending, Json);
                stream.Flush(true);
            }
            File.Move(temp, _path, true);
        }
        catch (IOException ex)
        {
            Log.Warning($"Pending notifications could not be saved to '{_path}': {ex.Message}");
        }
    }
}
