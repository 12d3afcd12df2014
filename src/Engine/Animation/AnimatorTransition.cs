namespace Nature.Engine.Animation;

/// <summary>
/// A switch to the state named <see cref="to"/> when every condition holds and, with
/// <see cref="hasExitTime"/>, once the state's normalised time reached <see cref="exitTime"/>.
/// Switches are immediate.
/// </summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public bool hasExitTime;
    public float exitTime = 1f;
    public List<AnimatorCondition> conditions = new();
}
