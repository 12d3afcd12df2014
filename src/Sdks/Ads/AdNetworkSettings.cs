using System.Globalization;
using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.Ads;

/// <summary>
/// How the test ad network behaves. Times are seconds of real time; rates are chances from 0 to 1.
/// Read from <see cref="SdkSettings"/> (command line, then <c>settings.json</c>, then these defaults).
/// </summary>
public sealed record AdNetworkSettings
{
    public const string KeyFillInterstitial = "ads-fill-interstitial";
    public const string KeyFillRewarded = "ads-fill-rewarded";
    public const string KeyFillBanner = "ads-fill-banner";
    public const string KeyLoadLatency = "ads-load-latency";
    public const string KeyCallbackLatency = "ads-callback-latency";
    public const string KeyShowFailureRate = "ads-show-failure-rate";
    public const string KeySeed = "ads-seed";
    public const string KeyRewardedWatch = "ads-rewarded-watch";
    public const string KeyCloseDelay = "ads-close-delay";
    public const string KeyEcpm = "ads-ecpm";
    public const string KeyExpiry = "ads-expiry";
    public const string KeyUnresponsive = "ads-unresponsive";
    public const string KeyAutoClose = "ads-auto-close";

    /// <summary>Every key this record reads.</summary>
    public static readonly string[] Keys =
    {
        KeyFillInterstitial, KeyFillRewarded, KeyFillBanner, KeyLoadLatency, KeyCallbackLatency, KeyShowFailureRate,
        KeySeed, KeyRewardedWatch, KeyCloseDelay, KeyEcpm, KeyExpiry, KeyUnresponsive, KeyAutoClose,
    };

    public double InterstitialFillRate { get; init; } = 1;

    public double RewardedFillRate { get; init; } = 1;

    public double BannerFillRate { get; init; } = 1;

    /// <summary>From a load request (or the automatic rewarded load) to its answer.</summary>
    public double LoadLatency { get; init; } = 1.5;

    /// <summary>From an event on screen (opened, closed, rewarded, a failed show) to its callback.</summary>
    public double CallbackLatency { get; init; } = 0.05;

    public double ShowFailureRate { get; init; }

    /// <summary>Makes fills, failures and revenues repeatable; null draws a new seed each run.</summary>
    public int? Seed { get; init; }

    /// <summary>How long a rewarded video must stay on screen to earn its reward.</summary>
    public double RewardedWatchTime { get; init; } = 5;

    /// <summary>How long an interstitial stays on screen before its close button appears.</summary>
    public double CloseDelay { get; init; } = 2;

    /// <summary>Revenue per thousand impressions in US dollars; each impression earns a random share around it. 0: impressions carry no revenue.</summary>
    public double Ecpm { get; init; } = 2;

    /// <summary>How long a loaded advertisement stays ready before the network discards it.</summary>
    public double Expiry { get; init; } = 3600;

    /// <summary>The network takes requests but never answers a load (a dead connection).</summary>
    public bool Unresponsive { get; init; }

    /// <summary>Closes an advertisement on screen after this long, as a player would (0: only the player closes it).</summary>
    public double AutoClose { get; init; }

    /// <summary>The values the SDK settings give, each unusable value reported once with the default it falls back to.</summary>
    public static AdNetworkSettings FromSdkSettings()
    {
        var d = new AdNetworkSettings();
        return new AdNetworkSettings
        {
            InterstitialFillRate = Rate(KeyFillInterstitial, d.InterstitialFillRate),
            RewardedFillRate = Rate(KeyFillRewarded, d.RewardedFillRate),
            BannerFillRate = Rate(KeyFillBanner, d.BannerFillRate),
            LoadLatency = Seconds(KeyLoadLatency, d.LoadLatency),
            CallbackLatency = Seconds(KeyCallbackLatency, d.CallbackLatency),
            ShowFailureRate = Rate(KeyShowFailureRate, d.ShowFailureRate),
            Seed = SeedValue(KeySeed),
            RewardedWatchTime = Seconds(KeyRewardedWatch, d.RewardedWatchTime),
            CloseDelay = Seconds(KeyCloseDelay, d.CloseDelay),
            Ecpm = Number(KeyEcpm, d.Ecpm, 0, 10_000),
            Expiry = Seconds(KeyExpiry, d.Expiry),
            Unresponsive = Flag(KeyUnresponsive, d.Unresponsive),
            AutoClose = Seconds(KeyAutoClose, d.AutoClose),
        };
    }

    private static double Rate(string key, double defaultValue) => Number(key, defaultValue, 0, 1);

    // A day at most: anything longer is a typo, and timers must stay finite.
    private static double Seconds(string key, double defaultValue) => Number(key, defaultValue, 0, 86_400);

    private static double Number(string key, double defaultValue, double min, double max)
    {
        var text = SdkSettings.Get(key);
        if (text is null) return defaultValue;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Log.Warning($"Setting {key} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    private static int? SeedValue(string key)
    {
        var text = SdkSettings.Get(key);
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"Setting {key} must be a whole number; a new seed is drawn.");
        return null;
    }

    private static bool Flag(string key, bool defaultValue)
    {
        var text = SdkSettings.Get(key);
        if (text is null) return defaultValue;
        if (bool.TryParse(text, out var v)) return v;
        Log.Warning($"Setting {key} must be true or false; using {(defaultValue ? "true" : "false")}.");
        return defaultValue;
    }
}
