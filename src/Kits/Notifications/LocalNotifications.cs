using System.Text.Json;
using Nature.Engine;

namespace Nature.Kits.Notifications;

/// <summary>
/// Schedules local notifications. Pending ones are kept in "notifications.json" in the data folder
/// (written to a temporary file and renamed over the old one), shown through the system's
/// notification command when due while the game runs (checked once a second of real time) and, for
/// those that fell due while it was closed, when the host starts this service. The command runs on a
/// worker thread (it may take seconds) and its outcome comes back through the host's main-thread
/// queue; one delivery runs at a time. Without the command a due notification is logged once
/// instead; a failing command is logged once, and what is pending stays scheduled for the next start.
/// Due times are read from the host's wall clock.
/// </summary>
public sealed class LocalNotifications : IHostSystem, IFrameSystem
{
    public const string FileName = "notifications.json";

    /// <summary>The largest pending-notifications file read; a larger one is kept aside.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly List<LocalNotification> _pending = new();
    private EngineHost? _host;
    private string _path = "";
    private double _nextCheck;
    private bool _commandFailed;

    // Set from the start of a delivery until its outcome is applied: the worker being done is not enough,
    // the outcome waits in the queue for a frame.
    private bool _delivering;
    private Task _delivery = Task.CompletedTask;

    /// <summary>The running host's service; created (and past-due notifications delivered) on first use.</summary>
    public static LocalNotifications Current => EngineHost.Current.GetSystem<LocalNotifications>();

    /// <summary>Replaced by tests; the desktop's notify-send by default.</summary>
    public INotificationCommand Command { get; set; } = new NotifySendCommand();

    public string ApplicationName { get; set; } = "Nature";

    public FramePhase Phase => FramePhase.AfterAnimation;

    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>The command running on the worker thread, or a completed task; its outcome is applied in a later frame.</summary>
    public Task Delivery => _delivery;

    void IHostSystem.Attach(EngineHost host)
    {
        _host = host;
        _path = Path.Combine(host.DataPath, FileName);
        Load();
    }

    // An outcome that arrives after this is dropped; what it showed stays scheduled and shows again next run.
    void IHostSystem.Detach() => _host = null;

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

    /// <summary>
    /// Starts delivering what is due now on a worker thread, unless a delivery is still running or the
    /// command failed; called by the host once a second, also callable directly.
    /// </summary>
    public void DeliverDue()
    {
        if (_commandFailed || _delivering || _pending.Count == 0 || _host is not { } host) return;
        var now = host.WallClock.UtcNow;
        var due = _pending.Where(n => n.deliveryTime <= now).Select(n => (n, Arguments(n))).ToArray();
        if (due.Length == 0) return;
        var command = Command;
        _delivering = true;
        _delivery = Task.Run(() =>
        {
            var outcomes = new List<(LocalNotification Notification, CommandOutcome Outcome, string Error)>();
            foreach (var (n, arguments) in due)
            {
                var outcome = Run(command, arguments, out var error);
                outcomes.Add((n, outcome, error));
                if (outcome == CommandOutcome.Failed) break;
            }
            host.Post(() => Apply(host, outcomes));
        });
    }

    private static CommandOutcome Run(INotificationCommand command, IReadOnlyList<string> arguments, out string error)
    {
        try
        {
            return command.Run(arguments, out error);
        }
        catch (Exception ex)
        {
            error = $"{ex.GetType().Name}: {ex.Message}";
            return CommandOutcome.Failed;
        }
    }

    private void Apply(EngineHost host, List<(LocalNotification Notification, CommandOutcome Outcome, string Error)> outcomes)
    {
        if (!ReferenceEquals(_host, host)) return;
        _delivering = false;
        var delivered = false;
        foreach (var (n, outcome, error) in outcomes)
        {
            if (outcome == CommandOutcome.Failed)
            {
                _commandFailed = true;
                Log.Warning($"Notification command failed ({error}); {_pending.Count} notification(s) stay scheduled.");
                break;
            }
            if (outcome == CommandOutcome.Missing) Log.Info($"Notification due: {n.title}: {n.message}");
            // By reference: one rescheduled under the same id meanwhile is a new notification.
            delivered |= _pending.Remove(n);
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
        try
        {
            if (DataFile.ReadAllBytes(_path, MaxFileBytes) is not { } bytes) return;
            if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
            var loaded = JsonSerializer.Deserialize<List<LocalNotification>>(bytes, Json);
            if (loaded is not null) _pending.AddRange(loaded.Where(n => n is not null));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Kept aside rather than overwritten by the next save; any failure of parsing counts.
            var kept = KeepAside();
            Log.Warning($"Pending notifications in '{_path}' could not be read ({(ex.Message.Length <= 300 ? ex.Message : ex.Message[..300] + "...")}); {kept}, starting with none.");
        }
        DeliverDue();
    }

    private string KeepAside()
    {
        try
        {
            File.Move(_path, _path + ".bad", true);
            return $"kept as '{FileName}.bad'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({ex.Message})";
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            DataFile.Write(_path, stream => JsonSerializer.Serialize(stream, _pending, Json), durable: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Pending notifications could not be saved to '{_path}': {ex.Message}");
        }
    }
}
