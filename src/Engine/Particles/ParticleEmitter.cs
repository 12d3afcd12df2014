using System.Numerics;

namespace Nature.Engine.Particles;

/// <summary>
/// Emits particles from its object's position along its up axis within a cone: a burst when
/// playing starts and then <see cref="rate"/> per second. Size and colour go from their start to
/// their end values over each particle's life. Simulated in the animation step (game time);
/// drawing reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool playOnStart = true;

    /// <summary>Keep emitting after <see cref="duration"/>; otherwise emission ends there and the particles die out.</summary>
    public bool loop = true;

    public float duration = 5f;
    public int burstCount;

    /// <summary>Particles per second.</summary>
    public float rate = 10f;

    public float lifetime = 1f;
    public float startSpeed = 1f;

    /// <summary>Half-angle of the emission cone, degrees.</summary>
    public float spreadAngle = 25f;

    /// <summary>Added to every velocity per second (world units).</summary>
    public Vector3 gravity;

    public float startSize = 0.1f;
    public float endSize = 0.1f;
    public Vector4 startColor = Vector4.One;
    public Vector4 endColor = new(1f, 1f, 1f, 0f);
    public int maxParticles = 1000;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    private float _playTime;
    private bool _emitting;
    private readonly Random _random = new();

    /// <summary>Emitting, or particles still alive after emission ended.</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void OnEnable()
    {
        EngineHost.Current.GetSystem<ParticleSimulation>().Register(this);
        if (playOnStart) Play();
    }

    protected override void OnDisable()
    {
        EngineHost.Current.GetSystem<ParticleSimulation>().Unregister(this);
        Stop(clear: true);
    }

    public void Play()
    {
        if (_emitting) return;
        IsPlaying = true;
        _emitting = true;
        _playTime = 0f;
        _emitAccumulator = 0f;
        Emit(burstCount);
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) IsPlaying = false;
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Max(0, maxParticles));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(RandomDirection(), rotation) * startSpeed;
            p.Age = 0f;
            p.Lifetime = lifetime;
            p.Size = startSize;
            p.Color = startColor;
        }
        IsPlaying = true;
    }

    internal void Simulate(float dt)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var u = p.Life01;
            p.Size = startSize + (endSize - startSize) * u;
            p.Color = Vector4.Lerp(startColor, endColor, u);
        }
        if (_emitting)
        {
            _playTime += dt;
            _emitAccumulator += rate * dt;
            var n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            Emit(n);
            if (!loop && _playTime >= duration) _emitting = false;
        }
        if (!_emitting && _count == 0) IsPlaying = false;
    }

    private Vector3 RandomDirection()
    {
        var angle = spreadAngle * MathF.PI / 180f * MathF.Sqrt((float)_random.NextDouble());
        var around = (float)_random.NextDouble() * MathF.Tau;
        var s = MathF.Sin(angle);
        return new Vector3(s * MathF.Cos(around), MathF.Cos(angle), s * MathF.Sin(around));
    }
}
