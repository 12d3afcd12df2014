using System.Globalization;
using Nature.Sdks.Analytics;

namespace Qel.Core;

public partial class FirebaseWrapper
{
    private AnalyticsParameter[] _parameterBuffer = new AnalyticsParameter[16];

    /// <summary>Logs the event with normalized, typed parameters; nothing until the SDK has started.</summary>
    public void TrackEvent(string eventName, Dictionary<string, object>? dictionary)
    {
        if (app is null || !initComplete) return;
        if (dictionary is null || dictionary.Count == 0)
        {
            AnalyticsSdk.LogEvent(eventName);
            return;
        }
        // The SDK copies the parameters, so one scratch buffer serves every event.
        if (_parameterBuffer.Length < dictionary.Count) _parameterBuffer = new AnalyticsParameter[Math.Max(dictionary.Count, 2 * _parameterBuffer.Length)];
        var i = 0;
        foreach (var (name, value) in dictionary) _parameterBuffer[i++] = CreateParameter(name, value);
        AnalyticsSdk.LogEvent(eventName, _parameterBuffer.AsSpan(0, i));
        Array.Clear(_parameterBuffer, 0, i);
    }

    public void SetUserProperty(string propName, string propVal)
    {
        if (app is null || !initComplete) return;
        AnalyticsSdk.SetUserProperty(propName, propVal);
    }

    /// <summary>Reports the campaign of a non-organic install as the SDK's campaign and app-open events, and as user properties.</summary>
    public void InstallAttribution(string source, string campaign, string medium, string creative)
    {
        if (string.IsNullOrEmpty(source) || source.ToLowerInvariant() == "organic") return;
        if (string.IsNullOrEmpty(campaign)) campaign = source + "-campaign";
        ReadOnlySpan<AnalyticsParameter> parameters =
        [
            CreateParameter(AnalyticsSdk.ParameterSource, source),
            CreateParameter(AnalyticsSdk.ParameterMedium, medium),
            CreateParameter(AnalyticsSdk.ParameterCampaign, campaign),
            CreateParameter(AnalyticsSdk.ParameterCreativeName, creative),
        ];
        AnalyticsSdk.LogEvent(AnalyticsSdk.EventCampaignDetails, parameters);
        AnalyticsSdk.LogEvent(AnalyticsSdk.EventAppOpen, parameters);
        SetIfGiven("att_source", source);
        SetIfGiven("att_campaign", campaign);
        SetIfGiven("att_medium", medium);
        SetIfGiven("att_creative", creative);

        static void SetIfGiven(string name, string value)
        {
            if (!string.IsNullOrEmpty(value)) AnalyticsSdk.SetUserProperty(name, value);
        }
    }

    /// <summary>Logs "ad_impression" for a complete record; the placement is not sent.</summary>
    public void AdUserLevelData(AdUserLevelData data)
    {
        if (string.IsNullOrEmpty(data.adFormat) || string.IsNullOrEmpty(data.adSource) || string.IsNullOrEmpty(data.currency)) return;
        AnalyticsSdk.LogEvent(
            "ad_impression",
            new AnalyticsParameter("ad_platform", data.adPlatform ?? ""),
            new AnalyticsParameter("ad_source", data.adSource),
            new AnalyticsParameter("ad_unit_name", data.adUnitName ?? ""),
            new AnalyticsParameter("ad_format", data.adFormat),
            new AnalyticsParameter("currency", data.currency),
            new AnalyticsParameter("value", data.amount));
    }

    /// <summary>
    /// A parameter with a normalized name: integers as 64-bit integers, floats as doubles, strings
    /// as they are, anything else as its text; an empty or missing value is sent as "-".
    /// </summary>
    public static AnalyticsParameter CreateParameter(string sName, object? value)
    {
        var name = ConvertFirebaseEvent(sName, true);
        return value switch
        {
            int i => new AnalyticsParameter(name, i),
            long l => new AnalyticsParameter(name, l),
            float f => new AnalyticsParameter(name, (double)f),
            double d => new AnalyticsParameter(name, d),
            string s => new AnalyticsParameter(name, s.Length == 0 ? "-" : s),
            null => new AnalyticsParameter(name, "-"),
            IFormattable formattable => Text(name, formattable.ToString(null, CultureInfo.InvariantCulture)),
            _ => Text(name, value.ToString()),
        };

        static AnalyticsParameter Text(string name, string? text) => new(name, string.IsNullOrEmpty(text) ? "-" : text);
    }

    /// <summary>Lower-cases (when asked), removes spaces, and turns "-" and "." into "_".</summary>
    public static string ConvertFirebaseEvent(string eventName, bool toLower = true)
    {
        if (!NeedsConversion(eventName, toLower)) return eventName;
        var chars = new System.Text.StringBuilder(eventName.Length);
        foreach (var c in eventName)
        {
            if (c == ' ') continue;
            if (c is '-' or '.') chars.Append('_');
            else chars.Append(toLower ? char.ToLowerInvariant(c) : c);
        }
        return chars.ToString();
    }

    // Names are almost always already in form; checking first saves an allocation per parameter.
    private static bool NeedsConversion(string name, bool toLower)
    {
        foreach (var c in name)
        {
            if (c is ' ' or '-' or '.') return true;
            if (toLower && char.ToLowerInvariant(c) != c) return true;
        }
        return false;
    }
}
