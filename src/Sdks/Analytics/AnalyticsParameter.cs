/*
 * Carries a name and one value, with Kind telling which of the three value properties holds it.
 * The constructor overload chosen sets Kind, and the unused value properties stay empty or zero,
 * so read Kind first.
 */
namespace Nature.Sdks.Analytics;

/// <summary>One typed event parameter: a string, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.String;
        StringValue = value ?? "";
    }

    /// <summary>
    /// An int argument also lands here, as C# prefers long over double: 3 becomes Long, 3.0 becomes
    /// Double.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Long;
        StringValue = "";
        LongValue = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Double;
        StringValue = "";
        DoubleValue = value;
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public string StringValue { get; }

    public long LongValue { get; }

    public double DoubleValue { get; }

    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Long => $"{Name}={LongValue}",
        AnalyticsParameterKind.Double => $"{Name}={DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{StringValue}\"",
    };
}
