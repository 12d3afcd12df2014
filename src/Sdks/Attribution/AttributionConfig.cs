namespace Nature.Sdks.Attribution;

/// <summary>How the attribution SDK is started. The app token is never written anywhere in the clear.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Called on a worker thread of the SDK when the install's attribution is known.</summary>
    public Action<AttributionInfo>? AttributionChanged { get; set; }

    /// <summary>Called with every link the app is opened with (on the thread that opened it).</summary>
    public Action<string>? DeepLinkReceived { get; set; }

    /// <summary>The scene object that receives the SDK's messages, when one does.</summary>
    public string? ReceiverName { get; set; }
}
