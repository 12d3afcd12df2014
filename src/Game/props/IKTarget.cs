using Nature.Engine;

/// <summary>
/// Marks an object as something a character's limbs or gaze can be bound to, with how long easing
/// towards it and away from it takes.
/// </summary>
public class IKTarget : Behaviour
{
    public enum TargetBinding
    {
        None = 0,
        LookAt = 1,
        LeftHand = 2,
        RightHand = 3,
        LeftFoot = 4,
        RightFoot = 5,
    }

    public TargetBinding bindWith;
    public float easeInTime = 0.5f;
    public float easeOutTime = 0.5f;
}
