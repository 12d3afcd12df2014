using System.Globalization;

/// <summary>Scene and view parameters travel as text; numbers are parsed where they are needed.</summary>
internal static class TaskParameter
{
    public static int AsInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static float AsFloat(string? text, float defaultValue) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : defaultValue;
}
