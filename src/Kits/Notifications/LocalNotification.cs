namespace Nature.Kits.Notifications;

/// <summary>A scheduled local notification (kept on disk while pending).</summary>
public sealed class LocalNotification
{
    public int id;
    public string title = "";
    public string message = "";
    public string smallIcon = "";

    /// <summary>Tint of the small icon, "#RRGGBB"; kept for platforms that draw it.</summary>
    public string smallIconColor = "";
    public string largeIcon = "";
    public bool silent;

    /// <summary>When to show it, in UTC.</summary>
    public DateTime deliveryTime;
}
