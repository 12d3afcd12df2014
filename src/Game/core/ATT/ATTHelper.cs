using Nature.Engine;

namespace ATT;

/// <summary>The tracking-permission prompt of the other mobile platform; here it only loads its settings.</summary>
public static class ATTHelper
{
    public const string SettingsResource = "ATTSettings";

    public static ATTSettings? settings;

    public static void Start() => settings = Resources.Load<ATTSettings>(SettingsResource);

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
