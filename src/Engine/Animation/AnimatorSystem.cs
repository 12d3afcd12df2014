namespace Nature.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once per frame in the animation step, first of the
/// animation systems (then timelines, tweens, particles), in game time; in creation order, an
/// animator enabled during the pass from the next frame. A failing animator is reported and the rest
/// still run.
/// </summary>
public sealed class AnimatorSystem : IAnimationSystem
{
    /// <summary>Animators run before timelines (<c>200</c>), tweens (<c>300</c>) and particles (<c>400</c>).</summary>
    public const int Order = 100;

    private readonly BehaviourList<Animator> _animators = new(DispatchList.System);

    public int AnimationOrder => Order;

    public int Count => _animators.LiveCount;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Animate()
    {
        var dt = Time.DeltaTime;
        _animators.Compact();
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || a.IsDestroyed) continue;
            try
            {
                a.Step(dt);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"'{a.Name}' Animator");
            }
        }
    }
}
