namespace Nature.Engine.Animation;

/// <summary>
/// The current state of a layer. <see cref="NormalizedTime"/> counts passes: 0 at the start,
/// 1 at the end of the first pass, and on beyond 1 (a state played once holds its last frame).
/// </summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    public int ShortNameHash { get; }

    public float NormalizedTime { get; }

    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}
