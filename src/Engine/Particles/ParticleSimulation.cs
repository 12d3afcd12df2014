namespace Nature.Engine.Particles;

/// <summary>
/// Simulates every enabled <see cref="ParticleEmitter"/> in the animation step, after the tweens, in
/// creation order. A failing emitter is reported and the others still run.
/// </summary>
public sealed class ParticleSimulation : IAnimationSystem
{
    public const int Order = 400;

    private readonly BehaviourList<ParticleEmitter> _emitters = new(DispatchList.System);

    public int AnimationOrder => Order;

    /// <summary>Slots for the renderer to walk, holes (null) included.</summary>
    public int Count => _emitters.Count;

    public ParticleEmitter? this[int index] => _emitters[index];

    internal void Register(ParticleEmitter emitter) => _emitters.Add(emitter);

    internal void Unregister(ParticleEmitter emitter) => _emitters.Remove(emitter);

    public void Animate()
    {
        var dt = Time.DeltaTime;
        _emitters.Compact();
        var count = _emitters.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _emitters[i];
            if (e is null || e.IsDestroyed) continue;
            try
            {
                e.Simulate(dt);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"'{e.Name}' ParticleEmitter");
            }
        }
    }
}
