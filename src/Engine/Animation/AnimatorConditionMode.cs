namespace Nature.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger set.</summary>
    If,

    /// <summary>Bool not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
