namespace ATT;

/// <summary>The tracking-permission prompt of the other mobile platform; here it only loads its settings.</summary>
public static class ATTHelper
{
    public const string SettingsResource = "ATTSettings";

    public static ATTSettings? settings;

    /// <summary>
    /// Reads a settings resource by path. The application points this at the engine's resource
    /// loader; until then <see cref="settings"/> keeps what code assigned.
    /// </summary>
    public static Func<string, ATTSettings?>? ResourceLoader;

    public static void Start()
    {
        if (ResourceLoader is not null) settings = ResourceLoader(SettingsResource);
    }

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
