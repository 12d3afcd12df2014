namespace Nature.Kits.Tweening;

/// <summary>
/// The kinds used by the replacement rule: a tween of a kind on a target stops the running tween
/// of the same kind on the same target when it starts.
/// </summary>
public static class TweenKinds
{
    public const string LocalPosition = "localPosition";
    public const string Position = "position";
    public const string LocalRotation = "localRotation";
    public const string Rotation = "rotation";
    public const string LocalScale = "localScale";
    public const string AnchoredPosition = "anchoredPosition";
    public const string Alpha = "alpha";
    public const string Color = "color";
    public const string Shake = "shake";
    public const string Value = "value";
    public const string Pitch = "pitch";
    public const string Volume = "volume";
}
