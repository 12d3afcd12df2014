namespace Nature.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once per frame in the animation step, first of the
/// animation systems (then timelines, tweens, particles), in game time.
/// </summary>
public sealed class AnimatorSystem : IAnimationSystem
{
    /// <summary>Animators run before timelines (<c>200</c>), tweens (<c>300</c>) and particles (<c>400</c>).</summary>
    public const int Order = 100;

    private readonly List<Animator?> _animators = new();
    private bool _holes;

    public int AnimationOrder => Order;

    public int Count => _animators.Count - (_holes ? _animators.Count(a => a is null) : 0);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }

    public void Animate()
    {
        var dt = Time.DeltaTime;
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
        if (_holes)
        {
            _animators.RemoveAll(a => a is null);
            _holes = false;
        }
    }
}
