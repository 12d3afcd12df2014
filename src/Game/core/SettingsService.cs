using System.Collections;
using System.Globalization;

namespace Qel.Core;

/// <summary>
/// Typed reads of remote settings. Every read names its default, answered when no ready source
/// has the key, when the value is empty, or when it does not parse as the type asked for. The
/// service keeps no values: each read asks the sources again. Numbers use the decimal point.
/// </summary>
public class SettingsService : ServiceBase
{
    public const string SYSVAR_AB_TEST = "ql_ab_test";
    public const string SYSVAR_AD_MODE = "ql_ad_mode";
    public const string SYSVAR_AD_COOLDOWN = "ql_ad_cooldown";

    private static readonly ServiceSlot<SettingsService> Instance = new();

    private readonly List<SettingsSourceBase> _sources = new();

    protected override void Awake() => Instance.Claim(this);

    public override bool OnInitialize(QelCore core)
    {
        foreach (var source in GetComponents<SettingsSourceBase>())
        {
            if (source.QueryActive()) _sources.Add(source);
        }
        return _sources.Count > 0;
    }

    public override IEnumerator OnLoadBeforeConsent(QelCore core)
    {
        foreach (var source in _sources) yield return source.InitializeBeforeConsent();
    }

    public override IEnumerator OnLoadAfterConsent(QelCore core)
    {
        foreach (var source in _sources) yield return source.InitializeAfterConsent();
    }

    /// <summary>The first ready source that has the key answers, even with an empty value (then the default).</summary>
    public static string GetVariable(string varName, string defaultValue = "")
    {
        var instance = Instance.Live;
        if (instance is null) return defaultValue;
        foreach (var source in instance._sources)
        {
            if (!source.IsReady() || !source.HasVariable(varName)) continue;
            var text = source.GetVariable(varName);
            return string.IsNullOrEmpty(text) ? defaultValue : text;
        }
        return defaultValue;
    }

    public static int GetVariableInt(string varName, int defaultValue = 0)
    {
        var text = GetVariable(varName, defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    /// <summary>Only finite numbers count: a remote "NaN" or "Infinity" gives the default.</summary>
    public static float GetVariableFloat(string varName, float defaultValue = 0f)
    {
        var text = GetVariable(varName, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : defaultValue;
    }

    /// <summary>"true" anywhere wins, then "false" anywhere, then exactly "1"; "0" is false; other text the default.</summary>
    public static bool GetVariableBool(string varName, bool defaultValue = true)
    {
        var text = GetVariable(varName, defaultValue ? "1" : "0").ToLowerInvariant();
        if (text.Contains("true", StringComparison.Ordinal)) return true;
        if (text.Contains("false", StringComparison.Ordinal)) return false;
        if (text == "1") return true;
        return defaultValue && text != "0";
    }

    public static bool HasVariable(string varName)
    {
        var instance = Instance.Live;
        if (instance is null) return false;
        foreach (var source in instance._sources)
        {
            if (source.IsReady() && source.HasVariable(varName)) return true;
        }
        return false;
    }
}
