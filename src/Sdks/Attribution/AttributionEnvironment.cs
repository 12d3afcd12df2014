namespace Nature.Sdks.Attribution;

/// <summary>Where the attribution SDK reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
