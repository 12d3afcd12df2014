using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.RemoteConfig;

/// <summary>
/// The SDK's application handle, one per engine host. Its dependency check answers on a worker
/// thread; the setting <see cref="SdkSettings.Dependencies"/> can make it answer unavailable.
/// </summary>
public sealed class SdkApp
{
    private SdkOperation<DependencyStatus>? _check;

    public static SdkApp DefaultInstance => EngineHost.Current.GetSystem<SdkApp>();

    /// <summary>The dependency check once something asked for it, else null (asking starts it).</summary>
    public static SdkOperation<DependencyStatus>? AskedCheck => DefaultInstance._check;

    /// <summary>Checks the device's dependencies once per run; later calls return the same operation.</summary>
    public static SdkOperation<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var app = DefaultInstance;
        if (app._check is not null) return app._check;
        var status = StatusFromSettings();
        app._check = new SdkOperation<DependencyStatus>(Task.Run(() => status));
        return app._check;
    }

    private static DependencyStatus StatusFromSettings()
    {
        var text = SdkSettings.Get(SdkSettings.Dependencies);
        if (string.IsNullOrWhiteSpace(text)) return DependencyStatus.Available;
        var name = text.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Trim();
        if (name.Equals("unavailable", StringComparison.OrdinalIgnoreCase)) return DependencyStatus.UnavailableOther;
        if (Enum.TryParse<DependencyStatus>(name, true, out var status) && Enum.IsDefined(status)) return status;
        Log.Warning($"Setting {SdkSettings.Dependencies} has an unknown value; the dependency check answers {DependencyStatus.UnavailableOther}.");
        return DependencyStatus.UnavailableOther;
    }
}
