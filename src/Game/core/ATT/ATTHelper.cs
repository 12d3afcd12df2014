using Nature.Engine;

namespace ATT;

/// <summary>The tracking-permission prompt of the other mobile platform; here it only loads its settings.</summary>
public static class ATTHelper
{
    public const string SettingsResource = "ATTSettings";

    private static readonly HostLocal<ATTSettings> Settings = new();

    /// <summary>The settings the running host loaded, or null before <see cref="Start"/>.</summary>
    public static ATTSettings? settings => Settings.Value;

    public static void Start() => Settings.Value = Resources.Load<ATTSettings>(SettingsResource);

    public static void AskForPermission()
    {
    }

    public static void RegisterAttribution()
    {
    }

    public static void CheckFacebook()
    {
    }

    public static void SetFacebookState(bool state)
    {
    }
}
