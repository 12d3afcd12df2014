using Nature.Engine;

namespace ATT;

/// <summary>Tracking-permission settings, the resource "ATTSettings". Only loaded on this platform.</summary>
public class ATTSettings : Asset
{
    public const string TrackingDescription = "Your data will be used to improve your in-game experience.";

    public SKAdNetwork identifiers;

    /// <summary>The network identifiers as text.</summary>
    public TextAsset? identifiersJson;

    public bool registerForAttribution;
    public bool enableATT;
    public bool firebaseEvents;
    public bool facebookFlag;

    public bool RegisterForAttribution => registerForAttribution;

    public bool EnableATT => enableATT;

    public bool FirebaseEvents => firebaseEvents;

    public bool FacebookFlag => facebookFlag;
}
