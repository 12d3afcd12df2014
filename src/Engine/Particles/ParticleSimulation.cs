namespace Nature.Engine.Particles;

/// <summary>Simulates every enabled <see cref="ParticleEmitter"/> in the animation step, after the tweens.</summary>
public sealed class ParticleSimulation : IAnimationSystem
{
    public const int Order = 400;

    private readonly List<ParticleEmitter?> _emitters = new();
    private bool _holes;

    public int AnimationOrder => Order;

    /// <summary>Enabled emitters, for the renderer.</summary>
    public int Count => _emitters.Count;

    public ParticleEmitter? this[int index] => _emitters[index];

    internal void Register(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        var i = _emitters.IndexOf(emitter);
        if (i < 0) return;
        _emitters[i] = null;
        _holes = true;
    }

    public void Animate()
    {
        var dt = Time.DeltaTime;
        foreach (var e in _emitters)
        {
            if (e is null || e.IsDestroyed) continue;
            e.Simulate(dt);
        }
        if (_holes)
        {
            _emitters.RemoveAll(e => e is null);
            _holes = false;
        }
    }
}
